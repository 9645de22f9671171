using Glintarc.Engine.Core;
using Glintarc.Engine.Hosting;
using Glintarc.Engine.Storage;
using Glintarc.Game.Content;
using Glintarc.Game.Core;
using Glintarc.Game.Motion;

namespace Glintarc.Game.Tests;

/// <summary>A headless game with a catalogue built in code, so each test shows the levels it plays.</summary>
internal sealed class GameFixture
{
    public GameFixture(IReadOnlyList<Level> levels, int seed = 7)
    {
        Host = new HeadlessHost(seed);
        Levels = levels;
        GlintarcGame.Install(Host.World, new GameContent(levels));
    }

    public HeadlessHost Host { get; }

    public IReadOnlyList<Level> Levels { get; }

    public World World => Host.World;

    public IPreferenceStore Prefs => Host.Store;

    /// <summary>Sets the progress keys a returning player has, then starts the gameplay scene and runs its first frame.</summary>
    public void StartLevel(int currentLevel, int selectedBall = 0, int? levelCount = null)
    {
        Prefs.SetInt(PrefKeys.CurrentLevel, currentLevel);
        Prefs.SetInt(PrefKeys.LevelCount, levelCount ?? Levels.Count);
        Prefs.SetInt(PrefKeys.SelectedLightBall, selectedBall);
        World.Scenes.LoadNow(SceneNames.Gameplay);
        Host.Step();
    }

    public List<SceneObject> Shields() => World.FindAllWithTag(Tags.Shield);

    public static Shield MakeShield(int hits, int[]? lit = null, int[]? gems = null, RotateAlgorithm? algorithm = null)
    {
        var litMap = new bool[Shield.PieceCount];
        var gemMap = new bool[Shield.PieceCount];
        foreach (int i in lit ?? [])
        {
            litMap[i] = true;
        }

        foreach (int i in gems ?? [])
        {
            gemMap[i] = true;
        }

        return new Shield(hits, litMap, gemMap, algorithm);
    }

    public static Level MakeLevel(string name, bool boss, params Shield[] shields) => new(name, boss, "FFFFFF", shields);
}
