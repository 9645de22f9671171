using System.Globalization;
using Glintarc.Engine.Core;
using Glintarc.Engine.Hosting;
using Glintarc.Engine.Services;
using Glintarc.Engine.Storage;
using Glintarc.Engine.Ui;
using Glintarc.Game.Content;
using Glintarc.Game.Core;
using Glintarc.Game.Menu;
using Glintarc.Game.Services;
using Glintarc.TestSupport;

namespace Glintarc.Game.Tests.Menu;

/// <summary>
/// The installed game on a headless host with a catalogue of <c>levels</c> one-shield levels, an
/// analytics client that is ready at once, and helpers to seed a returning player's store and
/// start the menu scene the way a launch or a return from a level does.
/// </summary>
internal sealed class MenuFixture
{
    public MenuFixture(int levels = 100, int seed = 7, Level? level = null)
    {
        AnalyticsManager.ForgetRun();
        Host = new HeadlessHost(seed, dateTime: new ManualDateTimeService(
            new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Local), TimeSpan.Zero, CultureInfo.GetCultureInfo("en-US")));
        level ??= GameFixture.MakeLevel("Level", false, GameFixture.MakeShield(1));
        GlintarcGame.Install(Host.World, new GameContent([.. Enumerable.Repeat(level, levels)]));
        Host.World.SetService<IAnalyticsClient>(Analytics);
        Device = new RecordingDevice(Host.World, Path.Combine(Path.GetTempPath(), "glintarc-menu-tests"));
        Host.World.SetService<IDevice>(Device);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public MemoryPreferenceStore Store => Host.Store;

    public MemoryAnalyticsClient Analytics { get; } = new();

    public RecordingDevice Device { get; }

    public MainMenuManager Manager => World.FindComponent<MainMenuManager>()!;

    public MainMenuUIManager Ui => World.FindComponent<MainMenuUIManager>()!;

    public ShopManager Shop => World.FindComponent<ShopManager>()!;

    public bool RatePromptShown => World.FindComponent<RateOurGameHandler>() is not null;

    /// <summary>Writes what a returning player's store holds (the rate keys only when given).</summary>
    public MenuFixture Returning(int currentLevel = 3, int gems = 0, int chests = 0, string? like = "NotYet", string time = "FirstTime")
    {
        Store.SetInt(PrefKeys.CurrentLevel, currentLevel);
        Store.SetInt(PrefKeys.GemCount, gems);
        Store.SetInt(PrefKeys.ChestCount, chests);
        Store.SetInt(PrefKeys.SlowmoCount, 5);
        Store.SetInt(PrefKeys.SelectedLightBall, 0);
        if (like is not null)
        {
            Store.SetString(PrefKeys.LikeTheGame, like);
            Store.SetString(PrefKeys.TimeToShowRate, time);
        }

        return this;
    }

    /// <summary>Loads the menu scene and runs its first frame (and a second, so analytics is ready).</summary>
    public MenuFixture StartMenu()
    {
        World.Scenes.LoadNow(SceneNames.MainMenu);
        Host.Step(2);
        return this;
    }

    /// <summary>The messages of the information panels on screen, oldest first.</summary>
    public List<string> InfoMessages() =>
        [.. World.Components.OfType<Label>()
            .Where(label => label.State != ComponentState.Destroyed && label.SceneObject.Parent?.Name == "Info Panel" && !label.SceneObject.Parent.IsDestroyRequested)
            .Select(label => label.Text)];

    public List<string> EventNames() => [.. Analytics.Events.Select(e => e.Name)];
}
