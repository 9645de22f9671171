/*
 * Plays one two-stage level from the first ball to the saved rewards, using only taps and waiting
 * time, with no control over which piece is struck.
 */
using Glintarc.Game.Core;

namespace Glintarc.Game.Tests.Gameplay;

public sealed class SmokeTests
{
    [Fact]
    public void Two_shields_are_cleared_by_three_correct_hits()
    {
        // The first shield turns, so its two shots meet different pieces without any aiming.
        var game = new GameFixture([GameFixture.MakeLevel("Two", false, GameFixture.MakeShield(2, algorithm: new Glintarc.Game.Motion.EasyRotateAlgorithm_0 { speed = 3f }), GameFixture.MakeShield(1))]);
        game.StartLevel(1);
        Player player = game.World.FindComponent<Player>()!;
        game.Host.Advance(5f);
        Assert.True(player.HasBallWaiting);
        for (int shot = 0; shot < 3; shot++)
        {
            game.Host.Tap(100, 100);
            // The second shot clears the first shield, so the launcher needs extra time to rise to
            // the next stage.
            game.Host.Advance(shot == 1 ? 3f : 1f);
        }

        Assert.True(2 == game.Prefs.GetInt(PrefKeys.CurrentLevel), string.Join(",", player.targetHitCounts!) + " ball:" + player.HasBallWaiting + " y:" + player.Transform.Position.Y + " log:" + string.Join(" | ", game.Host.Log.Lines.Select(l => l.Text)) + " balls:" + string.Join(";", game.World.FindAllWithTag("LightBall").Select(b => b.Transform.Position)));
        Assert.Equal(25, game.Prefs.GetInt(PrefKeys.GemCount));
        Assert.Equal(14f, player.Transform.Position.Y, 3);
    }
}
