using BenchmarkDotNet.Attributes;
using Glintarc.Engine.Core;
using Glintarc.Engine.Hosting;
using Glintarc.Game.Content.Scenes;

namespace Glintarc.Bench;

/// <summary>
/// Scene loads on the headless host, up to the first frame in which the level stands built: from
/// the menu to the gameplay scene (the menu's first frame starts the level), and the gameplay
/// scene reloaded, as "next level" and "restart" do.
/// </summary>
[MemoryDiagnoser]
public class SceneLoadBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup() => host = BenchGame.AtLevel(BenchGame.MidGameLevel);

    [Benchmark(Description = "menu to gameplay")]
    public void MenuToGameplay()
    {
        World world = host.World;
        world.Scenes.LoadNow(MainMenuScene.Name);
        world.RunFrame(1f / 60f);
        world.RunFrame(1f / 60f);
    }

    [Benchmark(Description = "gameplay reloaded")]
    public void GameplayReloaded()
    {
        World world = host.World;
        world.Scenes.Load(GameplayScene.Name);
        world.RunFrame(1f / 60f);
        world.RunFrame(1f / 60f);
    }
}
