/*
 * Checks analytics that stay on the player's machine: a client that appends events as JSON lines,
 * a user identifier kept in a file, and the AnalyticsManager that sends through them. Each test
 * works in its own randomly named temporary folder, which Dispose removes. The manager's run state
 * is static, so it is forgotten before and after each test, and the class joins the collection
 * that keeps such tests from running side by side.
 */
using System.Text.Json;
using Glintarc.Engine;
using Glintarc.Game.Services;

namespace Glintarc.Game.Tests.Services;

[Collection(AnalyticsRunCollection.Name)]
public sealed class LocalAnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets a fresh name. Only the path is made
    /// here; whether the folder comes to exist depends on the test, hence the check in Dispose.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "glintarc-analytics-" + Guid.NewGuid().ToString("N"));

    public LocalAnalyticsTests() => AnalyticsManager.ForgetRun();

    public void Dispose()
    {
        AnalyticsManager.ForgetRun();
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
        // The block disposes the client before the file is read below, so the events must be on
        // disk and the file free by then.
        using (JsonLinesAnalyticsClient client = LocalAnalytics.Install(host.World, folder))
        {
            userId = host.World.GetService<IDeviceIdentity>()!.DeviceId;
            host.World.Scenes.Register("MainMenuScene", world => world.CreateObject("Analytics").AddComponent<AnalyticsManager>());
            host.World.Scenes.LoadNow("MainMenuScene");
            AnalyticsManager analytics = AnalyticsManager.Instance!;
            // The check runs on a worker; its answer arrives with a later frame.
            for (int frame = 0; frame < 500 && !analytics.IsInitialized; frame++)
            {
                // Stepping moves only the host's time, so the worker needs real time to finish.
                // With 500 rounds the wait ends after roughly a second or more instead of hanging.
                Thread.Sleep(2);
                host.Step();
            }

            Assert.True(analytics.IsInitialized);
            // Two seconds on the host's clock become the totalSessionTime of 2000 expected below,
            // which is in milliseconds.
            host.DateTime.Advance(TimeSpan.FromSeconds(2));
            analytics.SendLevelStarted(3, 1);
            analytics.SendSkinChanged(3, 1);
        }

        string[] lines = File.ReadAllLines(Path.Combine(folder, JsonLinesAnalyticsClient.FileName));
        Assert.Equal(2, lines.Length);
        using JsonDocument first = JsonDocument.Parse(lines[0]);
        JsonElement root = first.RootElement;
        Assert.Equal("level_started", root.GetProperty("event").GetString());
        // Equality holds because the host's clock has stood still since the events were sent.
        Assert.Equal(host.DateTime.UtcNow, root.GetProperty("time").GetDateTime());
        // GetDateTime gives the Utc kind only when the text ends in Z, so this also fixes the
        // written format.
        Assert.Equal(DateTimeKind.Utc, root.GetProperty("time").GetDateTime().Kind);
        Assert.Equal(userId, root.GetProperty("user").GetString());
        JsonElement[] parameters = [.. root.GetProperty("parameters").EnumerateArray()];
        // Compares sequences, so the order of the parameters counts as well as their names.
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
        // The path runs through an ordinary file, so creating the folder must fail without relying
        // on access rights.
        using var client = new JsonLinesAnalyticsClient(Path.Combine(aFile, "data"), new HeadlessHost().DateTime);

        // The failure has to come back as a status, not as an exception.
        Assert.Equal(DependencyStatus.UnavailableOther, await client.CheckDependenciesAsync());
    }

    [Fact]
    public async Task Nothing_is_written_while_collection_is_off()
    {
        using (var client = new JsonLinesAnalyticsClient(folder, new HeadlessHost().DateTime))
        {
            Assert.Equal(DependencyStatus.Available, await client.CheckDependenciesAsync());
            // Nothing in this test turns collection on, so a new client must start with it off and
            // drop the event.
            client.LogEvent("level_started", [AnalyticsParameter.Of("levelIndex", 1L)]);
        }

        // ReadAllText throws when the file is missing, so the file must exist and be empty.
        Assert.Empty(File.ReadAllText(Path.Combine(folder, JsonLinesAnalyticsClient.FileName)));
    }

    [Fact]
    public void The_user_identifier_is_random_made_once_and_kept_in_the_data_folder()
    {
        string made = StoredDeviceIdentity.LoadOrCreate(folder).DeviceId;
        // The second call finds the file left by the first and must return its content, not a new
        // identifier.
        string again = StoredDeviceIdentity.LoadOrCreate(folder).DeviceId;
        string elsewhere = StoredDeviceIdentity.LoadOrCreate(folder + "-other").DeviceId;
        // Dispose knows only the test's own folder, so the second one is removed here.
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
        File.WriteAllText(Path.Combine(folder, StoredDeviceIdentity.FileName), "serial: 0xDEADBEEF");

        string made = StoredDeviceIdentity.LoadOrCreate(folder).DeviceId;

        Assert.True(Guid.TryParse(made, out _));
        // Loading again shows that the replacement was saved; one made anew on each load would
        // differ.
        Assert.Equal(made, StoredDeviceIdentity.LoadOrCreate(folder).DeviceId);
    }
}
