using BenchmarkDotNet.Attributes;
using Glintarc.Engine.Hosting;

namespace Glintarc.Bench;

/// <summary>
/// One steady gameplay frame on the headless host: a mid-game level with three turning shields,
/// the ball waiting on the launcher, the HUD up. The target is 0 bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class SteadyFrameBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup() => host = BenchGame.AtLevel(BenchGame.MidGameLevel);

    [Benchmark(Description = "steady gameplay frame")]
    public void Frame()
    {
        host.World.Input.BeginFrame();
        host.World.RunFrame(1f / 60f);
    }
}
