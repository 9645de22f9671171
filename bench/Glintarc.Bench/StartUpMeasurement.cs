using System.Globalization;
using System.Text;

namespace Glintarc.Bench;

/// <summary>
/// Start-up to the first presented frame of the released game against a bare raylib-cs window
/// published the same way, started alternately in one run: the time from starting the process to
/// the line each prints once its first frame is presented.
/// </summary>
internal static class StartUpMeasurement
{
    public const int Runs = 12;

    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    public static void Run(StringBuilder text, ReleasedBuilds builds)
    {
        // One of each first, unmeasured: the files are then in the page cache for both alike.
        Time(builds, game: false);
        Time(builds, game: true);
        var bare = new double[Runs];
        var game = new double[Runs];
        for (int i = 0; i < Runs; i++)
        {
            bare[i] = Time(builds, game: false);
            game[i] = Time(builds, game: true);
        }

        double bareMedian = Samples.Median(bare);
        double gameMedian = Samples.Median(game);
        text.AppendLine("## Start-up to the first presented frame");
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"The released game (self-contained, ReadyToRun, {ReleasedBuilds.RuntimeIdentifier}; `--frames 1` with a fresh data folder: a first run) and a bare raylib-cs window published the same way and opened with the same flags and size, started alternately, {Runs} runs each after one unmeasured run of each: milliseconds from starting the process to the line it prints once its first frame is presented.");
        text.AppendLine();
        SpreadTable.Append(text, "0", "fastest", "slowest", bare, game);
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"**The game's first frame comes {gameMedian / bareMedian:0.00} x as late as the bare window's** (+{gameMedian - bareMedian:0} ms; target: at most 2.00 x).");
        text.AppendLine();
    }

    private static double Time(ReleasedBuilds builds, bool game)
    {
        string data = Directory.CreateTempSubdirectory("glintarc-start-").FullName;
        try
        {
            using ChildRun run = game
                ? ChildRun.Start(builds.Game, static line => line.StartsWith("Glintarc: 1 frame", StringComparison.Ordinal), "--frames", "1", "--data-dir", data)
                : ChildRun.Start(builds.BareWindow, static line => line.StartsWith("bare window: first frame", StringComparison.Ordinal));
            run.WaitForExit(Limit);
            return run.FirstFrame.Result;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
