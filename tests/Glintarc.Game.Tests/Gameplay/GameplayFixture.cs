using System.Numerics;
using Glintarc.Engine.Animation;
using Glintarc.Engine.Audio;
using Glintarc.Engine.Core;
using Glintarc.Engine.Hosting;
using Glintarc.Engine.Services;
using Glintarc.Engine.Storage;
using Glintarc.Game.Content;
using Glintarc.Game.Core;
using Glintarc.Game.Motion;
using Glintarc.Game.Services;
using Glintarc.TestSupport;

namespace Glintarc.Game.Tests.Gameplay;

/// <summary>
/// A headless game with the services a run has (analytics, adverts, device), playing levels built
/// in code; shots are real taps, aimed by holding chosen pieces in the line of fire.
/// </summary>
internal sealed class GameplayFixture : IDisposable
{
    private readonly string cacheFolder = Path.Combine(Path.GetTempPath(), "glintarc-play-" + Guid.NewGuid().ToString("N"));

    public GameplayFixture(IReadOnlyList<Level> levels, int seed = 7)
    {
        AnalyticsManager.ForgetRun();
        Host = new HeadlessHost(seed);
        Analytics = new MemoryAnalyticsClient();
        World.SetService<IAnalyticsClient>(Analytics);
        World.SetService<IAdvertService>(Adverts);
        Device = new RecordingDevice(World, cacheFolder);
        World.SetService<IDevice>(Device);
        GlintarcGame.Install(World, new GameContent(levels));
        SceneObject analytics = World.CreateObject("Analytics");
        analytics.AddComponent<AnalyticsManager>();
        SceneObject music = World.CreateObject("Music");
        AudioClip clip = new("music", new float[4410], 44100);
        music.AddComponent<DontDestroyAudio>().comingClip = () => clip;
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public IPreferenceStore Prefs => Host.Store;

    public MemoryAnalyticsClient Analytics { get; }

    public ScriptedAdvertService Adverts { get; } = new();

    public RecordingDevice Device { get; }

    public Player Player => World.FindComponent<Player>()!;

    public GameManager GameManager => World.FindComponent<GameManager>()!;

    public Animator CameraAnimator => World.FindWithTag(Tags.MainCamera)!.GetComponent<Animator>()!;

    public IEnumerable<string> EventNames => Analytics.Events.Select(e => e.Name);

    /// <summary>Starts level <paramref name="level"/> as a returning player and runs its first frame.</summary>
    public void Start(int level, int gems = 0, int slowmo = 5, int? levelCount = null)
    {
        Prefs.SetInt(PrefKeys.CurrentLevel, level);
        Prefs.SetInt(PrefKeys.LevelCount, levelCount ?? 100);
        Prefs.SetInt(PrefKeys.GemCount, gems);
        Prefs.SetInt(PrefKeys.SlowmoCount, slowmo);
        World.Scenes.LoadNow(SceneNames.Gameplay);
        Host.Step();
    }

    /// <summary>Runs frames until the launcher holds a ball (it rises first at the start of each stage).</summary>
    public void WaitForBall(float limitSeconds = 10f)
    {
        double until = World.Time.Time + limitSeconds;
        while (!Player.HasBallWaiting)
        {
            Assert.True(World.Time.Time < until, "no ball was given: counts " + string.Join(",", Player.targetHitCounts!) + " stage " + Player.currentTarget + " y " + Player.Transform.Position.Y + " events " + string.Join(",", EventNames) + " log " + string.Join(" | ", Host.Log.Lines.Select(l => l.Text)));
            Host.Step();
        }
    }

    /// <summary>Taps in the middle of the scene and runs frames until the fired ball has struck.</summary>
    public void Shoot()
    {
        WaitForBall();
        Host.Tap(World.Screen.Width / 2f, World.Screen.Height * 0.45f);
        double until = World.Time.Time + 2;
        while (World.FindAllWithTag(Tags.LightBall).Count > 0 && !Player.HasBallWaiting && World.Time.Time < until)
        {
            Host.Step();
        }
    }

    public void Dispose()
    {
        AnalyticsManager.ForgetRun();
        if (Directory.Exists(cacheFolder))
        {
            Directory.Delete(cacheFolder, recursive: true);
        }
    }

    public static Level MakeLevel(bool boss, params Shield[] shields) => new("Test Level", boss, "FFFFFF", shields);

    public static Shield MakeShield(int hits, RotateAlgorithm? algorithm, params int[] lit) =>
        GameFixture.MakeShield(hits, lit: lit, gems: [], algorithm: algorithm);
}

/// <summary>A shield "motion" for tests: holds the chosen piece in the line of fire (piece 0 sits lowest at rest).</summary>
internal sealed class AimAlgorithm : RotateAlgorithm
{
    private readonly List<Transform> shields = [];

    public int Piece { get; set; }

    public int SlowmoDepth { get; private set; }

    public override void Init(Transform transform) => shields.Add(transform);

    public override void Rotate()
    {
        foreach (Transform shield in shields)
        {
            shield.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -Piece * 18f * MathF.PI / 180f);
        }
    }

    public override void StartSlowmo() => SlowmoDepth++;

    public override void StopSlowmo() => SlowmoDepth--;

    // Every shield of a test level shares the one aim, so the test steers them all.
    public override RotateAlgorithm Copy() => this;
}
