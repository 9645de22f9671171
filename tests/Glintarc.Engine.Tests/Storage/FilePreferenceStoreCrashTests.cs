using System.Diagnostics;
using Xunit.Abstractions;

namespace Glintarc.Engine.Tests.Storage;

public sealed class FilePreferenceStoreCrashTests(ITestOutputHelper output)
{
    private static readonly string[] OldValues = ["int CurrentLevel=2", "int GemCount=40", "text Audio=Mute"];
    private static readonly string[] NewValues = ["int CurrentLevel=3", "int GemCount=65", "int PlayCountLevel3=1", "text Audio=Unmute 🔊"];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_crash_at_any_step_of_a_save_leaves_the_old_or_the_new_generation_whole(int generationsBefore)
    {
        int steps = -1;
        var outcomes = new List<string>();
        bool tempLeftByACrash = false;
        for (int k = 0; steps < 0 || k <= steps; k++)
        {
            using var folder = new StoreFolder();
            for (int g = 1; g <= generationsBefore; g++)
            {
                // Only the last generation holds the old values; earlier ones differ, so a wrong pick shows.
                folder.Commit(store =>
                {
                    store.SetInt("CurrentLevel", g == generationsBefore ? 2 : 1);
                    store.SetInt("GemCount", 40);
                    store.SetString("Audio", "Mute");
                });
            }

            var files = new FaultyFileSystem();
            FilePreferenceStore crashing = folder.Open(files);
            int start = files.Operations;
            if (steps >= 0)
            {
                files.FailAt = start + k;
                files.FailOnwards = true;
            }

            crashing.SetInt("CurrentLevel", 3);
            crashing.SetInt("GemCount", 65);
            crashing.SetInt("PlayCountLevel3", 1);
            crashing.SetString("Audio", "Unmute 🔊");
            crashing.SaveChanges();
            files.Kill();
            if (steps < 0)
            {
                // The first pass runs clean and counts the steps a save takes.
                steps = files.Operations - start;
                Assert.False(crashing.HasUnsavedChanges);
                continue;
            }

            tempLeftByACrash |= File.Exists(folder.Temp);
            using FilePreferenceStore reopened = folder.Open();
            string[] loaded = StoreFolder.Snapshot(reopened.Values);
            string[] old = generationsBefore == 0 ? [] : OldValues;
            Assert.True(loaded.SequenceEqual(old) || loaded.SequenceEqual(NewValues), $"crash at step {k}: {string.Join(", ", loaded)}");
            Assert.Empty(reopened.Notices);
            Assert.False(File.Exists(folder.Temp), $"crash at step {k}");
            outcomes.Add(loaded.SequenceEqual(NewValues) ? "new" : "old");
        }

        Assert.True(steps >= 6, $"a save takes {steps} steps");
        Assert.True(tempLeftByACrash, "some crash leaves a temp file for the next open to remove");
        Assert.Equal("old", outcomes[0]);
        Assert.Equal("new", outcomes[^1]);
        Assert.Equal(1, outcomes.Zip(outcomes.Skip(1)).Count(pair => pair.First != pair.Second));
    }

    [Fact]
    public void Killing_a_writing_process_at_random_moments_keeps_the_last_acknowledged_commit_or_the_next()
    {
        using var folder = new StoreFolder();
        var random = new Random(20261223);
        int kills = 30;
        int acknowledged = 0;
        int unacknowledgedFound = 0;
        var timer = Stopwatch.StartNew();
        for (int kill = 0; kill < kills && timer.Elapsed < TimeSpan.FromSeconds(90); kill++)
        {
            using var writer = new WriterProcess(folder.Path);
            int ready = writer.WaitReady();
            Assert.Equal(acknowledged, ready);
            if (kill == 0)
            {
                Assert.Throws<PreferenceStoreLockedException>(() => folder.Open());
            }

            // Let the writer warm up (its first save compiles the serializer), then kill it amid steady commits.
            writer.WaitFirstAck();
            Thread.Sleep(random.Next(0, 25));
            int lastAck = writer.Kill();
            Assert.Empty(writer.Notices);

            using FilePreferenceStore reopened = folder.Open();
            int commit = reopened.GetInt("Commit");
            Assert.True(commit == lastAck || commit == lastAck + 1, $"kill {kill}: acknowledged {lastAck}, found {commit}");
            if (commit > 0)
            {
                Assert.Equal(new string('x', commit % 300) + commit, reopened.GetString("Text"));
                Assert.Equal(commit, reopened.GetInt("Counter" + (commit % 50)));
            }

            Assert.Empty(reopened.Notices);
            unacknowledgedFound += commit == lastAck + 1 ? 1 : 0;
            acknowledged = commit;
        }

        Assert.True(acknowledged > kills, $"only {acknowledged} commits in {kills} runs");
        output.WriteLine($"{kills} kills, {acknowledged} commits, {unacknowledgedFound} kills found the unacknowledged next commit");
    }

    /// <summary>The store writer child process; reads its "ready", "ack" and "notice" lines as they come.</summary>
    private sealed class WriterProcess : IDisposable
    {
        private readonly Process process;
        private readonly ManualResetEventSlim readySeen = new();
        private readonly ManualResetEventSlim firstAckSeen = new();
        private int ready = -1;
        private int lastAck;

        public WriterProcess(string folder)
        {
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(WriterPath());
            start.ArgumentList.Add(folder);
            process = new Process { StartInfo = start };
            process.OutputDataReceived += (_, e) => OnLine(e.Data);
            process.ErrorDataReceived += (_, e) => OnLine(e.Data is null ? null : "error " + e.Data);
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public List<string> Notices { get; } = [];

        public int WaitReady()
        {
            Assert.True(readySeen.Wait(TimeSpan.FromSeconds(30)), "the writer did not start: " + string.Join(" | ", Notices));
            return ready;
        }

        public void WaitFirstAck()
        {
            Assert.True(firstAckSeen.Wait(TimeSpan.FromSeconds(30)), "the writer did not commit: " + string.Join(" | ", Notices));
        }

        /// <summary>Kills the writer and returns the last commit it acknowledged.</summary>
        public int Kill()
        {
            process.Kill();
            process.WaitForExit();
            return Volatile.Read(ref lastAck);
        }

        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit();
            }

            process.Dispose();
            readySeen.Dispose();
            firstAckSeen.Dispose();
        }

        private static string WriterPath()
        {
            // bin/<configuration>/<framework> of this test project, mirrored for the writer's project.
            var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string framework = output.Name;
            string configuration = output.Parent!.Name;
            string tests = output.Parent.Parent!.Parent!.Parent!.FullName;
            string path = Path.Combine(tests, "Glintarc.StoreWriter", "bin", configuration, framework, "Glintarc.StoreWriter.dll");
            Assert.True(File.Exists(path), "missing " + path);
            return path;
        }

        private void OnLine(string? line)
        {
            if (line is null)
            {
                return;
            }

            if (line.StartsWith("ack ", StringComparison.Ordinal))
            {
                Volatile.Write(ref lastAck, int.Parse(line[4..], System.Globalization.CultureInfo.InvariantCulture));
                firstAckSeen.Set();
            }
            else if (line.StartsWith("ready ", StringComparison.Ordinal))
            {
                ready = int.Parse(line[6..], System.Globalization.CultureInfo.InvariantCulture);
                Volatile.Write(ref lastAck, ready);
                readySeen.Set();
            }
            else
            {
                lock (Notices)
                {
                    Notices.Add(line);
                }
            }
        }
    }
}
