/*
 * Runs the game as a process to record and replay sessions, then compares stores, usage events and
 * pictures. Other tests drive the recorder and the replay headlessly, to check what a crash leaves
 * behind, how many completed levels are kept and which files are refused. They work in a temporary
 * folder that the constructor makes and Dispose removes; StoreOf, Describe and EventsOf reduce a
 * data folder to values that can be compared.
 */
using System.Text.RegularExpressions;
using Glintarc.Desktop.Services;
using Glintarc.Engine.Hosting;
using Glintarc.Engine.Replays;
using Glintarc.Engine.Services;
using Glintarc.Engine.Storage;
using Glintarc.Game.Replays;

namespace Glintarc.Desktop.Tests;

/// <summary>A session recorded in the window and replayed in the window: the same store, the same usage events, the same last picture.</summary>
public sealed partial class ReplayWindowTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay display;
    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh Guid keeps the cases out of one
    /// another's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "glintarc-replay-window-" + Guid.NewGuid().ToString("N"));

    public ReplayWindowTests(VirtualDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(folder);
    }

    [Fact]
    public void An_autoplayed_session_of_three_levels_replays_in_the_window_to_the_same_store_events_and_last_picture()
    {
        string recording = Path.Combine(folder, "session.glr");
        string played = Path.Combine(folder, "played");
        string replayed = Path.Combine(folder, "replayed");
        // A fixed frame time frees the session from the machine's speed: 2400 frames of 0.0166667
        // make about 40 seconds of play. The replay below gets its own data folder, so an equal
        // store cannot come from reading the played one.
        var (code, output, error) = GameProcess.Run(display.Name, TimeSpan.FromMinutes(3),
            "--window", "432x936", "--data-dir", played, "--autoplay", "--frame-time", "0.0166667", "--frames", "2400",
            "--record", recording, "--screenshot", Path.Combine(folder, "played.png"));
        Assert.True(code == 0, $"exit code {code}\n{output}\n{error}");

        (code, output, error) = GameProcess.Run(display.Name, TimeSpan.FromMinutes(3),
            "--replay", recording, "--replay-speed", "max", "--data-dir", Path.Combine(folder, "logs"), "--replay-data-dir", replayed, "--screenshot", Path.Combine(folder, "replayed.png"));
        Assert.True(code == 0, $"exit code {code}\n{output}\n{error}");
        Assert.Contains("The replay played 2400 of 2400 frames and ended with the same store as the recorded session.", output, StringComparison.Ordinal);

        PreferenceValues before = StoreOf(played);
        // Level 4 means three levels were completed. Without this check, two sessions in which
        // nothing happened would also compare equal.
        Assert.True(before.GetInt("CurrentLevel") >= 4, $"the autoplayer reached level {before.GetInt("CurrentLevel")} only");
        Assert.Equal(Describe(before), Describe(StoreOf(replayed)));
        Assert.Equal(EventsOf(played), EventsOf(replayed));
        PngImage first = PngImage.Read(Path.Combine(folder, "played.png"));
        PngImage second = PngImage.Read(Path.Combine(folder, "replayed.png"));
        // The replay was given no --window. The size is checked apart from the pixels because a
        // flat array does not show its width and height.
        Assert.Equal((432, 936), (second.Width, second.Height));
        Assert.True(first.Pixels.AsSpan().SequenceEqual(second.Pixels), "the last pictures differ");

        // Each completed level was kept as a replay of its own, which skips to the level's start.
        string[] kept = [.. Directory.GetFiles(Path.Combine(played, CompletedLevelReplays.FolderName)).Select(Path.GetFileName).Order(StringComparer.Ordinal)!];
        Assert.True(kept.Length >= 3, string.Join(", ", kept));
        Assert.StartsWith("level-001-", kept[0], StringComparison.Ordinal);
        (code, output, error) = GameProcess.Run(display.Name, TimeSpan.FromMinutes(2),
            "--replay", Path.Combine(played, CompletedLevelReplays.FolderName, kept[1]), "--replay-speed", "max", "--data-dir", Path.Combine(folder, "logs"));
        Assert.True(code == 0, $"exit code {code}\n{output}\n{error}");
        Assert.Matches("The replay skipped the [0-9]+ frames before the level's start", output);
        // The back-reference \1 demands that the frames played equal the total, whatever the
        // length of the level.
        Assert.Matches("The replay played ([0-9]+) of \\1 frames and ended with the same store as the recorded session", output);
    }

    [Fact]
    public void An_unexpected_error_leaves_the_session_up_to_its_frame_beside_the_crash_log()
    {
        string data = Path.Combine(folder, "crashed");
        var (code, output, error) = GameProcess.Run(display.Name, "--crash-after", "60", "--data-dir", data);
        Assert.True(code == 1, $"exit code {code}\n{output}\n{error}");

        string log = Assert.Single(RunLog.RunFiles(Path.Combine(data, RunLog.FolderName)));
        // The recording takes the log's name with another extension, so the one path leads to the
        // other.
        string replayPath = Path.ChangeExtension(log, ".glr");
        Assert.Contains($"The session up to the error is recorded in {replayPath}; replay it with --replay.", output, StringComparison.Ordinal);
        ReplayFile file = ReplayFile.Read(replayPath);
        // A session broken off by an error stays readable but is not marked complete; its 60
        // frames match --crash-after.
        Assert.False(file.IsComplete);
        Assert.Equal(60, file.FrameCount);

        var catalogue = Glintarc.Game.Content.ContentCatalogue.Load(Glintarc.Game.Content.ContentCatalogue.DefaultRoot);
        using HeadlessReplay replay = HeadlessReplay.Start(file, new Glintarc.Game.Content.GameContent(catalogue.Levels), GameReplays.ContentHash(Glintarc.Game.Content.ContentCatalogue.DefaultRoot), Path.Combine(folder, "replayed-crash"), LocalAnalytics.Replays);
        replay.Run();
        Assert.Equal(60, replay.World.Time.FrameCount);
        // The last mark in the file names a scene, and the replay must end with that same scene
        // active.
        Assert.Equal(file.Marks[^1].Text, replay.World.Scenes.ActiveName);
    }

    [Fact]
    public void The_replays_folder_keeps_the_last_twenty_completed_levels()
    {
        var host = new HeadlessHost();
        using var recording = new RecordingOutput(null);
        using SessionRecorder recorder = SessionRecorder.Start(host.World, recording, Header(GameReplays.Build, "none"));
        var kept = new CompletedLevelReplays(folder, host.World);
        for (int level = 1; level <= 23; level++)
        {
            host.Step(5);
            // The level doubles as the seconds of the time stamp, so the file names are distinct
            // and sort in the order of saving.
            kept.Save(recorder, recording, level, host.Store.Values, new DateTime(2026, 12, 24, 10, 0, level));
            // The save is waited for before the next level, so the folder is settled when its
            // files are counted.
            kept.Wait();
        }

        string[] names = [.. Directory.GetFiles(kept.Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal)!];
        Assert.Equal(CompletedLevelReplays.Kept, names.Length);
        // Of 23 saved levels 20 stay, so levels 1 to 3 are gone and the oldest left is level 4,
        // stamped at second 04.
        Assert.Equal("level-004-20261224-100004.glr", names[0]);
        ReplayFile last = ReplayFile.Read(Path.Combine(kept.Folder, names[^1]));
        Assert.True(last.IsComplete);
        // The recorder is never restarted, so the last file holds the whole session: 23 levels of
        // 5 frames are 115.
        Assert.Equal(115, last.FrameCount);
        Assert.Equal("completed level 23", last.Marks[^1].Text);
    }

    /// <summary>
    /// The damage to make, and how the message must begin, with {0} for the path. The last two
    /// texts stop where the running build's own values would follow.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "not a recording", "Glintarc cannot replay: '{0}' is not a Glintarc replay" },
        { "cut in its header", "Glintarc cannot replay: the replay '{0}' is damaged: its header is cut short or unreadable" },
        { "another build", "Glintarc cannot replay: the replay '{0}' was recorded by another build of the game (0.9, build 000000000000; this is " },
        { "other content", "Glintarc cannot replay: the replay '{0}' was recorded with other levels (content 00000000; these are " },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_damaged_or_foreign_recording_is_refused_with_one_line(string what, string line)
    {
        string path = Path.Combine(folder, what + ".glr");
        // Just the field named by the case is foreign; a null content makes Header use the real
        // hash, so no other mismatch can cause the refusal.
        byte[] good = Recording(what == "another build" ? "000000000000" : GameReplays.Build, what == "other content" ? "00000000" : null);
        File.WriteAllBytes(path, what switch
        {
            "not a recording" => "PNG and other things"u8.ToArray(),
            "cut in its header" => good[..20],
            _ => good,
        });

        var (code, output, error) = GameProcess.Run(display: null, "--replay", path, "--data-dir", Path.Combine(folder, "data"));

        Assert.Equal(4, code);
        // Splitting at \n and trimming \r accepts the line ends of either platform. Single fails
        // if a stack trace or second message follows.
        string only = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)).TrimEnd('\r');
        Assert.StartsWith(string.Format(System.Globalization.CultureInfo.InvariantCulture, line, path), only, StringComparison.Ordinal);
        Assert.Equal(string.Empty, output);
    }

    public void Dispose()
    {
        // A folder that cannot be deleted must not fail a test that passed; exceptions other than
        // IOException still surface.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// A null content stands for the hash of the Content folder beside the tests. A caller that
    /// never replays its file can pass any text, as the twenty-levels test does with "none".
    /// </summary>
    private static ReplayHeader Header(string build, string? content) => new()
    {
        Build = build,
        ContentHash = content ?? GameReplays.ContentHash(Path.Combine(AppContext.BaseDirectory, "Content")),
        Seed = 1,
        Culture = "en-US",
        WindowWidth = 450,
        WindowHeight = 975,
        Facts = [new(GameReplays.VersionFact, "0.9")],
        Store = new PreferenceValues(),
    };

    /// <summary>
    /// Makes a complete recording of ten frames in memory. ToArray still works on a closed
    /// MemoryStream, so it may follow Finish in either case.
    /// </summary>
    private static byte[] Recording(string build, string? content)
    {
        var host = new HeadlessHost();
        var output = new MemoryStream();
        SessionRecorder recorder = SessionRecorder.Start(host.World, output, Header(build, content));
        host.Step(10);
        recorder.Finish(new PreferenceValues());
        return output.ToArray();
    }

    /// <summary>
    /// Copies the values out before the store is disposed on return, so two folders can be read one
    /// after the other and compared later.
    /// </summary>
    private static PreferenceValues StoreOf(string dataDir)
    {
        var values = new PreferenceValues();
        using FilePreferenceStore store = FilePreferenceStore.Open(dataDir, new DeviceLog(), new ManualDateTimeService(default, TimeSpan.Zero, System.Globalization.CultureInfo.InvariantCulture));
        store.CopyValuesTo(values);
        return values;
    }

    /// <summary>
    /// Sorting by key makes the text independent of the order of storage. Texts are quoted and
    /// numbers are not, so a number 4 and a text "4" differ.
    /// </summary>
    private static string Describe(PreferenceValues values) =>
        string.Join("\n", values.Ints.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value}")
            .Concat(values.Texts.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}=\"{p.Value}\"")));

    // The events as written, but for their wall-clock stamps.
    private static string EventsOf(string dataDir) =>
        TimeStamp().Replace(File.ReadAllText(Path.Combine(dataDir, "usage-events.jsonl")), "\"time\":\"\"");

    /// <summary>
    /// The match ends at the first closing quote, so the rest of the event stays in the comparison.
    /// </summary>
    [GeneratedRegex("\"time\":\"[^\"]*\"")]
    private static partial Regex TimeStamp();
}
