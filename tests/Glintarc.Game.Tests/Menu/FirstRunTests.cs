/*
 * Checks what the menu writes to the store when it loads, and how the play button and the sound
 * setting behave after that. The first test builds a world by hand around a store that records its
 * writes, because the order of the first values matters. The others use MenuFixture with a
 * returning player's store, changed before StartMenu where the menu has to see the change while
 * loading.
 */
using System.Globalization;
using Glintarc.Engine.Core;
using Glintarc.Engine.Services;
using Glintarc.Engine.Storage;
using Glintarc.Game.Content;
using Glintarc.Game.Core;
using Glintarc.Game.Services;
using Glintarc.Game.Tests.Services;

namespace Glintarc.Game.Tests.Menu;

[Collection(AnalyticsRunCollection.Name)]
public sealed class FirstRunTests : IDisposable
{
    /// <summary>
    /// Clears the static analytics state so that the next test in the collection starts a new run.
    /// </summary>
    public void Dispose() => AnalyticsManager.ForgetRun();

    /// <summary>A store that remembers the order of its writes.</summary>
    private sealed class WriteOrderStore : IPreferenceStore
    {
        /// <summary>
        /// Reads and saving pass straight through to this store; only the two setters add a record.
        /// </summary>
        private readonly MemoryPreferenceStore inner = new();

        public List<(string Key, object Value)> Writes { get; } = [];

        public bool HasUnsavedChanges => inner.HasUnsavedChanges;

        public IReadOnlyList<string> Notices => inner.Notices;

        public bool NoticeStaysUntilDismissed(int index) => inner.NoticeStaysUntilDismissed(index);

        public void NoticeSeen(int index) => inner.NoticeSeen(index);

        public int GetInt(string key) => inner.GetInt(key);

        public string GetString(string key) => inner.GetString(key);

        public bool HasKey(string key) => inner.HasKey(key);

        public void SetInt(string key, int value)
        {
            // Logged on each call, even when the value is unchanged, so a repeated write would
            // show up as an extra entry.
            Writes.Add((key, value));
            inner.SetInt(key, value);
        }

        public void SetString(string key, string value)
        {
            Writes.Add((key, value));
            inner.SetString(key, value);
        }

        public void SaveChanges() => inner.SaveChanges();

        public void Flush() => inner.Flush();
    }

    [Fact]
    public void An_empty_store_gets_every_first_value_in_order_and_level_1_starts_at_once_uncounted()
    {
        // MenuFixture normally does this in its constructor; this test builds its own world, so it
        // has to clear the run itself.
        AnalyticsManager.ForgetRun();
        var store = new WriteOrderStore();
        var clock = new ManualDateTimeService(new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Local), TimeSpan.Zero, CultureInfo.GetCultureInfo("en-US"));
        var world = new World(store, clock, new DeviceLog(), 3);
        Level level = GameFixture.MakeLevel("Level", false, GameFixture.MakeShield(1));
        // The same level is listed four times, which gives the LevelCount of 4 and the four play
        // counts expected below.
        GlintarcGame.Install(world, new GameContent([level, level, level, level]));

        world.Scenes.LoadNow(SceneNames.MainMenu);

        // The menu was loaded but gameplay is active: with an empty store the menu passes straight
        // on to level 1.
        Assert.Equal(SceneNames.Gameplay, world.Scenes.ActiveName);
        List<(string, object)> expected =
        [
            ("PlayCountLevel1", 0), ("PlayCountLevel2", 0), ("PlayCountLevel3", 0), ("PlayCountLevel4", 0),
            ("GemCount", 0), ("CurrentLevel", 1), ("LevelCount", 4), ("SlowmoCount", 5), ("ChestCount", 0),
            ("GalaxyChanged", "No"), ("RewardChanged", "No"), ("SelectedLightBall", 0),
            ("CustomBall_1", 0), ("CustomBall_2", 0), ("CustomBall_3", 0), ("CustomBall_4", 0), ("CustomBall_5", 0),
            ("CustomBall_6", 0), ("CustomBall_7", 0), ("CustomBall_8", 0), ("CustomBall_9", 0), ("Audio", "Unmute"),
        ];

        // The analytics sender records the start of the run first; the menu's own writes follow.
        Assert.Equal(expected, store.Writes.Where(w => w.Key != PrefKeys.SessionStartedTime).ToList());
        // A few frames let the level start, so that a play counted late would be seen by the check
        // that follows.
        for (int frame = 0; frame < 5; frame++)
        {
            world.RunFrame(1f / 60f);
        }

        Assert.Equal(0, store.GetInt("PlayCountLevel1"));
        Assert.False(store.HasKey(PrefKeys.LikeTheGame));
        Assert.Equal(1, world.Components.OfType<DontDestroyAudio>().Count(music => music.State != ComponentState.Destroyed));
    }

    [Fact]
    public void A_store_from_a_build_with_fewer_levels_gains_only_the_missing_play_counts()
    {
        var game = new MenuFixture(levels: 6).Returning();
        // The stored count says 3 while the catalogue holds 6, so levels 4, 5 and 6 are the ones
        // to add.
        game.Store.SetInt(PrefKeys.LevelCount, 3);
        game.Store.SetInt("PlayCountLevel1", 4);
        game.Store.SetInt("PlayCountLevel2", 2);
        game.Store.SetInt("PlayCountLevel3", 7);

        game.StartMenu();

        Assert.Equal(SceneNames.MainMenu, game.World.Scenes.ActiveName);
        Assert.Equal(6, game.Store.GetInt(PrefKeys.LevelCount));
        Assert.Equal([4, 2, 7, 0, 0, 0], Enumerable.Range(1, 6).Select(n => game.Store.GetInt("PlayCountLevel" + n)).ToArray());
        // Reading 0 would not prove that a count was written, so the keys themselves are checked.
        // Range(4, 3) gives 4, 5 and 6.
        Assert.All(Enumerable.Range(4, 3), n => Assert.True(game.Store.HasKey("PlayCountLevel" + n)));
        Assert.Equal(3, game.Store.GetInt(PrefKeys.CurrentLevel));
    }

    [Fact]
    public void A_store_missing_only_a_lower_play_count_gains_nothing()
    {
        var game = new MenuFixture(levels: 6).Returning();
        // Level 2 is left out while the highest count, for level 6, is present; starting the menu
        // leaves such a gap alone.
        foreach (int n in new[] { 1, 3, 4, 5, 6 })
        {
            game.Store.SetInt("PlayCountLevel" + n, 1);
        }

        game.StartMenu();

        Assert.False(game.Store.HasKey("PlayCountLevel2"));
    }

    [Fact]
    public void Play_counts_the_current_level_once_and_loads_the_level_half_a_second_later()
    {
        var game = new MenuFixture(levels: 10).Returning(currentLevel: 4).StartMenu();
        // Written after the menu has started, so the press must read the count from the store at
        // that moment: 2 becomes 3.
        game.Store.SetInt("PlayCountLevel4", 2);

        game.Manager.PlayButtonTrigger();
        Assert.True(game.Ui.screenSwitchPanel!.ActiveSelf);
        // The two advances fall on either side of the half second: at 0.45 s the menu is still
        // active, at 0.55 s the level has loaded.
        game.Host.Advance(0.45f);
        Assert.Equal(SceneNames.MainMenu, game.World.Scenes.ActiveName);
        game.Host.Advance(0.1f);

        Assert.Equal(SceneNames.Gameplay, game.World.Scenes.ActiveName);
        Assert.Equal(3, game.Store.GetInt("PlayCountLevel4"));
        Assert.Equal(0, game.Store.GetInt("PlayCountLevel3"));
    }

    [Fact]
    public void Returning_to_the_menu_keeps_one_music_object_and_a_stored_mute_silences_it_until_pressed()
    {
        var game = new MenuFixture(levels: 10).Returning();
        game.Store.SetString(PrefKeys.Audio, "Mute");
        game.StartMenu();
        // Leaving and coming back runs the menu's set-up twice, which is where a second music
        // object could appear. Each Load is given two frames to finish.
        game.World.Scenes.Load(SceneNames.Gameplay);
        game.Host.Step(2);
        game.World.Scenes.Load(SceneNames.MainMenu);
        game.Host.Step(2);

        // Destroyed objects are left out, so a duplicate that removed itself does not count.
        DontDestroyAudio[] music = [.. game.World.Components.OfType<DontDestroyAudio>().Where(m => m.State != ComponentState.Destroyed)];
        Assert.Single(music);
        Assert.True(music[0].soundSource!.Mute);
        Assert.Same(game.Manager.muteSprite, game.Manager.audioButtonImage!.Picture);

        game.Manager.AudioButtonTrigger();

        Assert.Equal("Unmute", game.Store.GetString(PrefKeys.Audio));
        Assert.False(music[0].soundSource!.Mute);
        Assert.Same(game.Manager.unmuteSprite, game.Manager.audioButtonImage.Picture);
        // A second press goes back to mute, so the button toggles the stored word and the live
        // sound together.
        game.Manager.AudioButtonTrigger();
        Assert.Equal("Mute", game.Store.GetString(PrefKeys.Audio));
        Assert.True(music[0].soundSource!.Mute);
    }
}
