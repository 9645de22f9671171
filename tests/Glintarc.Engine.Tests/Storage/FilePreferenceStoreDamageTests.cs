/*
 * Damages the store's files in many ways and checks which generation loads, what the player is
 * told and where the damaged bytes end up. The constructor commits two generations, Damage turns
 * the bytes of one file into a broken variant, and the test writes them back before opening the
 * store. Most tests then acknowledge the notice, save and reopen, to see that the trouble is over.
 * The names of files set aside depend on the folder's clock, which moves only when a test advances
 * it.
 */
using System.Text;
using Glintarc.Engine.Services;
using Glintarc.Engine.Storage;

namespace Glintarc.Engine.Tests.Storage;

public sealed class FilePreferenceStoreDamageTests : IDisposable
{
    /// <summary>
    /// The suffix is the folder clock's time at the moment of the rename, so a test that advances
    /// the clock first must expect another name.
    /// </summary>
    private const string AsideName = "prefs.dat.corrupt-20261223-021500";
    private readonly StoreFolder folder = new();

    /// <summary>
    /// xUnit builds a new instance for each theory case, so damage done in one case cannot reach
    /// the next. The second commit leaves Audio alone, and the value carries over from the first.
    /// </summary>
    public FilePreferenceStoreDamageTests()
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

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Each name selects a branch of Damage. Some break the frame (header, length or checksum),
    /// others keep a valid frame around a body the store must refuse; all must end in the same
    /// recovery.
    /// </summary>
    [Theory]
    [InlineData("truncated")]
    [InlineData("truncated to the header line")]
    [InlineData("zeroed prefix")]
    [InlineData("zeroed whole")]
    [InlineData("flipped digit in the body")]
    [InlineData("flipped digit in the header generation")]
    [InlineData("flipped digit in the body length")]
    [InlineData("wrong checksum")]
    [InlineData("longer than the header says")]
    [InlineData("empty")]
    [InlineData("garbage")]
    [InlineData("duplicate keys")]
    [InlineData("duplicate maps")]
    [InlineData("no integer map")]
    [InlineData("header generation differs from the body")]
    [InlineData("unknown version")]
    public void A_damaged_main_file_is_kept_aside_and_the_backup_generation_loads(string damage)
    {
        byte[] backup = File.ReadAllBytes(folder.Backup);
        byte[] damaged = Damage(damage, File.ReadAllBytes(folder.Main));
        File.WriteAllBytes(folder.Main, damaged);

        using (FilePreferenceStore store = folder.Open())
        {
            // The restored copy is written back at once, carrying the notice until the player has seen it.
            Assert.Equal(2, store.Generation);
            Assert.Equal(["int CurrentLevel=4", "text Audio=Mute"], StoreFolder.Snapshot(store.Values));
            string notice = Assert.Single(store.Notices);
            Assert.Equal(
                $"Your saved progress was damaged; an older copy was restored. The damaged file was kept as {folder.File(AsideName)}.",
                notice);
            Assert.False(store.NoticeStaysUntilDismissed(0));
            Assert.Contains(folder.Log.Lines, line => line.Level == LogLevel.Error && line.Text == notice);
            Assert.Equal(["prefs.bak", "prefs.dat", AsideName, "prefs.lock"], folder.Names());
            // The write-back replaced only the main file; the one good copy is not touched while
            // the store opens.
            Assert.Equal(backup, File.ReadAllBytes(folder.Backup));

            store.NoticeSeen(0);
            store.SetInt("GemCount", 1);
            // Generation 2 becomes 4 by the time the store is closed. Two more generations matter
            // because the backup trails the main file by one: after a single one it would still be
            // the copy that carries the notice.
            store.Flush();
            store.Flush();
        }

        Assert.Equal(damaged, File.ReadAllBytes(folder.File(AsideName)));
        using FilePreferenceStore reopened = folder.Open();
        Assert.Empty(reopened.Notices);
        Assert.Equal(4, reopened.Generation);
        Assert.Equal(["int CurrentLevel=4", "int GemCount=1", "text Audio=Mute"], StoreFolder.Snapshot(reopened.Values));
        Assert.NotEqual(backup, File.ReadAllBytes(folder.Backup));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("zeroed whole")]
    [InlineData("wrong checksum")]
    [InlineData("garbage")]
    [InlineData("duplicate keys")]
    public void A_damaged_backup_is_kept_aside_while_the_main_file_loads(string damage)
    {
        byte[] damaged = Damage(damage, File.ReadAllBytes(folder.Backup));
        File.WriteAllBytes(folder.Backup, damaged);
        string aside = folder.File("prefs.bak.corrupt-20261223-021500");

        using (FilePreferenceStore store = folder.Open())
        {
            // The main file loads as generation 2 and is written again with the notice, which
            // makes 3.
            Assert.Equal(3, store.Generation);
            Assert.Equal(["int CurrentLevel=5", "int GemCount=12345", "text Audio=Mute"], StoreFolder.Snapshot(store.Values));
            Assert.Equal(
                $"The backup copy of your saved progress was damaged; your progress itself is safe. The damaged copy was kept as {aside}.",
                Assert.Single(store.Notices));
            store.NoticeSeen(0);
            store.SetInt("GemCount", 1);
            store.Flush();
            store.Flush();
        }

        Assert.Equal(damaged, File.ReadAllBytes(aside));
        using FilePreferenceStore reopened = folder.Open();
        Assert.Equal(5, reopened.Generation);
        Assert.Empty(reopened.Notices);
    }

    [Theory]
    [InlineData("truncated", "garbage")]
    [InlineData("zeroed prefix", "wrong checksum")]
    [InlineData("duplicate keys", "empty")]
    public void With_both_files_damaged_the_store_starts_empty_and_keeps_both(string mainDamage, string backupDamage)
    {
        // Both damaged versions are held in memory, so that the files set aside can be compared
        // byte for byte after later saves have filled the usual names again.
        byte[] main = Damage(mainDamage, File.ReadAllBytes(folder.Main));
        byte[] backup = Damage(backupDamage, File.ReadAllBytes(folder.Backup));
        File.WriteAllBytes(folder.Main, main);
        File.WriteAllBytes(folder.Backup, backup);

        using (FilePreferenceStore store = folder.Open())
        {
            Assert.Empty(StoreFolder.Snapshot(store.Values));
            Assert.Equal(
                "Your saved progress was damaged and no good copy was left, so the game starts afresh. The damaged files were kept as "
                    + $"{folder.File(AsideName)} and {folder.File("prefs.bak.corrupt-20261223-021500")}.",
                Assert.Single(store.Notices));
            store.NoticeSeen(0);
            store.SetInt("CurrentLevel", 1);
            store.Flush();
            store.Flush();
        }

        Assert.Equal(main, File.ReadAllBytes(folder.File(AsideName)));
        Assert.Equal(backup, File.ReadAllBytes(folder.File("prefs.bak.corrupt-20261223-021500")));
        using FilePreferenceStore reopened = folder.Open();
        Assert.Equal(1, reopened.GetInt("CurrentLevel"));
        Assert.Empty(reopened.Notices);
    }

    [Fact]
    public void A_damaged_main_file_without_a_backup_starts_empty_with_a_notice()
    {
        File.Delete(folder.Backup);
        File.WriteAllBytes(folder.Main, Damage("wrong checksum", File.ReadAllBytes(folder.Main)));

        using FilePreferenceStore store = folder.Open();
        Assert.Empty(StoreFolder.Snapshot(store.Values));
        Assert.Equal(
            $"Your saved progress was damaged and no good copy was left, so the game starts afresh. The damaged file was kept as {folder.File(AsideName)}.",
            Assert.Single(store.Notices));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_gets_its_own_name()
    {
        byte[] first = Damage("truncated", File.ReadAllBytes(folder.Main));
        File.WriteAllBytes(folder.Main, first);
        // Opening the store inside Commit sets the first damaged file aside, restores generation 1
        // and writes it back. The clock stands still, so the second damage below meets a name
        // already taken and gets the suffix -2.
        folder.Commit(store =>
        {
            store.NoticeSeen(0);
            store.SetInt("GemCount", 7);
        });
        byte[] second = Damage("zeroed prefix", File.ReadAllBytes(folder.Main));
        File.WriteAllBytes(folder.Main, second);

        // The backup was written before the first notice was seen, so it may come back with it; the new one is last.
        using FilePreferenceStore store = folder.Open();
        Assert.EndsWith($"{AsideName}-2.", store.Notices[^1]);
        Assert.Equal(first, File.ReadAllBytes(folder.File(AsideName)));
        Assert.Equal(second, File.ReadAllBytes(folder.File(AsideName + "-2")));
        // GemCount=7 was only in the main file that was damaged second. The backup is the copy
        // restored before that change, so the value is missing here.
        Assert.Equal(["int CurrentLevel=4", "text Audio=Mute"], StoreFolder.Snapshot(store.Values));
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_renamed_aside_blocks_saves_until_it_can()
    {
        byte[] damaged = Damage("truncated", File.ReadAllBytes(folder.Main));
        File.WriteAllBytes(folder.Main, damaged);
        var files = new FaultyFileSystem { FailingOperation = "move" };

        using (FilePreferenceStore store = folder.Open(files))
        {
            // The rename failed, so the notice gives the file's usual path instead of a name for
            // the file set aside.
            Assert.EndsWith($"kept as {folder.Main}.", store.Notices[0]);
            Assert.StartsWith($"Your progress cannot be saved in {folder.Path}: Injected failure (move)", store.Notices[1]);
            store.NoticeSeen(0);
            store.SetInt("GemCount", 99);
            // After a failed save the store waits before it tries again, at most 30 seconds, so a
            // minute makes sure that SaveChanges really makes an attempt.
            folder.Clock.Advance(TimeSpan.FromMinutes(1));
            store.SaveChanges();
            Assert.True(store.HasUnsavedChanges);
            // Saving now would overwrite the only copy of the damaged bytes, so the change stays
            // in memory until the rename works.
            Assert.Equal(damaged, File.ReadAllBytes(folder.Main));

            files.FailingOperation = null;
            folder.Clock.Advance(TimeSpan.FromMinutes(1));
            store.SaveChanges();
            Assert.False(store.HasUnsavedChanges);
        }

        // Renamed by the save that succeeded, two minutes later.
        Assert.Equal(damaged, File.ReadAllBytes(folder.File("prefs.dat.corrupt-20261223-021700")));
        using FilePreferenceStore reopened = folder.Open();
        Assert.Equal(99, reopened.GetInt("GemCount"));
        Assert.Empty(reopened.Notices);
    }

    [Fact]
    public void The_newest_valid_generation_wins_even_when_it_is_the_backup()
    {
        // The generation stands in the header and in the body, and the two must agree or the file
        // counts as damaged. With 9 against 2 in the main file, the backup is chosen by number,
        // not by its role.
        byte[] newer = PreferenceFile.Frame(9, Encoding.UTF8.GetBytes("""{"generation":9,"ints":{"CurrentLevel":9},"texts":{}}"""));
        File.WriteAllBytes(folder.Backup, newer);

        using FilePreferenceStore store = folder.Open();
        Assert.Equal(9, store.Generation);
        Assert.Equal(9, store.GetInt("CurrentLevel"));
        Assert.Empty(store.Notices);
    }

    /// <summary>
    /// Works on a copy, so the caller's array stays as it was. The first switch alters bytes of the
    /// given file; a name it does not handle falls through to the second, which frames a new body,
    /// and a name unknown to both throws. Cases that rely on generation 2 or on the number 12345
    /// fit only the main file the constructor made.
    /// </summary>
    private static byte[] Damage(string how, byte[] good)
    {
        byte[] bytes = (byte[])good.Clone();
        // The header is a single line, so the body starts right after the first newline.
        int bodyStart = Array.IndexOf(bytes, (byte)'\n') + 1;
        switch (how)
        {
            case "truncated":
                // The header still states the full body length, so the body comes up 7 bytes
                // short.
                return bytes[..^7];
            case "truncated to the header line":
                return bytes[..bodyStart];
            case "zeroed prefix":
                Array.Clear(bytes, 0, 32);
                return bytes;
            case "zeroed whole":
                // What a file can look like after a power cut on a file system that wrote its size first.
                Array.Clear(bytes);
                return bytes;
            case "flipped digit in the header generation":
                // "GLINTARC-PREFS 1 2 ...": the copy then claims a newer generation than its body holds.
                Assert.Equal((byte)'2', bytes[17]);
                bytes[17] = (byte)'7';
                return bytes;
            case "flipped digit in the body length":
                Assert.Equal((byte)' ', bytes[18]);
                // The result is always another digit: 4 becomes 5 and 9 becomes 8. The header
                // therefore still parses and only the stated length is wrong.
                bytes[19] = bytes[19] == (byte)'9' ? (byte)'8' : (byte)(bytes[19] + 1);
                return bytes;
            case "flipped digit in the body":
                // ASCII decoding gives one character for each byte, so the index found in the text
                // is also the index in the array.
                int digit = Encoding.ASCII.GetString(bytes).IndexOf("12345", bodyStart, StringComparison.Ordinal);
                Assert.True(digit > 0, "the body holds 12345");
                // 12345 becomes 12346, which is still valid JSON of the same length, so only the
                // checksum can reveal it.
                bytes[digit + 4] = (byte)'6';
                return bytes;
            case "wrong checksum":
                // This is the last character before the newline, the end of the checksum. It
                // becomes 0, or 1 if it was 0 already, so it always changes.
                bytes[bodyStart - 2] = bytes[bodyStart - 2] == (byte)'0' ? (byte)'1' : (byte)'0';
                return bytes;
            case "longer than the header says":
                return [.. bytes, (byte)'\n'];
            case "empty":
                return [];
            case "garbage":
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                var random = new Random(7);
                byte[] garbage = new byte[300];
                random.NextBytes(garbage);
                return garbage;
            case "unknown version":
                bytes[15] = (byte)'2';
                return bytes;
        }

        // These bodies get a proper frame for generation 2, so length and checksum hold and only
        // the check of the content can refuse them.
        string body = how switch
        {
            "duplicate keys" => """{"generation":2,"ints":{"CurrentLevel":5,"CurrentLevel":6},"texts":{}}""",
            "duplicate maps" => """{"generation":2,"ints":{"CurrentLevel":5},"ints":{},"texts":{}}""",
            "no integer map" => """{"generation":2,"texts":{"Audio":"Mute"}}""",
            "header generation differs from the body" => """{"generation":1,"ints":{},"texts":{}}""",
            _ => throw new ArgumentException(how),
        };
        return PreferenceFile.Frame(2, Encoding.UTF8.GetBytes(body));
    }
}
