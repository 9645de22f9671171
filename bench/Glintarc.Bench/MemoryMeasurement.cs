/*
 * Compares the memory of two released programs by starting them as child processes through
 * ChildRun and reading their resident size while they run. Run calls AfterPlay for the bare window
 * and then the game in each round, takes the median of each set and appends a section to the
 * caller's report. Soak is separate: it keeps one game running, samples it each minute and returns
 * a complete report of its own. Both time their readings on the child's own clock,
 * ChildRun.Elapsed, which counts from the start of the process.
 */
using System.Globalization;
using System.Text;

namespace Glintarc.Bench;

/// <summary>
/// Resident memory of the released game against a bare raylib-cs window, read from the outside:
/// after ten seconds of autoplay (started alternately with the bare window, which draws empty
/// frames meanwhile), and, in a soak of its own, once a minute through a long autoplay.
/// </summary>
internal static class MemoryMeasurement
{
    public const int Runs = 3;
    public const double PlaySeconds = 10;

    public static void Run(StringBuilder text, ReleasedBuilds builds)
    {
        var bare = new double[Runs];
        var game = new double[Runs];
        // Overwritten each round, so the report quotes the closing line of the last game run only.
        string? summary = null;
        for (int i = 0; i < Runs; i++)
        {
            bare[i] = AfterPlay(builds, game: false, out _);
            game[i] = AfterPlay(builds, game: true, out summary);
        }

        double bareMedian = Samples.Median(bare);
        double gameMedian = Samples.Median(game);
        text.AppendLine("## Resident memory after ten seconds");
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"The released game with `--autoplay` (a fresh data folder: from the first level on) and the bare raylib-cs window drawing empty frames, both paced at 60 frames per second, started alternately, {Runs} runs each: resident memory (VmRSS) {PlaySeconds:0} s after the window opened (the game's first line, the bare window's first frame), in MiB.");
        text.AppendLine();
        SpreadTable.Append(text, "0.0", "lowest", "highest", bare, game);
        text.AppendLine();
        // This is the difference of the two medians, not the median of the per-round differences;
        // it turns negative if the game holds less.
        text.AppendLine(CultureInfo.InvariantCulture, $"**The game holds {gameMedian - bareMedian:0.0} MiB more than the bare window** (target: at most 60 MiB more).");
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"The game's own closing line, a second later: `{summary}`");
        text.AppendLine();
    }

    /// <summary>The soak: the released game autoplays for <paramref name="minutes"/> minutes; its resident memory each minute.</summary>
    public static string Soak(ReleasedBuilds builds, int minutes)
    {
        // Needs at least one minute: with none there would be no reading, and Min below throws on
        // an empty list.
        string data = Directory.CreateTempSubdirectory("glintarc-soak-").FullName;
        var text = new StringBuilder();
        text.AppendLine("# Memory through a long autoplay");
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"The released game (self-contained, ReadyToRun) with `--autoplay` from a fresh data folder for {minutes} minutes at 60 frames per second; resident memory (VmRSS) read from the outside each minute, and the game's status line nearest to it.");
        text.AppendLine();
        text.AppendLine("| minute | resident (MiB) | level |");
        text.AppendLine("|---:|---:|---:|");
        var resident = new List<double>();
        try
        {
            using ChildRun run = ChildRun.Start(builds.Game, static line => line.StartsWith("status ", StringComparison.Ordinal), "--autoplay", "--status", "600", "--data-dir", data);
            for (int minute = 1; minute <= minutes; minute++)
            {
                // Each deadline counts from the process start, minute 3 being 180,000 ms, so time
                // spent reading and printing does not add up from one minute to the next.
                double due = minute * 60_000.0;
                while (run.Elapsed < due)
                {
                    // The extra millisecond keeps the last fraction before the deadline from being
                    // cut to a zero-length sleep.
                    Thread.Sleep(TimeSpan.FromMilliseconds(Math.Min(1000, due - run.Elapsed + 1)));
                }

                double mib = run.ResidentMiB();
                resident.Add(mib);
                string level = LastValue(run.Lines, "level=") ?? "?";
                text.AppendLine(CultureInfo.InvariantCulture, $"| {minute} | {mib:0.0} | {level} |");
                Console.WriteLine($"minute {minute}: {mib:0.0} MiB, level {level}");
            }

            // No frame count was passed to the game, so the soak ends it here.
            run.Stop();
        }
        finally
        {
            // The run is disposed at the end of the try block, before this line, so the child has
            // ended by the time its folder goes.
            Directory.Delete(data, recursive: true);
        }

        double low = resident.Min();
        double high = resident.Max();
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"**From minute 1 to minute {minutes} resident memory stayed between {low:0.0} and {high:0.0} MiB: a range of {high - low:0.0} MiB** (target: within 10 MiB).");
        return text.ToString();
    }

    private static double AfterPlay(ReleasedBuilds builds, bool game, out string? summary)
    {
        string data = Directory.CreateTempSubdirectory("glintarc-memory-").FullName;
        try
        {
            // Twelve seconds of frames: the reading at ten, the closing line after. The game names its
            // log as soon as its window has opened, a little before the first frame.
            using ChildRun run = game
                ? ChildRun.Start(builds.Game, static line => line.StartsWith("Glintarc ", StringComparison.Ordinal) && line.Contains("log", StringComparison.Ordinal), "--autoplay", "--frames", "720", "--data-dir", data)
                : ChildRun.Start(builds.BareWindow, static line => line.StartsWith("bare window: first frame", StringComparison.Ordinal), "--frames", "720");
            // Wait gives false on a timeout, but throws if the child's output ends before its
            // first-frame line.
            double first = run.FirstFrame.Wait(TimeSpan.FromSeconds(60)) ? run.FirstFrame.Result : throw new TimeoutException("no first frame within a minute");
            // A first line at 800 ms puts the reading at 10,800 ms, so start-up time does not
            // shorten the play measured.
            double due = first + (PlaySeconds * 1000);
            while (run.Elapsed < due)
            {
                Thread.Sleep(TimeSpan.FromMilliseconds(Math.Min(200, due - run.Elapsed + 1)));
            }

            // Must come before the wait for exit, since the reading needs a live process.
            double mib = run.ResidentMiB();
            run.WaitForExit(TimeSpan.FromSeconds(60));
            // WaitForExit has drained the output by now, so a closing line is already in Lines;
            // the bare window prints none, which gives null.
            summary = run.Lines.LastOrDefault(static l => l.StartsWith("Glintarc: ", StringComparison.Ordinal));
            return mib;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static string? LastValue(IReadOnlyList<string> lines, string key)
    {
        // Searches from the end so that the newest status line holding the key wins; null if there
        // is none.
        for (int i = lines.Count - 1; i >= 0; i--)
        {
            // The leading space makes the key match only at the start of a word. In "status
            // level=12 x=3" it is found at 6, the value starts at 6 + 6 + 1 = 13, and the next
            // space cuts it to "12".
            int at = lines[i].IndexOf(" " + key, StringComparison.Ordinal);
            if (lines[i].StartsWith("status ", StringComparison.Ordinal) && at >= 0)
            {
                string rest = lines[i][(at + key.Length + 1)..];
                int end = rest.IndexOf(' ', StringComparison.Ordinal);
                return end < 0 ? rest : rest[..end];
            }
        }

        return null;
    }
}
