/*
 * Drives a FilePreferenceStore over real files and checks what a later open of the same folder
 * reads back after normal saves, a refused lock, injected faults, and full or read-only disks.
 * StoreFolder supplies the folder, a recording log and a hand-driven clock; its Commit opens,
 * changes, flushes and closes a store in one call. A folder takes one open store at a time, so a
 * test must close one before opening the next. The step-by-step fault test gets its operations
 * from SaveSteps and reads the files left behind through LoadCopy.
 */
using Glintarc.Engine.Services;
using Glintarc.Engine.Storage;

namespace Glintarc.Engine.Tests.Storage;

public sealed class FilePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for a test case, theory rows included, so no files, log lines or
    /// clock time carry over from one row to the next.
    /// </summary>
    private readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    [InlineData(12345)]
    public void Ints_survive_a_reopen(int value)
    {
        folder.Commit(store => store.SetInt("GemCount", value));

        using FilePreferenceStore reopened = folder.Open();
        Assert.Equal(value, reopened.GetInt("GemCount"));
        Assert.True(reopened.HasKey("GemCount"));
        // Loading must not count as a change, or a plain open and close would write the files
        // again.
        Assert.False(reopened.HasUnsavedChanges);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Unmute")]
    [InlineData("Grüße, señor — ça va")]
    [InlineData("日本語 😀 🚀")]
    [InlineData("quote \" backslash \\ newline \n tab \t nul \0")]
    [InlineData("12/23/2026 2:15:00 AM")]
    public void Texts_survive_a_reopen_under_keys_made_of_the_same_characters(string text)
    {
        // The prefix keeps the key non-empty in the row with the empty text and otherwise sends
        // the same awkward characters through both key and value.
        string key = "k" + text;
        folder.Commit(store => store.SetString(key, text));

        using FilePreferenceStore reopened = folder.Open();
        Assert.Equal(text, reopened.GetString(key));
        Assert.True(reopened.HasKey(key));
    }

    [Fact]
    public void Missing_keys_read_zero_and_empty_and_a_key_holds_one_kind_at_a_time()
    {
        folder.Commit(store =>
        {
            Assert.Equal(0, store.GetInt("CustomBall_3"));
            Assert.Equal("", store.GetString("Audio"));
            Assert.False(store.HasKey("CustomBall_3"));
            Assert.False(store.HasUnsavedChanges);

            // Flip goes from number to text and Flop the other way, so a leftover entry of the old
            // kind would show in the snapshot.
            store.SetInt("Flip", 7);
            store.SetString("Flip", "seven");
            store.SetString("Flop", "eight");
            store.SetInt("Flop", 8);
            store.SetInt("customball_3", 1);
        });

        using FilePreferenceStore reopened = folder.Open();
        // Ordinal order puts capital F before small c, hence Flop ahead of customball_3; that key
        // is an entry of its own and leaves CustomBall_3 reading 0.
        Assert.Equal(["int Flop=8", "int customball_3=1", "text Flip=seven"], StoreFolder.Snapshot(reopened.Values));
        Assert.Equal(0, reopened.GetInt("Flip"));
        Assert.Equal("", reopened.GetString("Flop"));
        Assert.Equal(0, reopened.GetInt("CustomBall_3"));
    }

    [Fact]
    public void SaveChanges_writes_only_after_a_change_and_Flush_always_writes_keeping_the_previous_generation_as_backup()
    {
        using FilePreferenceStore store = folder.Open();
        store.SaveChanges();
        Assert.Equal(0, store.Generation);
        Assert.False(File.Exists(folder.Main));

        store.SetInt("CurrentLevel", 1);
        store.SetInt("CurrentLevel", 1);
        Assert.True(store.HasUnsavedChanges);
        store.SaveChanges();
        Assert.Equal(1, store.Generation);
        byte[] first = File.ReadAllBytes(folder.Main);

        // The value equals the one already saved, so it is no change and the next save stays at
        // generation 1.
        store.SetInt("CurrentLevel", 1);
        Assert.False(store.HasUnsavedChanges);
        store.SaveChanges();
        Assert.Equal(1, store.Generation);

        store.Flush();
        Assert.Equal(2, store.Generation);
        Assert.Equal(first, File.ReadAllBytes(folder.Backup));
        Assert.StartsWith("GLINTARC-PREFS 1 2 ", System.Text.Encoding.ASCII.GetString(File.ReadAllBytes(folder.Main)));
        // The temp file is gone after a save, while the lock file is present with the store still
        // open.
        Assert.Equal(["prefs.bak", "prefs.dat", "prefs.lock"], folder.Names());
    }

    [Fact]
    public void Dispose_saves_what_is_unsaved()
    {
        FilePreferenceStore store = folder.Open();
        store.SetString("GalaxyChanged", "Yes");
        store.Dispose();
        store.Dispose();

        using FilePreferenceStore reopened = folder.Open();
        Assert.Equal("Yes", reopened.GetString("GalaxyChanged"));
        Assert.Throws<ObjectDisposedException>(store.Flush);
    }

    [Fact]
    public void A_second_open_of_the_same_folder_is_refused_until_the_first_closes()
    {
        FilePreferenceStore first = folder.Open();

        var refused = Assert.Throws<PreferenceStoreLockedException>(() => folder.Open());
        Assert.Equal($"Glintarc is already running with this data folder ({folder.Path}).", refused.Message);

        first.Dispose();
        using FilePreferenceStore second = folder.Open();
    }

    [Fact]
    public void A_lock_file_that_cannot_be_opened_for_another_reason_is_not_taken_for_a_second_copy()
    {
        folder.Commit(store => store.SetInt("GemCount", 10));
        // The fault hits the taking of the lock, yet Open must return a store with the saved
        // values and report the trouble as a notice instead of throwing
        // PreferenceStoreLockedException.
        var files = new FaultyFileSystem { FailingOperation = "open lock" };

        using FilePreferenceStore store = folder.Open(files);
        Assert.Equal(10, store.GetInt("GemCount"));
        Assert.True(store.CannotSave);
        Assert.Equal($"Your progress cannot be saved in {folder.Path}: Injected failure (open lock). The game plays on and keeps trying; until it succeeds, what you win is not kept.", Assert.Single(store.Notices));
        Assert.True(store.NoticeStaysUntilDismissed(0));

        // Once the lock can be taken, the next save after the pause goes through.
        files.FailingOperation = null;
        store.SetInt("GemCount", 11);
        // The clock moves only by hand, so without this step the retry pause would not have
        // passed.
        folder.Clock.Advance(TimeSpan.FromSeconds(2));
        store.SaveChanges();
        Assert.False(store.HasUnsavedChanges);
        Assert.False(store.CannotSave);
        Assert.Equal("Your progress is being saved again.", store.Notices[^1]);
    }

    [SkippableFact]
    public void A_read_only_data_folder_says_so_instead_of_claiming_another_copy_is_running()
    {
        using SmallDisk? disk = SmallDisk.TryMount(64, out string whyNot);
        Skip.If(disk is null, whyNot);
        var onDisk = new StoreFolder(disk.Path); // its files go with the disk
        onDisk.Commit(store => store.SetInt("GemCount", 10));
        // Commit has closed its store, so no file is open for writing here; Linux refuses a
        // read-only remount while one is.
        disk.MakeReadOnly();

        // The block closes the store with GemCount 11 still unsaved, so the log checked below also
        // holds what closing wrote, and no file is open when the disk is unmounted.
        using (FilePreferenceStore store = onDisk.Open())
        {
            Assert.Equal(10, store.GetInt("GemCount"));
            Assert.True(store.CannotSave);
            Assert.Contains("Read-only file system", Assert.Single(store.Notices));
            Assert.StartsWith($"Your progress cannot be saved in {onDisk.Path}: ", store.Notices[0]);
            store.SetInt("GemCount", 11);
            store.SaveChanges();
        }

        Assert.Contains(onDisk.Log.Lines, line => line.Level == LogLevel.Error && line.Text.StartsWith($"Progress of this run could not be saved in {onDisk.Path} (", StringComparison.Ordinal) && line.Text.EndsWith(") and is lost.", StringComparison.Ordinal));
    }

    /// <summary>
    /// Breaks the operations of a save one after another. A round notes the old files, lets the
    /// save fail, checks the files and what a restart would load, then clears the fault and saves.
    /// Round k saves 100 + k, which is the old value of the next round.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failing_disk_at_any_step_of_a_save_keeps_the_old_files_byte_for_byte_logs_once_and_the_next_save_succeeds(bool failOnwards)
    {
        // Without failOnwards only the chosen step fails (a passing fault); with it the disk stays broken
        // for the next saves too, until the test repairs it.
        folder.Commit(store => store.SetInt("GemCount", 9));
        folder.Commit(store => store.SetInt("GemCount", 10));
        // Listing the steps runs a save of its own, so main file and backup both hold 10
        // afterwards.
        string[] steps = SaveSteps();
        int rename = Array.IndexOf(steps, "replace: rename source over destination");
        Assert.True(rename > 0 && rename < steps.Length - 1, string.Join(", ", steps));

        int oldGems = 10;
        for (int k = 0; k < steps.Length; k++)
        {
            byte[] oldMain = File.ReadAllBytes(folder.Main);
            byte[] oldBackup = File.ReadAllBytes(folder.Backup);
            folder.Log.ClearRecorded();
            var files = new FaultyFileSystem();
            // A passing fault spoils just one save, so a second attempt would already succeed; a
            // lasting one is met five times to show that it is logged once.
            int attempts = failOnwards ? 5 : 1;

            // Disposed by hand: a failing assertion must not be hidden by a failing close of the lock.
            FilePreferenceStore store = folder.Open(files);
            store.SetInt("GemCount", 100 + k);
            // Opening has already used up some operations, so the count starts from here: with 6
            // done, k = 2 gives 8, the third operation of the save.
            files.FailAt = files.Operations + k;
            files.FailOnwards = failOnwards;
            for (int frame = 0; frame < attempts; frame++)
            {
                store.SaveChanges();
                // Waiting out the longest pause makes the next SaveChanges a real attempt; the
                // wait after the last one serves the save that follows the repair.
                folder.Clock.Advance(FilePreferenceStore.LongestRetryPause);
            }

            string at = $"failing {steps[k]} (step {k})";
            Assert.True(store.HasUnsavedChanges, at);
            Assert.Equal(100 + k, store.GetInt("GemCount"));
            Assert.Single(folder.Log.Lines, line => line.Level == LogLevel.Error);
            Assert.StartsWith($"Your progress cannot be saved in {folder.Path}: Injected failure (", Assert.Single(store.Notices));

            // Until the swap's rename the old main file is untouched and the backup is the old one,
            // gone or a copy of the main file; only a failing folder sync comes after the new file is in.
            if (k <= rename)
            {
                Assert.True(File.ReadAllBytes(folder.Main).SequenceEqual(oldMain), at);
                byte[]? backup = File.Exists(folder.Backup) ? File.ReadAllBytes(folder.Backup) : null;
                Assert.True(backup is null || backup.SequenceEqual(oldBackup) || backup.SequenceEqual(oldMain), at);
            }

            // Up to the rename a restart finds the old value, for example 100 in round 1; past it
            // the new value loads although the save was reported as failed.
            Assert.Equal([$"int GemCount={(k <= rename ? oldGems : 100 + k)}"], LoadCopy());

            // No operation is counted as -1, so this ends the passing and the lasting fault alike.
            files.FailAt = -1;
            store.SaveChanges();
            Assert.False(store.HasUnsavedChanges, at);
            Assert.Contains(
                folder.Log.Lines,
                line => line.Text == $"Preferences saved again after {attempts} failed {(failOnwards ? "attempts" : "attempt")}.");
            store.Dispose();

            Assert.False(File.Exists(folder.Temp), $"step {k}");
            using FilePreferenceStore reopened = folder.Open();
            Assert.Equal(100 + k, reopened.GetInt("GemCount"));
            Assert.Empty(reopened.Notices);
            oldGems = 100 + k;
        }
    }

    [SkippableFact]
    public void A_really_full_disk_fails_the_save_keeps_the_old_files_byte_for_byte_and_the_save_succeeds_once_there_is_room()
    {
        using SmallDisk? disk = SmallDisk.TryMount(64, out string whyNot);
        Skip.If(disk is null, whyNot);
        // Declared after the disk and so disposed before it: the files are removed before the
        // unmount.
        using var onDisk = new StoreFolder(disk.Path);
        onDisk.Commit(store => store.SetInt("GemCount", 9));
        onDisk.Commit(store => store.SetInt("GemCount", 10));
        byte[] oldMain = File.ReadAllBytes(onDisk.Main);
        byte[] oldBackup = File.ReadAllBytes(onDisk.Backup);

        using (FilePreferenceStore store = onDisk.Open())
        {
            string filler = disk.Fill();
            store.SetInt("GemCount", 11);
            store.SetString("Audio", new string('x', 5000));
            for (int frame = 0; frame < 3; frame++)
            {
                store.SaveChanges();
                onDisk.Clock.Advance(FilePreferenceStore.LongestRetryPause);
            }

            Assert.True(store.HasUnsavedChanges);
            Assert.Contains("No space left on device", Assert.Single(onDisk.Log.Lines, line => line.Level == LogLevel.Error).Text);
            Assert.StartsWith($"Your progress cannot be saved in {onDisk.Path}: No space left on device", Assert.Single(store.Notices));
            Assert.Equal(oldMain, File.ReadAllBytes(onDisk.Main));
            Assert.Equal(oldBackup, File.ReadAllBytes(onDisk.Backup));
            // The unfinished temp file must be removed, or it would hold on to space on a disk
            // that has none left.
            Assert.False(File.Exists(onDisk.Temp));

            File.Delete(filler);
            store.SaveChanges();
            Assert.False(store.HasUnsavedChanges);
            Assert.Contains(onDisk.Log.Lines, line => line.Text == "Preferences saved again after 3 failed attempts.");
        }

        using FilePreferenceStore reopened = onDisk.Open();
        Assert.Equal(11, reopened.GetInt("GemCount"));
        Assert.Equal(5000, reopened.GetString("Audio").Length);
        // The failed saves did not rotate the files, so the backup is the main file from before
        // them, with GemCount 10.
        Assert.Equal(oldMain, File.ReadAllBytes(onDisk.Backup));
        Assert.Empty(reopened.Notices);
    }

    // The operations of one save over an existing main file and backup, in order.
    private string[] SaveSteps()
    {
        var files = new FaultyFileSystem();
        using FilePreferenceStore store = folder.Open(files);
        var steps = new List<string>();
        // Set after Open, so the operations of opening stay out and index 0 is the first step of
        // the save. Taking only the calls where done is false lists an operation once, which keeps
        // the indexes in line with FailAt.
        files.Watch = (_, operation, done) =>
        {
            if (!done)
            {
                steps.Add(operation);
            }
        };
        // SaveChanges would write nothing here, as no value was changed.
        store.Flush();
        // The list is copied before the store is disposed, so the operations of closing it stay
        // out.
        return [.. steps];
    }

    // What the next start of the game would load from the files as they are now (read from a copy, so
    // the open store keeps its folder).
    private string[] LoadCopy()
    {
        using var copy = new StoreFolder();
        // Only the two data files are copied; the backup may be missing when the failing step came
        // after its removal.
        foreach (string file in (string[])[folder.Main, folder.Backup])
        {
            if (File.Exists(file))
            {
                File.Copy(file, copy.File(Path.GetFileName(file)));
            }
        }

        using FilePreferenceStore store = copy.Open();
        Assert.Empty(store.Notices);
        return StoreFolder.Snapshot(store.Values);
    }
}
