/*
 * Plays whole levels through real taps and checks what they leave behind: saved progress and
 * rewards, analytics events, the ball row, camera fit and shared screenshots. Most tests set
 * AimAlgorithm.Piece and then call Shoot, so a dark piece gives a correct hit and a repeated one a
 * wrong hit. TwoShieldGame supplies the usual level, cleared by two hits on the first shield and
 * one on the second. Saved values must be in place before Start loads the scene, and Start itself
 * overwrites the level, level count, gem and slow motion entries.
 */
using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Ui;
using Glintarc.Game.Core;
using Glintarc.Game.Motion;
using Glintarc.Game.Tests.Services;
using Glintarc.Game.Ui.Gameplay;

namespace Glintarc.Game.Tests.Gameplay;

/// <summary>
/// Shares the collection of the other classes that touch the analytics run, so that one test cannot
/// reset the run while another is reading its events.
/// </summary>
[Collection(AnalyticsRunCollection.Name)]
public sealed class LevelFlowTests
{
    /// <summary>
    /// With the default bossAt, levels 5 and 10 of the ten are boss levels. All the shields share
    /// the caller's aim, so one Piece setting steers both stages.
    /// </summary>
    private static GameplayFixture TwoShieldGame(AimAlgorithm aim, int bossAt = 5)
    {
        var levels = new List<Level>();
        for (int n = 1; n <= 10; n++)
        {
            levels.Add(GameplayFixture.MakeLevel(n % bossAt == 0, GameplayFixture.MakeShield(2, aim), GameplayFixture.MakeShield(1, aim)));
        }

        return new GameplayFixture(levels);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void Three_correct_hits_clear_two_shields_and_complete_the_level(int level, bool boss)
    {
        var aim = new AimAlgorithm();
        using GameplayFixture game = TwoShieldGame(aim);
        game.Start(level, gems: 10);

        aim.Piece = 0;
        game.Shoot();
        // Piece 0 was lit by the first shot, so the second needs another piece. The third can
        // return to 0 because it strikes the next shield.
        aim.Piece = 1;
        game.Shoot();
        aim.Piece = 0;
        game.Shoot();
        game.Host.Advance(3f);

        // The launcher has climbed by one shield spacing, from the first stage to the second, and
        // does not climb again after the last one.
        Assert.Equal(LevelInstantiator.ShieldSpacing, game.Player.Transform.Position.Y);
        Assert.Equal("CameraLevelEnd", game.CameraAnimator.LastPlayed);
        Assert.False(game.Player.HasBallWaiting);
        Assert.Empty(game.World.FindAllWithTag(Tags.LightBall));
        Assert.Equal(level + 1, game.Prefs.GetInt(PrefKeys.CurrentLevel));
        // A normal level pays 25 gems, so 10 becomes 35. A boss level leaves the gems alone and
        // gives a chest instead.
        Assert.Equal(boss ? 10 : 35, game.Prefs.GetInt(PrefKeys.GemCount));
        Assert.Equal(boss ? 1 : 0, game.Prefs.GetInt(PrefKeys.ChestCount));
        Assert.Equal(boss ? "Yes" : string.Empty, game.Prefs.GetString(PrefKeys.GalaxyChanged));
        Assert.Equal(boss ? "Yes" : string.Empty, game.Prefs.GetString(PrefKeys.RewardChanged));
        Assert.Equal(["level_started", "level_passed"], game.EventNames);
        // Event 1 is level_passed, and it must carry the level just played, not the next one
        // already saved.
        Assert.Equal(level, game.Analytics.Events[1].Parameters[0].IntegerValue);
        Assert.Equal(3, game.Host.Log.Lines.Count(l => l.Text == "hit"));
    }

    /// <summary>
    /// Row by row: 25 gems on top of int.MaxValue - 10 stop at int.MaxValue; -40 gems count as 0
    /// and become 25, while -2 chests read as 0; a boss chest on a full count leaves it full; level
    /// -5 plays as level 1, so level 2 is saved.
    /// </summary>
    [Theory]
    [InlineData(4, int.MaxValue - 10, 0, int.MaxValue, 0)]
    [InlineData(4, -40, -2, 25, 0)]
    [InlineData(5, 3, int.MaxValue, 3, int.MaxValue)]
    [InlineData(-5, 0, 0, 25, 0)]
    public void Rewards_stop_at_the_integer_range_and_nonsense_counts_and_levels_read_as_the_nearest_sense(int level, int gems, int chests, int gemsAfter, int chestsAfter)
    {
        var aim = new AimAlgorithm();
        using GameplayFixture game = TwoShieldGame(aim);
        // Start does not write the chest count, so it has to be set here, before the scene loads.
        game.Prefs.SetInt(PrefKeys.ChestCount, chests);
        game.Start(level, gems: gems);
        Assert.Equal(SceneNames.Gameplay, game.World.Scenes.ActiveName);

        aim.Piece = 0;
        game.Shoot();
        aim.Piece = 1;
        game.Shoot();
        aim.Piece = 0;
        game.Shoot();

        Assert.Equal(gemsAfter, game.Prefs.GetInt(PrefKeys.GemCount));
        // Read through Progress.Count rather than GetInt, because a negative stored count is
        // expected to read as 0.
        Assert.Equal(chestsAfter, Progress.Count(game.Prefs, PrefKeys.ChestCount));
        Assert.Equal(Math.Max(1, level) + 1, game.Prefs.GetInt(PrefKeys.CurrentLevel));
    }

    [Fact]
    public void The_ball_row_always_shows_the_balls_the_launcher_still_holds()
    {
        var aim = new AimAlgorithm();
        var levels = new List<Level> { GameplayFixture.MakeLevel(false, GameplayFixture.MakeShield(1, aim), GameplayFixture.MakeShield(2, aim), GameplayFixture.MakeShield(1, aim)) };
        using var game = new GameplayFixture(levels);
        game.Start(1, levelCount: 1);
        UIManager ui = game.GameManager.GetComponent<UIManager>()!;
        // Icons already marked for destruction can still be among the children, so they are left
        // out of the count.
        int Icons() => ui.ammo!.Children.Count(c => !c.IsDestroyRequested);

        // The shields need 1, 2 and 1 hits. The first shot clears stage one and the row refills to
        // 2; the next leaves 1; the third clears stage two and the row refills to 1; the last
        // leaves 0. Only the third shot needs piece 1, as piece 0 of that shield is already lit.
        int[] pieces = [0, 0, 1, 0];
        int[] rowAfter = [2, 1, 1, 0];
        game.WaitForBall();
        Assert.Equal(1, Icons());
        for (int shot = 0; shot < pieces.Length; shot++)
        {
            aim.Piece = pieces[shot];
            game.Shoot();
            game.Host.Step();
            Assert.Equal(rowAfter[shot], Icons());
        }
    }

    [Fact]
    public void A_wrong_hit_stops_its_shield_and_a_finished_video_resumes_the_same_stage()
    {
        var aim = new AimAlgorithm();
        using GameplayFixture game = TwoShieldGame(aim);
        game.Start(1);
        aim.Piece = 0;
        game.Shoot();
        SceneObject shield = game.World.FindAllWithTag(Tags.Shield)[0];
        HitHandler struck = shield.GetChild(0).GetChild(0).GetComponent<HitHandler>()!;

        // The aim has not moved, so this ball strikes the piece that the first one lit.
        game.Shoot();

        Assert.Same(struck.wrongHitMaterial, struck.rend!.Material);
        Assert.False(shield.GetComponent<AlgorithmApplier>()!.Enabled);
        // The shield needed 2 hits and got one correct one; the wrong hit takes nothing off.
        Assert.Equal(1, game.Player.targetHitCounts![0]);
        Assert.Contains("wrong_hit_occured", game.EventNames);
        Assert.Contains(-1, game.Device.Vibrations);
        game.Host.Advance(1f);
        Assert.False(game.Player.HasBallWaiting);

        // The scripted video finishes by default, which grants the extra life.
        game.Adverts.ShowRewardedVideo(game.World, game.World.FindComponent<Glintarc.Game.Services.AdCallbackManager>()!, Glintarc.Game.Services.AdType.REWARDED_EXTRA_HEALTH);
        game.Host.Step(2);

        // The struck piece returns to its lit look, the shield turns again and the count is still
        // 1, so the player carries on where the mistake was made.
        Assert.True(struck.isLightened);
        Assert.Same(struck.lightenedMaterial, struck.rend.Material);
        Assert.True(shield.GetComponent<AlgorithmApplier>()!.Enabled);
        Assert.True(game.Player.HasBallWaiting);
        Assert.Equal(1, game.Player.targetHitCounts![0]);
        // The exact list also shows that resuming does not log a second level_started.
        Assert.Equal(["level_started", "wrong_hit_occured", "interstitial_started", "interstitial_ended"], game.EventNames);
    }

    [Fact]
    public void Gems_are_counted_at_once_and_kept_after_a_failure()
    {
        var aim = new AimAlgorithm();
        // Pieces 0 and 3 carry gems, and two hits are needed, so the level is still open after the
        // first gem.
        var level = new Level("Gems", false, "FFFFFF", [GameFixture.MakeShield(2, gems: [0, 3], algorithm: aim)]);
        using var game = new GameplayFixture([level]);
        game.Start(1, gems: 7);
        aim.Piece = 0;
        game.Shoot();

        // The gem is saved on the hit itself, while the level is unfinished: 7 becomes 8.
        Assert.Equal(8, game.Prefs.GetInt(PrefKeys.GemCount));
        aim.Piece = 0;
        game.Shoot();
        Assert.Equal(8, game.Prefs.GetInt(PrefKeys.GemCount));
        Assert.Equal(["level_started", "gem_collected", "wrong_hit_occured"], game.EventNames);
    }

    [Theory]
    [InlineData(432, 936)]
    [InlineData(600, 800)]
    public void A_tap_on_the_slow_motion_button_spends_a_charge_and_fires_nothing(int width, int height)
    {
        var aim = new AimAlgorithm();
        using GameplayFixture game = TwoShieldGame(aim);
        game.Host.SetScreen(width, height);
        game.Start(1, slowmo: 3);
        game.WaitForBall();
        game.Host.Advance(0.5f);
        // The button's place depends on the screen size, so the tap point is read from its current
        // screen rectangle.
        UiBox button = game.World.FindWithTag(Tags.SlowmoButton)!.GetComponent<Glintarc.Game.Ui.Gameplay.ScreenRectCollider>()!.target!.GetScreenRect();

        game.Host.Tap(button.Center.X, button.Center.Y);
        game.Host.Advance(0.5f);

        // A ball still waiting shows that the tap was taken by the button and did not also fire.
        Assert.True(game.Player.HasBallWaiting);
        Assert.Equal(2, game.Prefs.GetInt(PrefKeys.SlowmoCount));
        Assert.True(game.GameManager.isSlowmoOn);

        // The same point that Shoot taps, clear of the button. The shot ends slow motion and takes
        // the first shield from 2 hits to 1.
        game.Host.Tap(width / 2f, height * 0.45f);
        game.Host.Advance(0.5f);
        Assert.False(game.GameManager.isSlowmoOn);
        Assert.Equal(1, game.Player.targetHitCounts![0]);
    }

    /// <summary>
    /// 73.125 is 60 × 2340 / 1920, the base angle scaled by how much taller the screen is than
    /// 16:9. Screens of that shape or wider keep 60, and the very tall 320 by 1000 one stays near
    /// 73 instead of growing with its ratio.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 73.125f)]
    [InlineData(1080, 1920, 60f)]
    [InlineData(1536, 2048, 60f)]
    [InlineData(1280, 720, 60f)]
    [InlineData(320, 1000, 73.09f)]
    public void The_camera_is_fitted_to_tall_screens(int width, int height, float fieldOfView)
    {
        using var game = new GameplayFixture([GameplayFixture.MakeLevel(false, GameplayFixture.MakeShield(1, null))]);
        game.Host.SetScreen(width, height);
        game.Start(1);

        Assert.Equal(fieldOfView, game.World.FindWithTag(Tags.MainCamera)!.GetComponent<Camera>()!.FieldOfView, 2);
    }

    [Fact]
    public void A_window_resized_during_the_level_refits_the_camera_from_the_same_base_angle()
    {
        using var game = new GameplayFixture([GameplayFixture.MakeLevel(false, GameplayFixture.MakeShield(1, null))]);
        game.Host.SetScreen(450, 975);
        game.Start(1);
        Camera camera = game.World.FindWithTag(Tags.MainCamera)!.GetComponent<Camera>()!;
        Assert.Equal(73.125f, camera.FieldOfView, 2);

        game.Host.SetScreen(1200, 700);
        game.Host.Step();
        // A fit that scaled the current angle would not come back down to 60 here.
        Assert.Equal(60f, camera.FieldOfView, 2);

        game.Host.SetScreen(432, 936);
        game.Host.Step();
        Assert.Equal(73.125f, camera.FieldOfView, 2);
    }

    /// <summary>
    /// The choice depends on height divided by width. 2040 / 1080 is about 1.889, halfway between
    /// 16:9 and 18:9, and takes the 18:9 clip; 1920 / 1152 is about 1.667, closer to 16:9 than to
    /// 4:3.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, "OpeningCanvas_16_9")]
    [InlineData(1080, 2160, "OpeningCanvas_18_9")]
    [InlineData(1080, 2340, "OpeningCanvas_39_18")]
    [InlineData(1080, 2040, "OpeningCanvas_18_9")]
    [InlineData(1152, 1920, "OpeningCanvas_16_9")]
    [InlineData(1536, 2048, "OpeningCanvas_4_3")]
    public void The_opening_clip_follows_the_screen_shape(int width, int height, string clip) =>
        Assert.Equal(clip, Glintarc.Game.Core.ScreenShape.OpeningClip((float)height / (float)width));

    [Fact]
    public void Sharing_twice_leaves_one_file_holding_the_later_capture()
    {
        using var game = new GameplayFixture([GameplayFixture.MakeLevel(false, GameplayFixture.MakeShield(1, null))]);
        game.Start(1);
        Camera camera = game.World.FindWithTag(Tags.MainCamera)!.GetComponent<Camera>()!;

        game.GameManager.ShareButtonTrigger();
        game.Host.Step();
        // A new background makes the second capture differ from the first, so the file's bytes
        // tell which one was kept.
        camera.BackgroundColor = new Color(1f, 1f, 1f);
        game.GameManager.ShareButtonTrigger();
        game.Host.Step();

        string[] files = Directory.GetFiles(game.Device.CacheFolder);
        Assert.Equal(["shared img.png"], files.Select(Path.GetFileName));
        Assert.Equal(2, game.Device.CaptureCount);
        // The bytes must be read before the next line, which captures into the same file. Equal
        // bytes afterwards show that the file held the scene with the changed background.
        byte[] later = File.ReadAllBytes(files[0]);
        game.Device.CaptureScreen(files[0]);
        Assert.Equal(later, File.ReadAllBytes(files[0]));
        Assert.Equal(["level_started", "share_clicked_on_end_game", "share_clicked_on_end_game"], game.EventNames);
    }
}
