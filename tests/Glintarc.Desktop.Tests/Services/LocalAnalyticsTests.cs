/*
 * Checks how usage events and the user identifier reach the data folder, by running the client and
 * reading back the files it leaves. The first test takes the whole path, from a world with
 * analytics installed through AnalyticsManager to a line of JSON; the others use
 * JsonLinesAnalyticsClient or StoredDeviceIdentity directly. Tests that read the events file
 * dispose the client first, since events may still be waiting to be written until then.
 * AnalyticsManager holds static state, so it is reset before and after each test.
 */
using System.Text.Json;
using Glintarc.Desktop.Services;
using Glintarc.Engine.Hosting;
using Glintarc.Engine.Services;
using Glintarc.Game.Core;
using Glintarc.Game.Services;

namespace Glintarc.Desktop.Tests.Services;

/// <summary>
/// Tests of one xUnit collection run one after another. That matters because
/// AnalyticsManager.Instance is static: a test running alongside could replace or forget the
/// manager in use.
/// </summary>
[Collection(AnalyticsRunCollection.Name)]
public sealed class LocalAnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own path. Nothing exists there
    /// at first; tests that plant a file create the folder themselves.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "glintarc-analytics-" + Guid.NewGuid().ToString("N"));

    public LocalAnalyticsTests() => AnalyticsManager.ForgetRun();

    public void Dispose()
    {
        AnalyticsManager.ForgetRun();
        // Directory.Delete throws on a missing path, which would hide the real failure of a test
        // that stopped before the folder was made.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_run_leaves_every_event_in_the_data_folder_as_a_json_line_the_player_can_read()
    {
        var host = new HeadlessHost();
        string userId;
        // The block's end disposes the client, so both events are in the file before it is read
        // below.
        using (JsonLinesAnalyticsClient client = LocalAnalytics.Install(host.World, folder))
        {
            userId = host.World.GetService<IDeviceIdentity>()!.DeviceId;
            host.World.Scenes.Register(SceneNames.MainMenu, world => world.CreateObject("Analytics").AddComponent<AnalyticsManager>());
            host.World.Scenes.LoadNow(SceneNames.MainMenu);
            AnalyticsManager analytics = AnalyticsManager.Instance!;
            // The check runs on a worker; its answer arrives with a later frame.
            for (int frame = 0; frame < 500 && !analytics.IsInitialized; frame++)
            {
                Thread.Sleep(2);
                host.Step();
            }

            Assert.True(analytics.IsInitialized);
            // Moves the host's clock by exactly 2 s with no real waiting; the first event must
            // then report a totalSessionTime of 2000.0, in milliseconds. The clock is not moved
            // again, so it can also be compared with the event's time.
            host.DateTime.Advance(TimeSpan.FromSeconds(2));
            analytics.SendLevelStarted(3, 1);
            analytics.SendSkinChanged(3, 1);
        }

        string[] lines = File.ReadAllLines(Path.Combine(folder, JsonLinesAnalyticsClient.FileName));
        // Exactly the two events sent above: starting the run must add no line of its own.
        Assert.Equal(2, lines.Length);
        using JsonDocument first = JsonDocument.Parse(lines[0]);
        JsonElement root = first.RootElement;
        Assert.Equal("level_started", root.GetProperty("event").GetString());
        Assert.Equal(host.DateTime.UtcNow, root.GetProperty("time").GetDateTime());
        Assert.Equal(DateTimeKind.Utc, root.GetProperty("time").GetDateTime().Kind);
        Assert.Equal(userId, root.GetProperty("user").GetString());
        JsonElement[] parameters = [.. root.GetProperty("parameters").EnumerateArray()];
        Assert.Equal(["levelIndex", "playCount", "totalSessionTime"], parameters.Select(p => p.GetProperty("name").GetString()));
        Assert.Equal(["int64", "int64", "double"], parameters.Select(p => p.GetProperty("type").GetString()));
        Assert.Equal(3, parameters[0].GetProperty("value").GetInt64());
        Assert.Equal(1, parameters[1].GetProperty("value").GetInt64());
        Assert.Equal(2000.0, parameters[2].GetProperty("value").GetDouble(), 6);
        Assert.Contains("\"skin_changed\"", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_readiness_check_reports_a_folder_that_cannot_be_written()
    {
        Directory.CreateDirectory(folder);
        string aFile = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(aFile, "x");
        // The data folder would have to lie beneath a regular file, so it cannot be created
        // whatever rights the test runs with.
        using var client = new JsonLinesAnalyticsClient(Path.Combine(aFile, "data"), new HeadlessHost().DateTime);

        Assert.Equal(DependencyStatus.UnavailableOther, await client.CheckDependenciesAsync());
    }

    [Fact]
    public async Task Nothing_is_written_while_collection_is_off()
    {
        // SetAnalyticsCollectionEnabled is not called here, so this also pins down that a new
        // client starts with collection off.
        using (var client = new JsonLinesAnalyticsClient(folder, new HeadlessHost().DateTime))
        {
            Assert.Equal(DependencyStatus.Available, await client.CheckDependenciesAsync());
            client.LogEvent("level_started", [AnalyticsParameter.Of("levelIndex", 1L)]);
        }

        // ReadAllText throws if the file is missing, so the file must exist and be empty, not
        // merely lack the event.
        Assert.Empty(File.ReadAllText(Path.Combine(folder, JsonLinesAnalyticsClient.FileName)));
    }

    private string EventsFile => Path.Combine(folder, JsonLinesAnalyticsClient.FileName);

    // One run of the game that sends the given events and ends.
    private void Run(DeviceLog log, long rotateBytes, params string[] events)
    {
        // Disposal on leaving the method finishes the writing, so callers may read the file as
        // soon as Run returns.
        using var client = new JsonLinesAnalyticsClient(folder, new HeadlessHost().DateTime, log, rotateBytes);
        client.SetAnalyticsCollectionEnabled(true);
        foreach (string name in events)
        {
            client.LogEvent(name, [AnalyticsParameter.Of("levelIndex", 1L)]);
        }
    }

    private static string[] EventNamesIn(string file) =>
        [.. File.ReadAllLines(file).Select(line => JsonDocument.Parse(line).RootElement.GetProperty("event").GetString()!)];

    [Fact]
    public void A_last_line_torn_by_a_killed_run_is_ended_before_the_next_run_appends()
    {
        Directory.CreateDirectory(folder);
        // The second line has no line break at its end. Appending straight after it would glue
        // level_passed to the fragment and give three lines, one of them unreadable, instead of
        // four.
        File.WriteAllText(EventsFile, "{\"event\":\"level_started\"}\n{\"event\":\"gem_coll");

        Run(new DeviceLog(), JsonLinesAnalyticsClient.DefaultRotateBytes, "level_passed", "skin_changed");

        string[] lines = File.ReadAllLines(EventsFile);
        Assert.Equal(4, lines.Length);
        Assert.Equal("{\"event\":\"gem_coll", lines[1]);
        Assert.Equal("level_passed", JsonDocument.Parse(lines[2]).RootElement.GetProperty("event").GetString());
        Assert.Equal("skin_changed", JsonDocument.Parse(lines[3]).RootElement.GetProperty("event").GetString());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Events_that_cannot_be_written_are_logged_once_kept_and_written_when_the_file_can_be_again(bool repaired)
    {
        // A folder where the file belongs refuses every append, whoever runs the game.
        Directory.CreateDirectory(EventsFile);
        var log = new DeviceLog();
        using (var client = new JsonLinesAnalyticsClient(folder, new HeadlessHost().DateTime, log))
        {
            client.SetAnalyticsCollectionEnabled(true);
            for (int i = 0; i < 3; i++)
            {
                client.LogEvent("gem_collected", []);
                // Waits up to about 2 s (400 × 5 ms) for this event's own failed write before
                // sending the next. The first failure therefore concerns one event alone, which
                // the "1 usage event" message below relies on.
                for (int wait = 0; wait < 400 && client.FailedWrites <= i; wait++)
                {
                    Thread.Sleep(5);
                }
            }

            client.LogEvent("level_passed", []);
            Assert.True(client.FailedWrites >= 3, $"{client.FailedWrites} failed writes");
            if (repaired)
            {
                // With the obstacle gone, the write made while the client is disposed can succeed;
                // it must carry the three kept events as well as the fourth, in the order sent.
                Directory.Delete(EventsFile);
            }
        }

        // At least three writes failed, yet just one such error may be logged. Only the start is
        // compared because the system's reason follows it.
        Assert.Single(log.Lines, line => line.Level == LogLevel.Error && line.Text.StartsWith($"Could not write 1 usage event to {EventsFile}: ", StringComparison.Ordinal));
        if (repaired)
        {
            Assert.Equal(["gem_collected", "gem_collected", "gem_collected", "level_passed"], EventNamesIn(EventsFile));
            Assert.Contains(log.Lines, line => line.Level == LogLevel.Info && line.Text.StartsWith($"Usage events written again to {EventsFile} after ", StringComparison.Ordinal));
        }
        else
        {
            // Three gem_collected and one level_passed make 4; the loss is reported last, once
            // disposal has given up.
            Assert.Equal($"4 usage events could not be written to {EventsFile} and are lost.", log.Lines[^1].Text);
        }
    }

    [Fact]
    public void A_full_events_file_moves_aside_and_two_old_files_are_kept()
    {
        // Each line is about 110 bytes: a file holds four of them.
        for (int run = 1; run <= 20; run++)
        {
            // One event for each run, numbered with two digits, so the names read back show which
            // runs survived and in what order.
            Run(new DeviceLog(), 500, "event_" + run.ToString("00", System.Globalization.CultureInfo.InvariantCulture));
        }

        // The ordinal sort makes the order independent of the file system and the culture; the
        // expected list below is written in that order.
        string[] files = [.. Directory.GetFiles(folder).Select(Path.GetFileName).Where(name => name!.StartsWith("usage-events", StringComparison.Ordinal)).Order(StringComparer.Ordinal)!];
        Assert.Equal([JsonLinesAnalyticsClient.OldFileName, JsonLinesAnalyticsClient.OldestFileName, JsonLinesAnalyticsClient.FileName], files);
        Assert.All(files, name => Assert.InRange(new FileInfo(Path.Combine(folder, name)).Length, 1, 500));
        // Joined from the oldest file to the current one, so the names should ascend across the
        // file boundaries.
        string[] kept = [.. EventNamesIn(Path.Combine(folder, JsonLinesAnalyticsClient.OldestFileName)), .. EventNamesIn(Path.Combine(folder, JsonLinesAnalyticsClient.OldFileName)), .. EventNamesIn(EventsFile)];
        Assert.Equal("event_20", kept[^1]);
        // The survivors must be the latest runs without a gap. With 12 kept, for example, the
        // range starts at 21 - 12 = 9 and runs from event_09 to event_20.
        Assert.Equal(Enumerable.Range(21 - kept.Length, kept.Length).Select(n => "event_" + n.ToString("00", System.Globalization.CultureInfo.InvariantCulture)), kept);
        // Two old files of four events each already make 8, however few the current file holds.
        Assert.True(kept.Length >= 8, $"{kept.Length} events kept");
    }

    [Fact]
    public void The_user_identifier_is_random_made_once_and_kept_in_the_data_folder()
    {
        string made = StoredDeviceIdentity.LoadOrCreate(folder).DeviceId;
        string again = StoredDeviceIdentity.LoadOrCreate(folder).DeviceId;
        string elsewhere = StoredDeviceIdentity.LoadOrCreate(folder + "-other").DeviceId;
        // This folder lies beside the test's own, where Dispose does not reach; removing it before
        // the asserts keeps a failure from leaving it behind.
        Directory.Delete(folder + "-other", recursive: true);

        Assert.True(Guid.TryParse(made, out _));
        Assert.Equal(made, again);
        Assert.NotEqual(made, elsewhere);
        Assert.Equal(made, File.ReadAllText(Path.Combine(folder, StoredDeviceIdentity.FileName)).Trim());
    }

    [Fact]
    public void A_damaged_identifier_file_is_replaced_by_a_new_identifier()
    {
        Directory.CreateDirectory(folder);
        // Text that does not parse as a GUID stands for the damage.
        File.WriteAllText(Path.Combine(folder, StoredDeviceIdentity.FileName), "serial: 0xDEADBEEF");

        string made = StoredDeviceIdentity.LoadOrCreate(folder).DeviceId;

        Assert.True(Guid.TryParse(made, out _));
        // A second load giving the same value shows that the new identifier was saved over the
        // damaged one, not just made up for that call.
        Assert.Equal(made, StoredDeviceIdentity.LoadOrCreate(folder).DeviceId);
    }
}
