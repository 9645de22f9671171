namespace Glintarc.Engine.Tests.Storage;

public sealed class FilePreferenceStoreTests : IDisposable
{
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

            store.SetInt("Flip", 7);
            store.SetString("Flip", "seven");
            store.SetString("Flop", "eight");
            store.SetInt("Flop", 8);
            store.SetInt("customball_3", 1);
        });

        using FilePreferenceStore reopened = folder.Open();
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

        store.SetInt("CurrentLevel", 1);
        Assert.False(store.HasUnsavedChanges);
        store.SaveChanges();
        Assert.Equal(1, store.Generation);

        store.Flush();
        Assert.Equal(2, store.Generation);
        Assert.Equal(first, File.ReadAllBytes(folder.Backup));
        Assert.StartsWith("GLINTARC-PREFS 1 2 ", System.Text.Encoding.ASCII.GetString(File.ReadAllBytes(folder.Main)));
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
    public void A_failing_disk_at_any_step_of_a_save_keeps_the_values_logs_once_and_the_next_save_succeeds()
    {
        folder.Commit(store => store.SetInt("GemCount", 10));
        int steps = CountSaveSteps();

        for (int k = 0; k < steps; k++)
        {
            folder.Log.ClearRecorded();
            var files = new FaultyFileSystem();
            using (FilePreferenceStore store = folder.Open(files))
            {
                store.SetInt("GemCount", 100 + k);
                files.FailAt = files.Operations + k;
                files.FailOnwards = true;
                for (int frame = 0; frame < 5; frame++)
                {
                    store.SaveChanges();
                }

                Assert.True(store.HasUnsavedChanges, $"step {k}");
                Assert.Equal(100 + k, store.GetInt("GemCount"));
                Assert.Single(folder.Log.Lines, line => line.Level == LogLevel.Error);

                files.FailAt = -1;
                store.SaveChanges();
                Assert.False(store.HasUnsavedChanges, $"step {k}");
                Assert.Contains(folder.Log.Lines, line => line.Text == "Preferences saved again after 5 failed attempts.");
            }

            Assert.False(File.Exists(folder.Temp), $"step {k}");
            using FilePreferenceStore reopened = folder.Open();
            Assert.Equal(100 + k, reopened.GetInt("GemCount"));
            Assert.Empty(reopened.Notices);
        }
    }

    private int CountSaveSteps()
    {
        var files = new FaultyFileSystem();
        using FilePreferenceStore store = folder.Open(files);
        int before = files.Operations;
        store.Flush();
        return files.Operations - before;
    }
}
