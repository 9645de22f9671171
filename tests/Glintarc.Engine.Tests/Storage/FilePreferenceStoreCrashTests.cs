/*
 * Checks that a save cut off part way leaves a store that opens with whole values. The first test
 * counts the file operations of a clean save through FaultyFileSystem, then repeats the save in a
 * new folder with a failure at each operation in turn and reopens the store to see what loads. The
 * second leaves an unfinished temp file that cannot be deleted. The last starts the separate
 * writer program and judges it by its exit code and printed figures.
 */
using System.Diagnostics;
using Glintarc.Engine.Storage;
using Xunit.Abstractions;

namespace Glintarc.Engine.Tests.Storage;

public sealed class FilePreferenceStoreCrashTests(ITestOutputHelper output)
{
    /// <summary>
    /// Each value differs from its partner in NewValues, so a mixture of the two generations equals
    /// neither list. Both are compared in sequence and must keep Snapshot's order, ints before
    /// texts.
    /// </summary>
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
        // Pass 0 sets steps, and passes 1 to steps each crash one operation later. With 8 steps
        // there are 9 passes and 8 outcomes, outcomes[0] being the crash at step 1.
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
            // Opening the store uses file operations too, so the save's steps are counted from
            // here.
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
            // The store is abandoned rather than disposed, because Dispose tries an unsaved change
            // once more and would act after the crash.
            files.Kill();
            if (steps < 0)
            {
                // The first pass runs clean and counts the steps a save takes.
                steps = files.Operations - start;
                Assert.False(crashing.HasUnsavedChanges);
                continue;
            }

            // This has to be looked at before the reopening below, which removes the temp file.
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
        // Neighbouring outcomes may differ just once: old, old, new gives the pairs old-old and
        // old-new, so 1. A save that went back to old after reaching new would give more.
        Assert.Equal(1, outcomes.Zip(outcomes.Skip(1)).Count(pair => pair.First != pair.Second));
    }

    [Fact]
    public void A_leftover_temp_file_that_cannot_be_removed_does_not_stop_the_store_opening_or_saving()
    {
        using var folder = new StoreFolder();
        folder.Commit(store => store.SetInt("GemCount", 10));
        // The header breaks off after claiming generation 9, yet the committed 10 must load: a
        // temp file is no candidate, however new it says it is.
        File.WriteAllText(folder.Temp, "GLINTARC-PREFS 1 9 ");
        var files = new FaultyFileSystem { FailingOperation = "delete" };

        using (FilePreferenceStore store = folder.Open(files))
        {
            Assert.Equal(10, store.GetInt("GemCount"));
            Assert.Empty(store.Notices);
            Assert.StartsWith($"Could not remove the unfinished save {folder.Temp}: ", Assert.Single(folder.Log.Lines).Text);
            store.SetInt("GemCount", 11);
            store.SaveChanges();
            Assert.False(store.HasUnsavedChanges);
        }

        // The temp file is gone although every delete failed, so the save itself used up that
        // name.
        Assert.Equal(["prefs.bak", "prefs.dat", "prefs.lock"], folder.Names());
    }

    // The bounded form of the crash loop (the full one: dotnet run --project tests/Glintarc.StoreWriter
    // -- --crash-loop 1000 --seed 1). Half the kills land at random moments, half at every step of a
    // save in turn; after each one the store must hold the last acknowledged commit or the one after it.
    [Fact]
    [Trait("Category", "CrashLoop")]
    public async Task Killing_a_writing_process_at_random_moments_and_at_every_step_of_a_save_keeps_the_last_acknowledged_commit_or_the_next()
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string argument in (string[])[WriterPath(), "--crash-loop", "150", "--seed", "20261223"])
        {
            start.ArgumentList.Add(argument);
        }

        using Process loop = Process.Start(start)!;
        using var patience = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        // Reading errors starts before output is awaited; otherwise a child that filled the error
        // pipe would block and never finish its output.
        Task<string> errors = loop.StandardError.ReadToEndAsync(patience.Token);
        string figures;
        try
        {
            figures = await loop.StandardOutput.ReadToEndAsync(patience.Token);
            await loop.WaitForExitAsync(patience.Token);
        }
        catch (OperationCanceledException)
        {
            // Disposing a Process does not end it, so on a timeout the loop and the processes it
            // started are killed here.
            loop.Kill(entireProcessTree: true);
            throw;
        }

        figures += await errors;
        output.WriteLine(figures);
        Assert.True(loop.ExitCode == 0, figures);
        Assert.Contains("injected points (20)", figures, StringComparison.Ordinal);
        Assert.Contains("150 kills survived", figures, StringComparison.Ordinal);
    }

    private static string WriterPath()
    {
        // bin/<configuration>/<framework> of this test project, mirrored for the writer's project.
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = output.Name;
        string configuration = output.Parent!.Name;
        // From the framework folder the parents are configuration, bin, this project and then
        // tests, where the writer's project also lies. The writer must therefore be built for the
        // same configuration and framework.
        string tests = output.Parent.Parent!.Parent!.Parent!.FullName;
        string path = Path.Combine(tests, "Glintarc.StoreWriter", "bin", configuration, framework, "Glintarc.StoreWriter.dll");
        Assert.True(File.Exists(path), "missing " + path);
        return path;
    }
}
