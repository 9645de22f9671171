/*
 * Runs the chance player over the whole game, then proves that it notices the faults it looks for.
 * MonkeyTests plays the real game from seeds 1 upwards, and a broken value rule, an unexpected
 * error line or an exception fails the run. MonkeyHarnessTests swaps the main menu for one with a
 * faulty button, expects Play to throw a MonkeyFailure, and replays the recording it left to meet
 * the same fault. The last test feeds ValueRules directly with a new player's values.
 */
using System.Globalization;
using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Replays;
using Glintarc.Engine.Storage;
using Glintarc.Engine.Ui;
using Glintarc.Game.Content;
using Glintarc.Game.Core;
using Glintarc.Game.Replays;
using Glintarc.Game.Tests.Replays;
using Glintarc.Game.Tests.Services;
using Glintarc.TestSupport;
using Xunit.Abstractions;

namespace Glintarc.Game.Tests.Monkey;

/// <summary>
/// Chance play of the whole game, a fixed set of seeds in the normal test run. The long form runs
/// more seeds and frames with the same test: <c>tools/monkey.sh [seeds] [frames]</c> (it sets
/// GLINTARC_MONKEY_SEEDS and GLINTARC_MONKEY_FRAMES for this test only).
/// </summary>
[Collection(AnalyticsRunCollection.Name)]
public sealed class MonkeyTests(ITestOutputHelper output)
{
    /// <summary>
    /// Rare actions need this many frames: a relaunch has a chance of 0.00005 a frame, so about
    /// five are expected in 100,000.
    /// </summary>
    public const int DefaultFrames = 100_000;

    public static TheoryData<int> Seeds()
    {
        int count = Setting("GLINTARC_MONKEY_SEEDS", 2);
        var seeds = new TheoryData<int>();
        for (int seed = 1; seed <= count; seed++)
        {
            seeds.Add(seed);
        }

        return seeds;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Chance_play_keeps_the_value_rules_and_logs_no_unexpected_error(int seed)
    {
        // Monkey does not dispose the session it creates, so the test does.
        var monkey = new Monkey(seed);
        using PlaySession session = monkey.Session;
        int frames = Setting("GLINTARC_MONKEY_FRAMES", DefaultFrames);
        monkey.Play(frames);
        output.WriteLine(monkey.Summary());
        // Play throws at the first fault, so reaching this line already means that none was found;
        // the count confirms that the run was not cut short.
        Assert.Equal(frames, monkey.Frames);
        Assert.True(monkey.SceneLoads > 0, "the game never left its first scene");
    }

    /// <summary>
    /// NumberStyles.None takes bare digits only, so "-3", " 5" and "1,000" give the fallback, as do
    /// an unset variable, a number too large for int, and "0", which the last condition turns away.
    /// </summary>
    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value > 0 ? value : fallback;
}

/// <summary>The monkey itself: it reaches a button on screen and reports each kind of fault it is there to find.</summary>
[Collection(AnalyticsRunCollection.Name)]
public sealed class MonkeyHarnessTests
{
    /// <summary>
    /// The first text picks the click handler in BuildFaultyMenu, the second is a part of the
    /// message that Monkey must report for it.
    /// </summary>
    public static TheoryData<string, string> Faults() => new()
    {
        { "gems below zero", "a value rule broke" },
        { "unowned ball", "SelectedLightBall 4 is not an owned skin" },
        { "level skipped", "CurrentLevel went from" },
        { "error line", "an unexpected error line" },
        { "exception", "InvalidOperationException: the button broke" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_behind_a_small_button_on_the_menu_is_found(string fault, string reported)
    {
        // Registering under the main menu's name puts the faulty scene in its place, while the
        // rest of the game stays as it is.
        var monkey = new Monkey(5, world => world.Scenes.Register(SceneNames.MainMenu, w => BuildFaultyMenu(w, fault)));
        using PlaySession session = monkey.Session;

        // About 2% of frames tap a button picked from those on screen, some 400 in 20,000 frames,
        // so the small button is reached in practice; the fixed seed makes the run repeatable.
        MonkeyFailure failure = Assert.Throws<MonkeyFailure>(() => monkey.Play(20_000));
        Assert.Contains(reported, failure.Message);
        // This comes from the list of recent actions. Monkey notes a tap before performing it, so
        // the tap is there even when the click throws.
        Assert.Contains("tap button 'Faulty'", failure.Message);
        Assert.Contains(monkey.FailureReplay!, failure.Message);

        // Its replay, headless, meets the same fault at the same frame of the launch.
        long failingFrame = session.World.Time.FrameCount;
        string folder = Path.Combine(Path.GetTempPath(), "glintarc-monkey-replay-" + Guid.NewGuid().ToString("N"));
        // The replay needs the same altered menu, or the recorded taps would land on a menu
        // without the faulty button.
        Action<World> alter = world => world.Scenes.Register(SceneNames.MainMenu, w => BuildFaultyMenu(w, fault));
        try
        {
            byte[] bytes = File.ReadAllBytes(monkey.FailureReplay!);
            if (fault == "exception")
            {
                // The exception leaves the replay itself, so the run is started by hand inside
                // Assert.Throws; the other faults let the replay play to its end.
                var replay = HeadlessReplay.Start(ReplayFile.Parse(bytes, "f.glr"), new GameContent(RecordedPlay.Shipped.Value.Levels), RecordedPlay.ShippedHash.Value, folder, MemoryReplayAnalytics.Instance, alter);
                using (replay)
                {
                    Assert.Equal("the button broke", Assert.Throws<InvalidOperationException>(() => replay.Run()).Message);
                    Assert.Equal(failingFrame, replay.World.Time.FrameCount);
                }
            }
            else
            {
                using HeadlessReplay replay = RecordedPlay.ReplayIn(folder, bytes, alter: alter);
                Assert.Equal(failingFrame, replay.World.Time.FrameCount);
                // Monkey disposes the recorder on a failure without finishing it with the store,
                // so the final values are compared here.
                Assert.Equal(RecordedPlay.Describe(session.Store.Values), RecordedPlay.Describe(Values(replay.Store)));
            }
        }
        finally
        {
            // Runs when an assertion fails too, so neither the replay's folder nor the file left
            // by the expected failure stays on the disk.
            Directory.Delete(folder, recursive: true);
            File.Delete(monkey.FailureReplay!);
        }
    }

    private static PreferenceValues Values(FilePreferenceStore store)
    {
        var values = new PreferenceValues();
        store.CopyValuesTo(values);
        return values;
    }

    [Fact]
    public void The_first_values_of_a_new_player_keep_every_rule()
    {
        // One instance serves all the checks because it remembers the level it last saw. Check
        // returns null while the rules hold, otherwise a text naming the broken one.
        var rules = new ValueRules();
        var store = new MemoryPreferenceStore();
        // An empty store, as before the first start, breaks no rule.
        Assert.Null(rules.Check(store));
        store.SetInt(PrefKeys.CurrentLevel, 1);
        store.SetInt(PrefKeys.LevelCount, 100);
        store.SetInt(PrefKeys.SlowmoCount, 5);
        Assert.Null(rules.Check(store));
        // Gems may rise and fall freely between checks, here 0 to 300 to 50, as long as they stay
        // above the limits the rules set.
        store.SetInt(PrefKeys.GemCount, 300);
        Assert.Null(rules.Check(store));
        store.SetInt(PrefKeys.GemCount, 50);
        Assert.Null(rules.Check(store));
        // Only the jump is at fault here: the level went from 0 to 1 unnoticed above, but 1 to 101
        // skips levels.
        store.SetInt(PrefKeys.CurrentLevel, 101);
        Assert.Contains("CurrentLevel went from 1 to 101", rules.Check(store));
    }

    private static void BuildFaultyMenu(World world, string fault)
    {
        // A corner button, a fortieth of the screen wide: random taps alone would hardly find it.
        SceneObject canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        // The rectangle, image and button share one object because Monkey picks only buttons that
        // have a UiRect beside them.
        UiRect rect = world.CreateObject("Faulty", canvas).AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(20f, 20f), new Vector2(10f, 10f));
        rect.SceneObject.AddComponent<Image>();
        Button button = rect.SceneObject.AddComponent<Button>();
        IPreferenceStore prefs = world.Prefs;
        // The menu can be built again on a store already in use, and writing level 1 over a later
        // value would disturb the progress that the rules compare.
        if (!prefs.HasKey(PrefKeys.CurrentLevel))
        {
            prefs.SetInt(PrefKeys.CurrentLevel, 1);
            prefs.SetInt(PrefKeys.LevelCount, 100);
            prefs.SetInt(PrefKeys.SlowmoCount, 5);
        }

        // The handlers only cause the fault. Monkey finds the first four in its check after the
        // frame, for example a level going from 1 to 3, and catches the exception in Play. The
        // last arm takes whatever name is left, so a misspelt fault would throw as well.
        button.onClick.Add(fault switch
        {
            "gems below zero" => () => prefs.SetInt(PrefKeys.GemCount, -1),
            "unowned ball" => () => prefs.SetInt(PrefKeys.SelectedLightBall, 4),
            "level skipped" => () => prefs.SetInt(PrefKeys.CurrentLevel, prefs.GetInt(PrefKeys.CurrentLevel) + 2),
            "error line" => () => world.Log.Error("Something nobody expected."),
            _ => () => throw new InvalidOperationException("the button broke"),
        });
    }
}
