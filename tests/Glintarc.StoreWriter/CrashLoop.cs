/*
 * Runs a crash test of the preference store and returns 0 when the store came through, or 1 with
 * the failures printed. Run starts the lanes in parallel, and in each kill a lane starts a child
 * writer, lets it die, then opens the folder itself to compare the stored commit with the last one
 * the child acknowledged. Lanes share only the counter that hands out injected points and the
 * cancellation source that stops them after a failure; their tallies are their own and are summed
 * once all have ended. The commit found by one check must be the one the next child reports, so
 * the kills within a lane depend on their order.
 */
using System.Diagnostics;
using System.Globalization;
using Glintarc.Engine.Services;
using Glintarc.Engine.Storage;

namespace Glintarc.StoreWriter;

/// <summary>
/// The parent: kills child writers, alternately at a random moment (real file operations) and at the
/// next injected point (the counting file operations), and checks the store after every kill. The kills
/// are shared out over a few lanes, each with its own data folder and its own seeded schedule.
/// </summary>
internal static class CrashLoop
{
    // A save over an existing main file, step by step through the counting file operations: create the
    // temp file, write the header, write the body, flush, close, look for the main file, then the swap
    // (remove the backup, copy main to backup, rename temp over main) and the folder sync.
    private const int StepsPerSave = 10;
    /// <summary>
    /// Two points per step, since a child can die just before or just after the operation.
    /// </summary>
    private const int PointCount = 2 * StepsPerSave;
    private const int Lanes = 4;

    /// <summary>
    /// The names that may remain in a folder once the store has been opened again; any other name
    /// counts as a stray.
    /// </summary>
    private static readonly string[] StoreFiles =
        [FilePreferenceStore.MainFileName, FilePreferenceStore.BackupFileName, FilePreferenceStore.LockFileName];

    public static int Run(int kills, int seed, TextWriter output)
    {
        string root = Path.Combine(Path.GetTempPath(), "glintarc-crash-loop", Guid.NewGuid().ToString("N"));
        var timer = Stopwatch.StartNew();
        // Used as a flag that lanes read between kills, so a lane in the middle of a kill finishes
        // it before it stops.
        var failed = new CancellationTokenSource();
        int nextPoint = -1;
        // Yields 0 to 19 and then 0 again. The atomic increment gives lanes that ask at the same
        // moment different points.
        Func<int> takePoint = () => Interlocked.Increment(ref nextPoint) % PointCount;
        // Seed 1 gives the lanes the seeds 1000 to 1003, so their delays differ yet repeat from
        // run to run; which lane gets which injected point still depends on timing. The array
        // matters: a lazy query would build new, empty lanes for every sum below.
        Lane[] lanes = Enumerable.Range(0, Lanes)
            .Select(n => new Lane(Path.Combine(root, "lane" + n), new Random(unchecked((seed * 1000) + n)), takePoint, failed))
            .ToArray();
        Parallel.ForEach(lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, (lane, _) =>
        {
            int index = Array.IndexOf(lanes, lane);
            // The remainder goes to the first lanes: 10 kills over 4 lanes are shared as 3, 3, 2
            // and 2.
            lane.Run(kills / Lanes + (index < kills % Lanes ? 1 : 0), firstLane: index == 0);
        });

        int injected = lanes.Sum(lane => lane.Injected);
        int done = lanes.Sum(lane => lane.Kills);
        var points = lanes.SelectMany(lane => lane.Points)
            .GroupBy(pair => pair.Key, StringComparer.Ordinal)
            .Select(group => (Point: group.Key, Old: group.Sum(pair => pair.Value.Old), New: group.Sum(pair => pair.Value.New)))
            .OrderBy(point => point.Point, StringComparer.Ordinal)
            .ToArray();
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"crash loop, seed {seed}: {done} kills ({injected} injected, {done - injected} random) in {timer.Elapsed.TotalSeconds:0.0} s, {Lanes} lanes"));
        output.WriteLine($"commits acknowledged: {lanes.Sum(lane => lane.Acknowledged)}; after a kill the store held "
            + $"the last acknowledged commit {lanes.Sum(lane => lane.Olds)} times (old), the one after it {lanes.Sum(lane => lane.News)} times (new)");
        output.WriteLine($"kills that left a temp file (removed at the next start): {lanes.Sum(lane => lane.TempsLeft)}");
        output.WriteLine($"injected points ({points.Length}), kills old / new:");
        foreach (var (point, old, news) in points)
        {
            output.WriteLine($"  {point,-52} {old,4} / {news}");
        }

        string[] failures = lanes.Select(lane => lane.Failure).OfType<string>().ToArray();
        // Coverage is demanded only when there were enough injected kills to take every point
        // once. With 40 kills each lane injects 5, which makes 20; with 39 only 19 are injected
        // and the test is skipped.
        if (failures.Length == 0 && injected >= PointCount && points.Length < PointCount)
        {
            failures = [$"only {points.Length} of {PointCount} injected points were reached"];
        }

        foreach (string failure in failures)
        {
            output.WriteLine("FAILED " + failure);
        }

        if (failures.Length > 0)
        {
            output.WriteLine($"The data folders are kept in {root}");
            return 1;
        }

        output.WriteLine($"{done} kills survived");
        Directory.Delete(root, recursive: true);
        return 0;
    }

    private static ManualDateTimeService Clock() => new(DateTime.Now, TimeSpan.Zero, CultureInfo.InvariantCulture);

    /// <summary>One data folder and its share of the kills; the injected points are taken in turn across the lanes.</summary>
    private sealed class Lane(string folder, Random random, Func<int> takePoint, CancellationTokenSource failed)
    {
        public int Kills { get; private set; }

        public int Injected { get; private set; }

        public int Acknowledged { get; private set; }

        public int Olds { get; private set; }

        public int News { get; private set; }

        public int TempsLeft { get; private set; }

        public Dictionary<string, (int Old, int New)> Points { get; } = [];

        public string? Failure { get; private set; }

        public void Run(int kills, bool firstLane)
        {
            Directory.CreateDirectory(folder);
            // Commit held after the last check. It starts at 0 because the first child of a lane
            // must report 0 for its new folder.
            int found = 0;
            for (int kill = 0; kill < kills && !failed.IsCancellationRequested; kill++)
            {
                // Kill 0 is a random one, which waits for an acknowledged commit. The first
                // injected child therefore finds a main file already there, as the step count of a
                // save assumes.
                bool inject = kill % 2 == 1;
                string? point = null;
                Failure = KillOnce(inject, firstLane && kill == 0, ref found, ref point, out int lastAck);
                if (Failure is not null)
                {
                    Failure = $"in {folder} at kill {kill} ({point ?? "random"}, last acknowledged commit {lastAck}): {Failure}";
                    failed.Cancel();
                    return;
                }

                // A child can die after its save took effect but before it printed the
                // acknowledgement, so one commit more than lastAck is a valid result.
                bool isNew = found == lastAck + 1;
                Kills++;
                Olds += isNew ? 0 : 1;
                News += isNew ? 1 : 0;
                if (point is not null)
                {
                    // A point not seen before leaves the tally at (0, 0), so the first kill there
                    // needs no case of its own.
                    Points.TryGetValue(point, out var tally);
                    Points[point] = isNew ? (tally.Old, tally.New + 1) : (tally.Old + 1, tally.New);
                }
            }
        }

        /// <summary>
        /// Runs one child from start to death and returns the first thing found wrong, or null.
        /// After a failure the store is not opened again and found keeps its old value, which does
        /// no harm because the lane then stops.
        /// </summary>
        private string? KillOnce(bool inject, bool tryASecondOpen, ref int found, ref string? point, out int lastAck)
        {
            string? failure = null;
            int ready;
            int step = inject ? takePoint() : 0;
            using (var writer = inject ? InjectedWriter(step) : new WriterProcess(folder))
            {
                ready = writer.WaitReady();
                if (ready != found)
                {
                    failure = $"the writer found commit {ready}, the check before found {found}";
                }

                // Asked for only at kill 0 of the first lane, a random kill, so the child is still
                // running and holding the folder during the attempt.
                if (tryASecondOpen && !SecondOpenIsRefused())
                {
                    failure = "a second store opened the folder while the writer held it";
                }

                if (inject)
                {
                    lastAck = writer.WaitForDeath();
                    point = $"{step / 2,2}: {writer.Dying ?? "no point reached"}";
                }
                else
                {
                    writer.WaitFirstAck();
                    // Waits 0 to 24 ms after the first acknowledgement, so the kill can land
                    // anywhere in the later saves.
                    Thread.Sleep(random.Next(0, 25));
                    lastAck = writer.Kill();
                }

                lock (writer.Notices)
                {
                    failure ??= writer.Notices.Count > 0 ? "the writer said: " + string.Join(" | ", writer.Notices) : null;
                }
            }

            Acknowledged += lastAck - ready;
            // Must come before Check, because opening the store removes these files. It counts
            // kills, not files.
            TempsLeft += Directory.GetFiles(folder, FilePreferenceStore.TempFileName + "*").Length > 0 ? 1 : 0;
            return failure ?? Check(lastAck, inject ? point : null, out found);
        }

        // The injected kills take the save steps in turn, before and after each, a few commits into the run.
        private WriterProcess InjectedWriter(int point)
        {
            Injected++;
            // Skips 0 to 3 whole saves first. Point 13 with a draw of 2 gives operation 2 × 10 + 6
            // = 26, and being odd it means "after".
            int step = (random.Next(0, 4) * StepsPerSave) + (point / 2);
            return new WriterProcess(folder, "--die-at", step.ToString(CultureInfo.InvariantCulture), point % 2 == 0 ? "before" : "after");
        }

        private bool SecondOpenIsRefused()
        {
            try
            {
                FilePreferenceStore.Open(folder, new DeviceLog(), Clock()).Dispose();
                return false;
            }
            catch (PreferenceStoreLockedException)
            {
                return true;
            }
        }

        // Opens the store as the next start of the game would and returns what is wrong, or null. A kill
        // at a known point must leave the old commit before the rename of the swap and the new one after it.
        private string? Check(int lastAck, string? point, out int commit)
        {
            var log = new DeviceLog();
            using FilePreferenceStore store = FilePreferenceStore.Open(folder, log, Clock());
            commit = store.GetInt("Commit");
            if (commit != lastAck && commit != lastAck + 1)
            {
                return $"found commit {commit}";
            }

            if (point is not null)
            {
                // Only the end of the label is compared, since it starts with the step number. The
                // folder sync is matched without "before" or "after" because both sides of it come
                // after the rename.
                bool swapped = point.EndsWith("after replace: rename source over destination", StringComparison.Ordinal)
                    || point.EndsWith("after move", StringComparison.Ordinal)
                    || point.EndsWith("sync folder", StringComparison.Ordinal);
                // Reads as (commit == lastAck + 1) != swapped: the new commit must be there
                // exactly when the swap had happened.
                if (commit == lastAck + 1 != swapped)
                {
                    return $"found commit {commit}, which is the {(swapped ? "old" : "new")} one";
                }
            }

            // Checks values saved along with the number: commit 123 must come with its own text
            // and with Counter23 equal to 123. Commit 0 has no such values to compare.
            if (commit > 0 && (store.GetString("Text") != CommitWriter.CommitText(commit) || store.GetInt("Counter" + (commit % 50)) != commit))
            {
                return $"commit {commit} is not whole";
            }

            if (store.Notices.Count > 0 || log.Lines.Count > 0)
            {
                return "the store reported: " + string.Join(" | ", log.Lines.Select(line => line.Text));
            }

            // Runs while the store is still open, which is why the lock file is among the allowed
            // names.
            string[] strays = Directory.GetFiles(folder).Select(Path.GetFileName).Where(name => !StoreFiles.Contains(name)).ToArray()!;
            return strays.Length > 0 ? "files left over after the next start: " + string.Join(", ", strays) : null;
        }
    }
}
