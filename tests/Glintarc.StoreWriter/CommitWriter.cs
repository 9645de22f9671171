using System.Globalization;
using System.Runtime.InteropServices;
using Glintarc.Engine.Services;
using Glintarc.Engine.Storage;
using Glintarc.Engine.Tests.Storage;

namespace Glintarc.StoreWriter;

/// <summary>
/// The child: numbered commits of the store until it is killed. Each commit changes three values that a
/// reader can check against each other: "Commit", a text derived from it and one of fifty counters.
/// </summary>
internal static class CommitWriter
{
    private const int Sigkill = 9;

    public static int Run(string folder, int dieAt, bool dieAfter)
    {
        var log = new DeviceLog(line => Console.Error.WriteLine($"{line.Level}: {line.Text}"));
        var clock = new ManualDateTimeService(DateTime.Now, TimeSpan.Zero, CultureInfo.InvariantCulture);
        var counting = dieAt >= 0 ? new FaultyFileSystem() : null;
        FilePreferenceStore store = counting is null
            ? FilePreferenceStore.Open(folder, log, clock)
            : FilePreferenceStore.Open(folder, log, clock, counting);
        if (counting is not null)
        {
            int firstSave = counting.Operations;
            counting.Watch = (step, operation, done) =>
            {
                if (step - firstSave == dieAt && done == dieAfter)
                {
                    Die($"{(done ? "after" : "before")} {operation}");
                }
            };
        }

        foreach (string notice in store.Notices)
        {
            Console.WriteLine("notice " + notice);
        }

        int commit = store.GetInt("Commit");
        Console.WriteLine($"ready {commit}");
        while (true)
        {
            commit++;
            store.SetInt("Commit", commit);
            store.SetString("Text", CommitText(commit));
            store.SetInt("Counter" + (commit % 50), commit);
            store.SaveChanges();
            if (store.HasUnsavedChanges)
            {
                Console.WriteLine("failed");
                return 1;
            }

            Console.WriteLine($"ack {commit}");
        }
    }

    /// <summary>The text that commit <paramref name="commit"/> stores: its length varies so files shrink and grow.</summary>
    public static string CommitText(int commit) => new string('x', commit % 300) + commit.ToString(CultureInfo.InvariantCulture);

    // No handler, no flush, no finalizer runs: the process stops as it would on a power cut of the
    // process alone (the kernel keeps what was already written).
    private static void Die(string point)
    {
        Console.WriteLine("dying " + point);
        Console.Out.Flush();
        _ = Kill(Environment.ProcessId, Sigkill);
        Thread.Sleep(Timeout.Infinite);
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
