using System.Globalization;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Running;
using Glintarc.Bench;

// dotnet run -c Release --project bench/Glintarc.Bench -- --filter '*'          the BenchmarkDotNet benchmarks
// dotnet run -c Release --project bench/Glintarc.Bench -- --window [PART...]    the measurements that need a window (frame, start, memory)
// dotnet run -c Release --project bench/Glintarc.Bench -- --memory-soak MINUTES the released game's memory through a long autoplay
// dotnet run -c Release --project bench/Glintarc.Bench -- --window-shots DIR    the same frames every time, to compare pictures
// Each run but the pictures writes its reports to bench/results/<date-time>/.
if (args.Length == 2 && args[0] == "--window-shots")
{
    WindowShots.Save(Path.GetFullPath(args[1]));
    return 0;
}

string run = Path.Combine(BenchGame.RepositoryRoot(), "bench", "results", DateTime.UtcNow.ToString("yyyy-MM-dd-HHmm", CultureInfo.InvariantCulture));
if (args.Length > 0 && args[0] == "--window")
{
    string[] parts = args.Length > 1 ? args[1..] : WindowMeasurements.Parts;
    if (parts.Except(WindowMeasurements.Parts).FirstOrDefault() is string unknown)
    {
        Console.Error.WriteLine($"unknown part '{unknown}' of --window (parts: {string.Join(", ", WindowMeasurements.Parts)})");
        return 2;
    }

    string report = WindowMeasurements.Run(parts);
    Directory.CreateDirectory(run);
    File.WriteAllText(Path.Combine(run, "window.md"), report);
    Console.WriteLine(report);
    Console.WriteLine($"written to {run}");
    return 0;
}

if (args.Length == 2 && args[0] == "--memory-soak" && int.TryParse(args[1], CultureInfo.InvariantCulture, out int minutes) && minutes > 0)
{
    string report = MemoryMeasurement.Soak(ReleasedBuilds.Publish(), minutes);
    Directory.CreateDirectory(run);
    File.WriteAllText(Path.Combine(run, "memory-soak.md"), report);
    Console.WriteLine(report);
    Console.WriteLine($"written to {run}");
    return 0;
}

Directory.CreateDirectory(run);
IConfig config = DefaultConfig.Instance.WithArtifactsPath(run);
BenchmarkSwitcher.FromAssembly(typeof(BenchGame).Assembly).Run(args, config);
return 0;
