using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Glintarc.Game.Autoplay;

namespace Glintarc.Bench;

/// <summary>
/// The whole catalogue autoplayed on the headless host at 60 frames per second, one level after
/// the other on one thread, and on every core; the "x real time" column is the game time covered
/// over the wall time taken (the target is well over 1000).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
[Config(typeof(RealTimeConfig))]
public class CatalogueBenchmarks
{
    private int[] levels = [];

    [GlobalSetup]
    public void Setup() => levels = [.. Enumerable.Range(1, BenchGame.Content.Levels.Count)];

    [Benchmark(Description = "whole catalogue, one thread")]
    public double OneThread() => Play(1);

    [Benchmark(Description = "whole catalogue, every core")]
    public double EveryCore() => Play(Environment.ProcessorCount);

    private double Play(int threads) => HeadlessAutoplay.PlayLevels(BenchGame.Content, levels, threads).Sum(play => play.Seconds);

    /// <summary>Game seconds the whole catalogue covers, the same every run (fixed seeds).</summary>
    internal static readonly Lazy<double> GameSeconds = new(() =>
        HeadlessAutoplay.PlayLevels(BenchGame.Content, Enumerable.Range(1, BenchGame.Content.Levels.Count), Environment.ProcessorCount).Sum(play => play.Seconds));

    private sealed class RealTimeConfig : BenchmarkDotNet.Configs.ManualConfig
    {
        public RealTimeConfig() => AddColumn(new RealTimeColumn());
    }

    private sealed class RealTimeColumn : IColumn
    {
        public string Id => "RealTimeMultiple";

        public string ColumnName => "x real time";

        public bool AlwaysShow => true;

        public ColumnCategory Category => ColumnCategory.Custom;

        public int PriorityInCategory => 0;

        public bool IsNumeric => true;

        public UnitType UnitType => UnitType.Dimensionless;

        public string Legend => "Game time covered divided by the wall time taken";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            double? nanoseconds = summary[benchmarkCase]?.ResultStatistics?.Mean;
            return nanoseconds is double mean and > 0 ? (GameSeconds.Value / (mean / 1e9)).ToString("0", System.Globalization.CultureInfo.InvariantCulture) : "-";
        }

        public bool IsAvailable(Summary summary) => true;

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    }
}
