/*
 * Checks the super shot meter, the mode it starts, and slow motion. The meter tests feed hits
 * straight into ShotOccured or set the fill amount, which moves the meter without touching a
 * shield's hit count; real shots then show how the mode changes the result. Timing matters because
 * the meter drains while it runs and stands still for a while after each stage begins. Playing
 * therefore hands over a game in which that pause is already past.
 */
using Glintarc.Engine.Core;
using Glintarc.Engine.Services;
using Glintarc.Game.Core;
using Glintarc.Game.Motion;
using Glintarc.Game.SuperShot;
using Glintarc.Game.Tests.Services;
using Glintarc.Game.Ui.Gameplay;

namespace Glintarc.Game.Tests.Gameplay;

/// <summary>
/// Keeps these tests from running beside others that reset or read the same analytics run.
/// </summary>
[Collection(AnalyticsRunCollection.Name)]
public sealed class SuperShotTests
{
    /// <summary>
    /// The first shield needs 6 hits, enough to stay in stage one throughout a test. Pieces named
    /// in lit start out lit, so striking one would normally be a wrong hit.
    /// </summary>
    private static (GameplayFixture Game, SuperShotManager Meter, AimAlgorithm Aim) Playing(params int[] lit)
    {
        var aim = new AimAlgorithm();
        var game = new GameplayFixture([GameplayFixture.MakeLevel(false, GameplayFixture.MakeShield(6, aim, lit), GameplayFixture.MakeShield(2, aim))]);
        game.Start(1);
        game.WaitForBall();
        // The meter rests for 1.5 seconds at a stage start; 1.6 gets past that, so it is draining
        // when the test begins.
        game.Host.Advance(1.6f);
        return (game, game.World.FindComponent<SuperShotManager>()!, aim);
    }

    [Fact]
    public void Five_hits_within_a_tenth_of_a_second_start_the_mode_and_a_second_apart_do_not()
    {
        var (game, meter, _) = Playing();
        using (game)
        {
            // One frame passes between hits, so there is hardly any time to drain.
            for (int hit = 0; hit < 5; hit++)
            {
                meter.ShotOccured(false);
                game.Host.Step();
            }

            Assert.True(meter.superShotOn);
            Assert.Equal(SuperShotManager.SuperShotFillColor, meter.superShotFillImage!.Color);
            Assert.Contains("fire_ball_activated", game.EventNames);
        }

        (game, meter, _) = Playing();
        using (game)
        {
            for (int hit = 0; hit < 5; hit++)
            {
                // The first hit comes at once and the other four after a second each, so four
                // seconds of draining leave the meter near 0.6 instead of full.
                game.Host.Advance(hit == 0 ? 0f : 1f);
                meter.ShotOccured(false);
            }

            Assert.False(meter.superShotOn);
            Assert.InRange(meter.Meter, 0.55f, 0.65f);
        }
    }

    /// <summary>
    /// The two values sit on either side of the point where one more hit fills the meter far
    /// enough. No frame runs between setting the fill and the hit, so nothing drains away.
    /// </summary>
    [Theory]
    [InlineData(0.79f, true)]
    [InlineData(0.78f, false)]
    public void A_hit_at_079_starts_the_mode_and_at_078_does_not(float before, bool starts)
    {
        var (game, meter, _) = Playing();
        using (game)
        {
            meter.superShotFillImage!.FillAmount = before;
            meter.ShotOccured(false);

            Assert.Equal(starts, meter.superShotOn);
        }
    }

    [Fact]
    public void In_the_mode_a_lit_piece_counts_and_vanishes_and_the_mode_ends_at_exactly_zero()
    {
        var (game, meter, aim) = Playing(lit: [4]);
        using (game)
        {
            // 0.8 is above the 0.79 that suffices, so a single reported hit starts the mode.
            meter.superShotFillImage!.FillAmount = 0.8f;
            meter.ShotOccured(false);
            Assert.True(meter.superShotOn);

            aim.Piece = 4;
            game.Shoot();
            game.WaitForBall();
            Assert.True(game.Player.lightBallClone!.GetChild(1).ActiveSelf);

            SceneObject piece = game.World.FindAllWithTag(Tags.Shield)[0].GetChild(4).GetChild(0);
            // The struck piece is switched off instead of failing the level, and the hit counts: 6
            // becomes 5.
            Assert.False(piece.ActiveSelf);
            Assert.Equal(5, game.Player.targetHitCounts![0]);
            Assert.DoesNotContain("wrong_hit_occured", game.EventNames);

            game.Host.Advance(5.5f);
            Assert.False(meter.superShotOn);
            // Compared exactly, so the drain must stop at 0 and not slip below it.
            Assert.Equal(0f, meter.Meter);
            Assert.Equal(meter.defaultFillImageColor, meter.superShotFillImage.Color);
            Assert.False(game.Player.lightBallClone!.GetChild(1).ActiveSelf);
        }
    }

    [Fact]
    public void A_piece_whose_gem_was_taken_struck_again_in_the_mode_counts_once_more_with_no_gem_and_no_error()
    {
        var aim = new AimAlgorithm();
        using var game = new GameplayFixture([GameplayFixture.MakeLevel(false, GameFixture.MakeShield(6, gems: [2], algorithm: aim), GameplayFixture.MakeShield(2, aim))]);
        game.Start(1, gems: 7);
        game.WaitForBall();
        aim.Piece = 2;
        game.Shoot();
        game.WaitForBall();
        Assert.Equal(8, game.Prefs.GetInt(PrefKeys.GemCount));

        SuperShotManager meter = game.World.FindComponent<SuperShotManager>()!;
        meter.superShotFillImage!.FillAmount = 0.8f;
        // The reported hit only feeds the meter; the aim still holds piece 2, whose gem is already
        // gone.
        meter.ShotOccured(false);
        Assert.True(meter.superShotOn);
        game.Shoot();
        game.WaitForBall();

        // Two real shots at the same piece both count, so 6 becomes 4, while the gems stay at 8.
        Assert.Equal(4, game.Player.targetHitCounts![0]);
        Assert.Equal(8, game.Prefs.GetInt(PrefKeys.GemCount));
        Assert.Single(game.EventNames, e => e == "gem_collected");
        Assert.DoesNotContain(game.Host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_meter_pauses_for_one_and_a_half_seconds_at_each_stage_start_and_after_a_wrong_hit()
    {
        var aim = new AimAlgorithm();
        using var game = new GameplayFixture([GameplayFixture.MakeLevel(false, GameplayFixture.MakeShield(3, aim))]);
        game.Start(1);
        // The player is enabled once the stage begins, so the pause is timed from here and not
        // from the scene load.
        while (!game.Player.Enabled)
        {
            game.Host.Step();
        }

        game.Host.Step();
        SuperShotManager meter = game.World.FindComponent<SuperShotManager>()!;
        meter.superShotFillImage!.FillAmount = 0.5f;

        game.Host.Advance(1.4f);
        Assert.Equal(0.5f, meter.Meter);
        // 1.4 + 0.3 is 1.7 seconds, past the pause, so the meter has begun to drain.
        game.Host.Advance(0.3f);
        Assert.True(meter.Meter < 0.5f);

        aim.Piece = 0;
        game.Shoot();
        // The second shot strikes the piece that the first one lit and fails the level.
        game.Shoot();
        float atFailure = meter.Meter;
        // Three seconds is twice the stage pause, so the meter is held by the failure and not by
        // that timer.
        game.Host.Advance(3f);
        Assert.True(meter.isPaused);
        Assert.Equal(atFailure, meter.Meter);
    }

    [Fact]
    public void Slow_motion_slows_every_shield_for_one_shot_and_costs_a_charge()
    {
        var steady = new EasyRotateAlgorithm_0 { speed = 2f };
        using var game = new GameplayFixture([GameplayFixture.MakeLevel(false, GameplayFixture.MakeShield(2, steady), GameplayFixture.MakeShield(1, steady))]);
        game.Start(1, slowmo: 3);
        game.WaitForBall();
        // ToList keeps the very objects the shields use, so the speeds can be read again after the
        // shot.
        var speeds = game.World.FindAllWithTag(Tags.Shield).Select(s => (EasyRotateAlgorithm_0)s.GetComponent<AlgorithmApplier>()!.rotateAlgorithm!).ToList();

        game.GameManager.Slowmo();

        Assert.Equal(2, game.Prefs.GetInt(PrefKeys.SlowmoCount));
        Assert.True(game.GameManager.isSlowmoOn);
        Assert.Equal("CameraSlowmoStart", game.CameraAnimator.LastPlayed);
        // Slow motion cuts the speed to a tenth, from 2 to 0.2, on both shields and not only the
        // one being played.
        Assert.All(speeds, a => Assert.Equal(0.2f, a.speed, 5));
        Assert.False(game.GameManager.GetComponent<UIManager>()!.gameplayCanvas!.ActiveSelf);

        game.Shoot();

        Assert.False(game.GameManager.isSlowmoOn);
        Assert.All(speeds, a => Assert.Equal(2f, a.speed, 5));
        Assert.Equal("CameraSlowmoEnd", game.CameraAnimator.LastPlayed);
        Assert.True(game.GameManager.GetComponent<UIManager>()!.gameplayCanvas!.ActiveSelf);
        Assert.Equal(["level_started", "slowmo_used"], game.EventNames);
    }

    [Fact]
    public void Slow_motion_on_the_last_shot_ends_without_its_camera_clip_and_no_charge_only_reports()
    {
        var aim = new AimAlgorithm();
        using var game = new GameplayFixture([GameplayFixture.MakeLevel(false, GameplayFixture.MakeShield(1, aim))]);
        game.Start(1, slowmo: 1);
        game.WaitForBall();
        game.GameManager.Slowmo();
        game.Shoot();
        // The last hit ends slow motion and the level together, and the level's closing clip must
        // not be replaced by CameraSlowmoEnd.
        Assert.Equal("CameraLevelEnd", game.CameraAnimator.LastPlayed);

        // The only charge is spent, so this call changes neither the count nor the mode and just
        // adds a second slowmo_used event.
        game.GameManager.Slowmo();
        Assert.Equal(0, game.Prefs.GetInt(PrefKeys.SlowmoCount));
        Assert.False(game.GameManager.isSlowmoOn);
        // The aim adds one on each start and takes one off on each stop, so 0 shows that the
        // shield's slow motion was undone.
        Assert.Equal(0, aim.SlowmoDepth);
        Assert.Equal(["level_started", "slowmo_used", "level_passed", "slowmo_used"], game.EventNames);
    }
}
