using Glintarc.Engine.Core;
using Glintarc.Engine.Hosting;
using Glintarc.Engine.Services;
using Glintarc.Engine.Storage;
using Glintarc.Game.Content;
using Glintarc.Game.Services;
using Glintarc.TestSupport;

namespace Glintarc.Game.Tests.Monkey;

/// <summary>
/// The shipped game on the headless host with every service a run on a device has: the analytics
/// client (in memory, ready at once), an installation identifier, the advert service (scripted)
/// and a recording device whose cache folder is a private temporary folder. <see cref="Relaunch"/>
/// quits and starts the app again over the same store, as a player who closes the game does.
/// </summary>
internal sealed class PlaySession : IDisposable
{
    private static readonly Lazy<ContentCatalogue> Shipped = new(() => ContentCatalogue.Load(ContentCatalogue.DefaultRoot));

    private readonly int seed;
    private readonly Action<World>? alter;
    private readonly Action<PlaySession, HeadlessHost>? starting;
    private readonly string cacheFolder = Path.Combine(Path.GetTempPath(), "glintarc-monkey-" + Guid.NewGuid().ToString("N"));
    private int launches;

    /// <summary>
    /// Starts the app; <paramref name="alter"/>, when given, changes the installed game (a test's own scene, say);
    /// <paramref name="starting"/>, when given, runs at every launch once the services are in, before the first scene loads (a recording starts there).
    /// </summary>
    public PlaySession(int seed, Action<World>? alter = null, Action<PlaySession, HeadlessHost>? starting = null)
    {
        this.seed = seed;
        this.alter = alter;
        this.starting = starting;
        Store = new MemoryPreferenceStore();
        Clock = new ManualDateTimeService(
            new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Local),
            TimeSpan.FromHours(1),
            System.Globalization.CultureInfo.GetCultureInfo("en-US"));
        Host = Launch();
    }

    /// <summary>The store every launch of this session shares.</summary>
    public MemoryPreferenceStore Store { get; }

    /// <summary>The wall clock every launch shares; the driver moves it on.</summary>
    public ManualDateTimeService Clock { get; }

    /// <summary>The running app.</summary>
    public HeadlessHost Host { get; private set; }

    public World World => Host.World;

    public MemoryAnalyticsClient Analytics { get; private set; } = null!;

    public ScriptedAdvertService Adverts { get; private set; } = null!;

    public RecordingDevice Device { get; private set; } = null!;

    /// <summary>How many times the app was started.</summary>
    public int Launches => launches;

    /// <summary>Number of levels in the shipped catalogue.</summary>
    public static int LevelCount => Shipped.Value.Levels.Count;

    /// <summary>Quits the app and starts it again over the same store; the screen size is kept.</summary>
    public void Relaunch()
    {
        (int width, int height) = (World.Screen.Width, World.Screen.Height);
        Host = Launch();
        Host.SetScreen(width, height);
    }

    public void Dispose()
    {
        AnalyticsManager.ForgetRun();
        try
        {
            Directory.Delete(cacheFolder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    /// <summary>The seed the world of the current launch was made with.</summary>
    public int LaunchSeed => seed + ((launches - 1) * 7919);

    private HeadlessHost Launch()
    {
        // The analytics sender is one per run of the app; a new launch is a new run.
        AnalyticsManager.ForgetRun();
        var host = new HeadlessHost(seed + (launches * 7919), Store, Clock);
        launches++;
        World world = host.World;
        GlintarcGame.Install(world, new GameContent(Shipped.Value.Levels));
        alter?.Invoke(world);
        Analytics = new MemoryAnalyticsClient();
        world.SetService<IAnalyticsClient>(Analytics);
        world.SetService<IDeviceIdentity>(new SessionIdentity("monkey-" + seed));
        Adverts = new ScriptedAdvertService();
        world.SetService<IAdvertService>(Adverts);
        Device = new RecordingDevice(world, cacheFolder);
        world.SetService<IDevice>(Device);
        starting?.Invoke(this, host);
        world.Scenes.LoadNow(GlintarcGame.FirstScene);
        return host;
    }

    private sealed class SessionIdentity(string id) : IDeviceIdentity
    {
        public string DeviceId { get; } = id;
    }
}
