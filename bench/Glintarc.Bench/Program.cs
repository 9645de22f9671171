using System.Globalization;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Running;
using Glintarc.Bench;

// dotnet run -c Release --project bench/Glintarc.Bench -- --filter '*'    the BenchmarkDotNet benchmarks
// dotnet run -c Release --project bench/Glintarc.Bench -- --window        the measurements that need a window
// Each run writes its reports to bench/results/<date-time>/.
if (args.Contains("--bare-window"))
{
    WindowMeasurements.BareWindow();
    return 0;
}

string run = Path.Combine(BenchGame.RepositoryRoot(), "bench", "results", DateTime.UtcNow.ToString("yyyy-MM-dd-HHmm", CultureInfo.InvariantCulture));
Directory.CreateDirectory(run);
if (args.Contains("--window"))
{
    string report = WindowMeasurements.Run();
    File.WriteAllText(Path.Combine(run, "window.md"), report);
    Console.WriteLine(report);
    Console.WriteLine($"written to {run}");
    return 0;
}

IConfig config = DefaultConfig.Instance.WithArtifactsPath(run);
BenchmarkSwitcher.FromAssembly(typeof(BenchGame).Assembly).Run(args, config);
return 0;
