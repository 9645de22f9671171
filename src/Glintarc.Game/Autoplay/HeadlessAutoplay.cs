using Glintarc.Engine.Core;
using Glintarc.Engine.Hosting;
using Glintarc.Engine.Replays;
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

    /// <summary>
    /// The seed try <paramref name="attempt"/> (from 0) of level <paramref name="level"/> is played
    /// with by a human-like player, for the game and for the player's own hand alike: every skill
    /// meets the same random runs in the same try.
    /// </summary>
    public static int SeedOf(int level, int attempt) => (100_000 * (attempt + 1)) + level;

    /// <summary>
    /// Plays level <paramref name="level"/> (from 1) of <paramref name="content"/> until it is
    /// completed, failed, or given up; a play that does not end cleanly carries its replay.
    /// </summary>
    public static LevelPlay PlayLevel(GameContent content, int level)
    {
        ArgumentNullException.ThrowIfNull(content);
        return Play(content, level, SeedOf(level), world => new Autoplayer(world), record: true);
    }

    /// <summary>
    /// Plays try <paramref name="attempt"/> (from 0) of level <paramref name="level"/> as a human of
    /// <paramref name="skill"/> would, without slow motion or a continue: it ends at the first wrong hit.
    /// </summary>
    public static LevelPlay PlayLevel(GameContent content, int level, HumanSkill skill, int attempt)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(skill);
        int seed = SeedOf(level, attempt);
        return Play(content, level, seed, world => new Autoplayer(world, skill, seed));
    }

    /// <summary>
    /// Plays <paramref name="tries"/> tries of each of the given levels as a human of
    /// <paramref name="skill"/> would, several at once on separate hosts, and returns them by level, in order.
    /// </summary>
    public static IReadOnlyList<HumanTries> PlayTries(GameContent content, IEnumerable<int> levels, HumanSkill skill, int tries, int parallelism)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(skill);
        ArgumentOutOfRangeException.ThrowIfLessThan(tries, 1);
        int[] numbers = [.. levels];
        var plays = new LevelPlay[numbers.Length * tries];
        Parallel.For(0, plays.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, parallelism) }, i =>
            plays[i] = PlayLevel(content, numbers[i / tries], skill, i % tries));
        var results = new HumanTries[numbers.Length];
        for (int k = 0; k < numbers.Length; k++)
        {
            results[k] = new HumanTries(skill, new ArraySegment<LevelPlay>(plays, k * tries, tries));
        }

        return results;
    }

    // A recorded play that does not end cleanly carries its replay.
    private static LevelPlay Play(GameContent content, int level, int seed, Func<World, Autoplayer> makePlayer, bool record = false)
    {
        var host = new HeadlessHost(seed);
        host.Audio.IsReady = false;
        World world = host.World;
        GlintarcGame.Install(world, content);
        MemoryStream? recording = record ? new MemoryStream() : null;
        SessionRecorder? recorder = recording is null ? null
            : Replays.GameReplays.Record(world, recording, host.Store.Values, seed, content.Digest ?? "unknown", MainMenuScene.Name);
        world.Scenes.LoadNow(MainMenuScene.Name);
        if (recorder is null)
        {
            world.Prefs.SetInt(PrefKeys.CurrentLevel, level);
        }
        else
        {
            recorder.SetStoredInt(PrefKeys.CurrentLevel, level);
        }
        Autoplayer player = makePlayer(world);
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
        byte[]? replay = null;
        if (recorder is not null)
        {
            recorder.Finish(host.Store.Values);
            replay = completed && player.Stats.WrongHits == 0 ? null : recording!.ToArray();
        }

        return new LevelPlay(level, data.GetLevelName(), data.IsBossLevel(), completed, frames, frameTime, player.Stats) { Replay = replay };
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
