/*
 * Opens the store on files and folders it cannot use as they are, and checks the loaded values,
 * the notices, the log and the bytes left on disk. The constructor commits two generations; a test
 * then damages a file, puts a folder in its place or lets FaultyFileSystem refuse an operation.
 * Further tests write a well-framed body holding odd content, and follow notices from one opening
 * to the next until NoticeSeen ends them. The last two cover the pauses between failed saves and
 * the lock against a second copy.
 */
using System.Text;
using Glintarc.Engine.Services;
using Glintarc.Engine.Storage;

namespace Glintarc.Engine.Tests.Storage;

/// <summary>
/// What the store does with files it cannot use as they are: damaged, unreadable, unwritable, a folder
/// in a file's place, or one value that cannot be what its key holds. Nothing the player had is lost,
/// and the player is told.
/// </summary>
public sealed class FilePreferenceStoreRecoveryTests : IDisposable
{
    /// <summary>
    /// GemCount exists only in generation 2, so the number of entries alone tells which file was
    /// loaded.
    /// </summary>
    private static readonly string[] MainValues = ["int CurrentLevel=5", "int GemCount=12345", "text Audio=Mute"];
    private static readonly string[] BackupValues = ["int CurrentLevel=4", "text Audio=Mute"];

    /// <summary>
    /// Says which keys exist, whether each holds a number or a text, and the value it gets when the
    /// stored one is unusable. PlayCountLevel is a family: PlayCountLevel7 is covered by it and
    /// resets to 0.
    /// </summary>
    private static readonly PreferenceDefaults Defaults = new PreferenceDefaults()
        .Int("CurrentLevel", 1)
        .Int("GemCount", 0)
        .Int("SlowmoCount", 5)
        .IntFamily("PlayCountLevel", 0)
        .Text("Audio", "Unmute");

    private readonly StoreFolder folder = new();

    public FilePreferenceStoreRecoveryTests()
    {
        // Generation 1 (the backup) and generation 2 (the main file).
        folder.Commit(store =>
        {
            store.SetInt("CurrentLevel", 4);
            store.SetString("Audio", "Mute");
        });
        folder.Commit(store =>
        {
            store.SetInt("CurrentLevel", 5);
            store.SetInt("GemCount", 12345);
        });
    }

    public void Dispose()
    {
        // Some cases put a folder where a file belongs. Delete without the recursive flag accepts
        // only empty folders, so a test that fills one would fail here.
        foreach (string path in Directory.GetDirectories(folder.Path))
        {
            Directory.Delete(path);
        }

        folder.Dispose();
    }

    /// <summary>
    /// Each case: what is wrong, the values that load, the start of the notice, whether it stays until
    /// dismissed, and whether saves still reach the disk.
    /// </summary>
    public static TheoryData<string, string, string, bool, bool> Cases => new()
    {
        { "damaged main file", "backup", "Your saved progress was damaged; an older copy was restored.", false, true },
        { "unreadable main file", "backup", "Your saved progress cannot be read: {main} (permission denied). It is left as it is and nothing is saved while the game runs, so what you win now is not kept. You are playing the older copy from the backup.", true, false },
        { "unreadable main file, no backup", "empty", "Your saved progress cannot be read: {main} (permission denied). It is left as it is and nothing is saved while the game runs, so what you win now is not kept. The game starts afresh.", true, false },
        { "unreadable backup", "main", "The backup of your saved progress cannot be read: {backup} (permission denied). Your progress is loaded, but nothing is saved", true, false },
        { "folder that may not be written", "main", "Your progress cannot be saved in {folder}: permission denied. The game plays on and keeps trying; until it succeeds, what you win is not kept.", true, false },
        { "missing folder that cannot be created", "empty", "Your progress cannot be saved in {folder}: permission denied.", true, false },
        { "folder where the main file belongs", "backup", "Your progress cannot be saved in {folder}: a folder named prefs.dat stands where the game keeps its file.", true, false },
        { "folder where the temp file belongs", "main", "Your progress cannot be saved in {folder}: a folder named prefs.dat.tmp stands where the game keeps its file.", true, false },
        { "folder where the backup belongs", "main", "Your progress cannot be saved in {folder}: a folder named prefs.bak stands where the game keeps its file.", true, false },
        { "folder where the lock belongs", "main", "Your progress cannot be saved in {folder}: a folder named prefs.lock stands where the game keeps its file.", true, false },
    };

    /// <summary>
    /// Runs each row of Cases through the same steps: bring about the trouble, open, change one
    /// value, save, close, and compare the disk with its earlier state. A new row needs a matching
    /// branch in the switch, for an unknown name changes nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_store_it_cannot_use_as_it_is_opens_tells_the_player_and_loses_nothing(string trouble, string loads, string notice, bool untilDismissed, bool saves)
    {
        var files = new FaultyFileSystem();
        string path = folder.Path;
        switch (trouble)
        {
            case "damaged main file":
                File.WriteAllBytes(folder.Main, File.ReadAllBytes(folder.Main)[..^7]);
                break;
            case "unreadable main file":
                files.Unreadable.Add(folder.Main);
                break;
            case "unreadable main file, no backup":
                File.Delete(folder.Backup);
                files.Unreadable.Add(folder.Main);
                break;
            case "unreadable backup":
                files.Unreadable.Add(folder.Backup);
                break;
            case "folder that may not be written":
                files.WriteDenied = true;
                break;
            case "missing folder that cannot be created":
                // Neither level of this path exists, and the open below uses path rather than
                // folder.Path, so the store would have to create both.
                path = Path.Combine(folder.Path, "new", "data");
                files.WriteDenied = true;
                break;
            case "folder where the main file belongs":
                File.Delete(folder.Main);
                Directory.CreateDirectory(folder.Main);
                break;
            case "folder where the temp file belongs":
                Directory.CreateDirectory(folder.Temp);
                break;
            case "folder where the backup belongs":
                File.Delete(folder.Backup);
                Directory.CreateDirectory(folder.Backup);
                break;
            case "folder where the lock belongs":
                File.Delete(folder.File(FilePreferenceStore.LockFileName));
                Directory.CreateDirectory(folder.File(FilePreferenceStore.LockFileName));
                break;
        }

        // Taken after the trouble is set up and before the store opens, so it holds the damaged
        // bytes. GetFiles leaves out folders standing in a file's place.
        Dictionary<string, byte[]> before = Directory.GetFiles(folder.Path).ToDictionary(f => f, File.ReadAllBytes);
        // The rows are built without knowing the test's folder, so they carry placeholders. These
        // are filled from path, which differs from folder.Path when the folder is missing.
        string expected = notice
            .Replace("{main}", Path.Combine(path, FilePreferenceStore.MainFileName), StringComparison.Ordinal)
            .Replace("{backup}", Path.Combine(path, FilePreferenceStore.BackupFileName), StringComparison.Ordinal)
            .Replace("{temp}", Path.Combine(path, FilePreferenceStore.TempFileName), StringComparison.Ordinal)
            .Replace("{lock}", Path.Combine(path, FilePreferenceStore.LockFileName), StringComparison.Ordinal)
            .Replace("{folder}", path, StringComparison.Ordinal);

        FilePreferenceStore store = FilePreferenceStore.Open(path, folder.Log, folder.Clock, files, Defaults);
        try
        {
            Assert.Equal(loads switch { "main" => MainValues, "backup" => BackupValues, _ => [] }, StoreFolder.Snapshot(store.Values));
            // Without a change there would be nothing unsaved, and the checks of HasUnsavedChanges
            // below would prove nothing.
            store.SetInt("GemCount", 7);
            store.SaveChanges();

            // The list is read after the save as well, so a save that fails must not add a second
            // notice about the same trouble.
            string told = Assert.Single(store.Notices);
            Assert.StartsWith(expected, told);
            Assert.Equal(untilDismissed, store.NoticeStaysUntilDismissed(0));
            Assert.Contains(folder.Log.Lines, line => line.Level == LogLevel.Error);
            Assert.Equal(!saves, store.HasUnsavedChanges);
            Assert.Equal(!saves, store.CannotSave);
        }
        finally
        {
            // Closing comes before the checks on disk because Dispose makes the last attempt to
            // save, and when that fails it logs the line about the progress of this run.
            store.Dispose();
        }

        // A file the store could not use is still there byte for byte, unless the store could save and
        // the damaged file went aside (it is checked there).
        if (!saves)
        {
            foreach ((string file, byte[] bytes) in before)
            {
                Assert.Equal(bytes, File.ReadAllBytes(file));
            }

            Assert.DoesNotContain(Directory.GetFiles(folder.Path), file => file.Contains(".corrupt-", StringComparison.Ordinal));
            Assert.Contains(folder.Log.Lines, line => line.Level == LogLevel.Error && line.Text.StartsWith("Progress of this run", StringComparison.Ordinal));
        }
        else
        {
            // Only the damaged main file has saves set to true, so this branch can look for its
            // name: the one file set aside must hold the damaged bytes.
            Assert.Equal(before[folder.Main], File.ReadAllBytes(Assert.Single(Directory.GetFiles(folder.Path, "prefs.dat.corrupt-*"))));
        }
    }

    /// <summary>
    /// A value that does not fit its key takes the default: 2147483648 is one above the largest
    /// int, so GemCount becomes 0, and 1.5 makes CurrentLevel 1. A key in the wrong map is dropped
    /// there and its entry in the right map stays, as with Audio and GemCount. Unknown has no
    /// default, so it vanishes. A bare NaN is not JSON, yet it costs only that value, while the
    /// text "NaN" is a normal text.
    /// </summary>
    [Theory]
    [InlineData("""{"generation":2,"ints":{"CurrentLevel":5,"GemCount":2147483648},"texts":{"Audio":"Mute"}}""", "GemCount", "int CurrentLevel=5|int GemCount=0|text Audio=Mute")]
    [InlineData("""{"generation":2,"ints":{"CurrentLevel":5,"SlowmoCount":"NaN"},"texts":{}}""", "SlowmoCount", "int CurrentLevel=5|int SlowmoCount=5")]
    [InlineData("""{"generation":2,"ints":{"CurrentLevel":1.5,"GemCount":3},"texts":{}}""", "CurrentLevel", "int CurrentLevel=1|int GemCount=3")]
    [InlineData("""{"generation":2,"ints":{"PlayCountLevel7":-1e30},"texts":{"Audio":null}}""", "PlayCountLevel7, Audio", "int PlayCountLevel7=0|text Audio=Unmute")]
    [InlineData("""{"generation":2,"ints":{"CurrentLevel":"5"},"texts":{"Audio":3}}""", "CurrentLevel, Audio", "int CurrentLevel=1|text Audio=Unmute")]
    [InlineData("""{"generation":2,"ints":{"Audio":1,"GemCount":9},"texts":{"Audio":"Mute","GemCount":"9"}}""", "Audio, GemCount", "int GemCount=9|text Audio=Mute")]
    [InlineData("""{"generation":2,"ints":{"Unknown":99999999999,"GemCount":4},"texts":{}}""", "Unknown", "int GemCount=4")]
    [InlineData("""{"generation":2,"ints":{"GemCount":NaN,"SlowmoCount":-Infinity},"texts":{"Audio":"NaN"}}""", "GemCount, SlowmoCount", "int GemCount=0|int SlowmoCount=5|text Audio=NaN")]
    public void One_value_that_cannot_be_what_its_key_holds_is_reset_and_the_rest_kept(string body, string keys, string values)
    {
        // The frame is valid, so the file is not treated as damaged and the values are judged one
        // by one.
        File.WriteAllBytes(folder.Main, PreferenceFile.Frame(2, Encoding.UTF8.GetBytes(body)));

        using (FilePreferenceStore store = folder.Open(Defaults))
        {
            Assert.Equal(values.Split('|'), StoreFolder.Snapshot(store.Values));
            string notice = Assert.Single(store.Notices);
            Assert.Contains($"reset ({keys}); the rest of your progress is kept.", notice);
            // The player gets one notice naming all the keys, while the log gets one error line
            // for each: two for "GemCount, SlowmoCount".
            Assert.Equal(keys.Split(", ").Length, folder.Log.Lines.Count(line => line.Level == LogLevel.Error && line.Text.StartsWith($"Preference file {folder.Main}: ", StringComparison.Ordinal)));
            Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
        }

        // Told once more at the next start, since the player has not seen it yet; once seen, never again.
        using (FilePreferenceStore again = folder.Open(Defaults))
        {
            Assert.Equal(values.Split('|'), StoreFolder.Snapshot(again.Values));
            // Still a single notice: the first run wrote the reset values back, so this opening
            // repeats the stored notice and finds nothing new to report.
            Assert.Single(again.Notices);
            again.NoticeSeen(0);
        }

        using FilePreferenceStore later = folder.Open(Defaults);
        Assert.Empty(later.Notices);
        Assert.Equal(values.Split('|'), StoreFolder.Snapshot(later.Values));
    }

    [Fact]
    public void Members_a_newer_build_wrote_are_kept_and_written_back()
    {
        string body = """{"generation":2,"ints":{"GemCount":3},"texts":{},"cloud":{"id":"a1","synced":[1,2]},"schema":4}""";
        File.WriteAllBytes(folder.Main, PreferenceFile.Frame(2, Encoding.UTF8.GetBytes(body)));

        using (FilePreferenceStore store = folder.Open(Defaults))
        {
            Assert.Empty(store.Notices);
            Assert.Equal(["int GemCount=3"], StoreFolder.Snapshot(store.Values));
            // No save is asked for; disposing the store at the end of the block writes the change.
            store.SetInt("GemCount", 4);
        }

        string written = Encoding.UTF8.GetString(File.ReadAllBytes(folder.Main));
        // The comparison starts after the generation, which grows with each save. Texts is
        // followed directly by cloud, so no notices member is written when there is nothing to
        // tell.
        Assert.EndsWith(""","ints":{"GemCount":4},"texts":{},"cloud":{"id":"a1","synced":[1,2]},"schema":4}""", written);
    }

    [Fact]
    public void A_notices_member_of_another_form_never_makes_the_file_hold_the_name_twice()
    {
        // The bad GemCount makes the store write a notice of its own while the file already has a
        // notices member in a form it does not use. Keeping both would repeat the name, and a body
        // with a repeated name counts as damaged at the next opening.
        string body = """{"generation":2,"ints":{"GemCount":"many"},"texts":{},"notices":{"form":2}}""";
        File.WriteAllBytes(folder.Main, PreferenceFile.Frame(2, Encoding.UTF8.GetBytes(body)));

        using (FilePreferenceStore store = folder.Open(Defaults))
        {
            Assert.Single(store.Notices);
        }

        using FilePreferenceStore reopened = folder.Open(Defaults);
        Assert.Single(reopened.Notices);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
    }

    [Fact]
    public void A_notice_from_a_run_that_ended_before_its_window_opened_is_told_at_the_next_start()
    {
        byte[] damaged = File.ReadAllBytes(folder.Main)[..^7];
        File.WriteAllBytes(folder.Main, damaged);

        // The run sets the damaged file aside and then ends at once, as one whose window failed does.
        FilePreferenceStore failedRun = folder.Open();
        string notice = Assert.Single(failedRun.Notices);
        // NoticeSeen was not called, so the notice has to survive on disk. Closing also releases
        // the lock, without which the next opening would be refused.
        failedRun.Dispose();

        using (FilePreferenceStore next = folder.Open())
        {
            // The text is the same as in the failed run and appears once, although the main file
            // is sound by now.
            Assert.Equal([notice], next.Notices);
            Assert.Equal(BackupValues, StoreFolder.Snapshot(next.Values));
            next.NoticeSeen(0);
            next.SaveChanges();
        }

        using FilePreferenceStore later = folder.Open();
        Assert.Empty(later.Notices);
    }

    [Fact]
    public void Saves_into_a_folder_that_refuses_them_are_retried_with_a_growing_pause_and_a_last_time_at_exit()
    {
        var files = new FaultyFileSystem { FailingOperation = "create" };
        int attempts = 0;
        // Counts a create only when it is reported with done false, so a report of its completion
        // would not count the same attempt twice.
        files.Watch = (_, operation, done) => attempts += operation == "create" && !done ? 1 : 0;
        FilePreferenceStore store = folder.Open(files);
        store.SetInt("GemCount", 1);

        // Two minutes of frames at 30 a second, the world asking to save after each.
        for (int frame = 0; frame < 120 * 30; frame++)
        {
            store.SaveChanges();
            folder.Clock.Advance(TimeSpan.FromSeconds(1.0 / 30));
        }

        // At 0, 1, 3, 7, 15, 31 s, then every 30 s: 61 and 91.
        Assert.Equal(8, attempts);
        // Eight failures give one notice and one error line; the retries do not repeat them.
        Assert.Single(store.Notices);
        Assert.Single(folder.Log.Lines, line => line.Level == LogLevel.Error);

        // Dispose does not wait for the pause to end: it tries at 120 s, and this ninth failure is
        // the one that logs the loss.
        store.Dispose();
        Assert.Equal(9, attempts);
        Assert.Equal(
            $"Progress of this run could not be saved in {folder.Path} (Injected failure (create)) and is lost.",
            folder.Log.Lines[^1].Text);
    }

    [Fact]
    public void A_lock_held_by_another_copy_still_refuses_the_second_copy()
    {
        using FilePreferenceStore first = folder.Open();

        // Unlike the troubles above, a held lock throws instead of opening with a notice. The
        // first store has to stay open until the end of the test, for closing it would free the
        // lock.
        var refused = Assert.Throws<PreferenceStoreLockedException>(() => folder.Open(new FaultyFileSystem()));
        Assert.Equal(folder.Path, refused.Folder);
    }
}
