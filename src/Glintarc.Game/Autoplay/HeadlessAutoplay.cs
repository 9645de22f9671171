using Glintarc.Engine;
using Glintarc.Game.Content;
using Glintarc.Game.Content.Scenes;
using Glintarc.Game.Core;

namespace Glintarc.Game.Autoplay;

/// <summary>
/// Plays levels of a catalogue with the autoplayer on the headless host: a fresh host per level,
/// seeded with the level number so that every run of the same catalogue plays the same game,
/// started from the menu as a returning player at that level.
/// </summary>
public static class HeadlessAutoplay
{
    /// <summary>Frames per second the levels are played at.</summary>
    public const int FramesPerSecond = 60;

    /// <summary>Game time after which a level that has not ended counts as not completed.</summary>
    public const float GiveUpSeconds = 600f;

    /// <summary>The seed a level is played with.</summary>
    public static int SeedOf(int level) => 1000 + level;

    /// <summary>Plays level <paramref name="level"/> (from 1) of <paramref name="content"/> until it is completed, failed, or given up.</summary>
    public static LevelPlay PlayLevel(GameContent content, int level)
    {
        ArgumentNullException.ThrowIfNull(content);
        var host = new HeadlessHost(SeedOf(level));
        host.Audio.IsReady = false;
        World world = host.World;
        GlintarcGame.Install(world, content);
        world.Scenes.LoadNow(MainMenuScene.Name);
        world.Prefs.SetInt(PrefKeys.CurrentLevel, level);
        var player = new Autoplayer(world);
        float frameTime = 1f / FramesPerSecond;
        host.FrameTime = frameTime;
        long start = -1;
        long limit = (long)(GiveUpSeconds * FramesPerSecond);
        bool completed = false;
        for (long frame = 0; frame < limit; frame++)
        {
            world.Input.BeginFrame();
            player.Feed();
            world.RunFrame(frameTime);
            if (start < 0 && world.Scenes.ActiveName == GameplayScene.Name)
            {
                start = world.Time.FrameCount;
            }

            if (world.Prefs.GetInt(PrefKeys.CurrentLevel) > level)
            {
                completed = true;
                break;
            }

            if (player.Stats.WrongHits > 0)
            {
                break;
            }
        }

        Level data = content.Levels[level - 1];
        long frames = world.Time.FrameCount - Math.Max(0, start - 1);
        return new LevelPlay(level, data.GetLevelName(), data.IsBossLevel(), completed, frames, frameTime, player.Stats);
    }

    /// <summary>Plays the given levels, several at once on separate hosts, and returns them in level order.</summary>
    public static IReadOnlyList<LevelPlay> PlayLevels(GameContent content, IEnumerable<int> levels, int parallelism)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(levels);
        int[] numbers = [.. levels];
        var plays = new LevelPlay[numbers.Length];
        Parallel.For(0, numbers.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, parallelism) }, i => plays[i] = PlayLevel(content, numbers[i]));
        return plays;
    }
}
