using Glintarc.Engine.Hosting;
using Glintarc.Game;
using Glintarc.Game.Content;
using Glintarc.Game.Content.Scenes;
using Glintarc.Game.Core;

namespace Glintarc.Bench;

/// <summary>The shipped catalogue and a headless game started at a level, shared by the benchmarks.</summary>
internal static class BenchGame
{
    /// <summary>The mid-game level the frame benchmarks play: three turning shields.</summary>
    public const int MidGameLevel = 18;

    /// <summary>The boss level the window benchmark draws besides the mid-game level.</summary>
    public const int BossLevel = 20;

    /// <summary>The random seed of the window benchmark's and the before-and-after pictures' runs.</summary>
    public const int Seed = 7;

    private static readonly Lazy<GameContent> Shipped = new(() => new GameContent(ContentCatalogue.Load(ContentCatalogue.DefaultRoot).Levels));

    public static GameContent Content => Shipped.Value;

    /// <summary>A headless host at <paramref name="level"/>, past the opening: the launcher holds a ball, the shields turn.</summary>
    public static HeadlessHost AtLevel(int level)
    {
        var host = new HeadlessHost(7);
        host.Audio.IsReady = false;
        GlintarcGame.Install(host.World, Content);
        host.World.Scenes.LoadNow(MainMenuScene.Name);
        host.World.Prefs.SetInt(PrefKeys.CurrentLevel, level);
        host.Step(6 * 60);
        return host;
    }

    /// <summary>The repository folder (the one holding Glintarc.slnx) above this program, or the current folder.</summary>
    public static string RepositoryRoot()
    {
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (DirectoryInfo? folder = new(start); folder is not null; folder = folder.Parent)
            {
                if (File.Exists(Path.Combine(folder.FullName, "Glintarc.slnx")))
                {
                    return folder.FullName;
                }
            }
        }

        return Directory.GetCurrentDirectory();
    }
}
