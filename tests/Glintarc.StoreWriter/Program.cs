using System.Globalization;
using Glintarc.Engine;

// Usage: Glintarc.StoreWriter <data folder>
// Opens the store, prints "ready <n>" with the commit number it found, then commits n+1, n+2, ...
// forever, printing "ack <n>" after each save has returned. Each commit changes three values that a
// reader can check against each other: "Commit", a text derived from it and one of fifty counters.
var log = new DeviceLog(line => Console.Error.WriteLine($"{line.Level}: {line.Text}"));
var clock = new ManualDateTimeService(DateTime.Now, TimeSpan.Zero, CultureInfo.InvariantCulture);
FilePreferenceStore store = FilePreferenceStore.Open(args[0], log, clock);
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

static string CommitText(int commit) => new string('x', commit % 300) + commit.ToString(CultureInfo.InvariantCulture);
