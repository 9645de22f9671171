/*
 * Starts the gameplay scene headlessly with small levels made in code and inspects the objects and
 * texts that result. Most tests go through the fixture's StartLevel, which writes the progress
 * keys, loads the scene and runs one frame, because the level is read only after that frame. The
 * last test loads the scene by hand so it can look at the state before and during the first frame.
 */
using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;
using Glintarc.Game.Core;
using Glintarc.Game.Motion;
using Glintarc.Game.Ui.Gameplay;

namespace Glintarc.Game.Tests.Core;

public sealed class LevelBuildingTests
{
    /// <summary>
    /// Level 1 has three shields with different, unsorted counts, so a wrong order cannot pass
    /// unnoticed. Level 5 is the only boss level.
    /// </summary>
    private static GameFixture ThreeShieldGame() => new(
    [
        GameFixture.MakeLevel("First Light", false, GameFixture.MakeShield(3), GameFixture.MakeShield(1), GameFixture.MakeShield(2)),
        GameFixture.MakeLevel("Second", false, GameFixture.MakeShield(1)),
        GameFixture.MakeLevel("Third", false, GameFixture.MakeShield(1)),
        GameFixture.MakeLevel("Fourth", false, GameFixture.MakeShield(1)),
        GameFixture.MakeLevel("Boss", true, GameFixture.MakeShield(2), GameFixture.MakeShield(1)),
    ]);

    [Fact]
    public void Shields_are_stacked_fourteen_apart_with_their_counts_in_order()
    {
        var game = ThreeShieldGame();
        game.StartLevel(1);

        List<SceneObject> shields = game.Shields();
        Assert.Equal(3, shields.Count);
        // The height is read from the shield's parent, the target object, since that is what gets
        // placed in the stack.
        Assert.Equal([0f, 14f, 28f], shields.Select(s => s.Parent!.Transform.Position.Y));
        Assert.Equal([3, 1, 2], shields.Select(s => s.GetComponent<ShieldManager>()!.targetHitCount));

        var player = game.World.FindComponent<Player>()!;
        Assert.Equal([3, 1, 2], player.targetHitCounts!);
        var instantiator = game.World.FindComponent<LevelInstantiator>()!;
        // Both texts show the hits of the first shield, 3, and not the level's total of 6.
        Assert.Equal("3", instantiator.targetCountText!.Text);
        Assert.Equal("3", instantiator.gameplayCanvasTagetCountText!.Text);
        Assert.Equal("First Light", instantiator.levelName!.Text);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(5, true)]
    public void Boss_levels_use_the_boss_target_caption_and_tint(int level, bool boss)
    {
        var game = ThreeShieldGame();
        game.StartLevel(level);

        var instantiator = game.World.FindComponent<LevelInstantiator>()!;
        Assert.Same(boss ? instantiator.bossTarget : instantiator.target, instantiator.targetToBeInstantiate);
        Assert.Equal(boss, instantiator.bossLevelText!.ActiveSelf);
        // Comparing with the flag also proves that an ordinary level does not get the boss tint.
        Assert.Equal(boss, instantiator.openingCanvasPanelImage!.Color == Color.FromBytes(106, 20, 15));
        Assert.Equal(boss, game.World.FindComponent<Player>()!.isBossLevel);
        Assert.All(game.Shields(), s => Assert.Equal(boss ? "Boss Target" : "Target", s.Parent!.Name));
    }

    [Fact]
    public void Lit_pieces_show_the_chosen_ball_and_hidden_gems_are_inactive()
    {
        // Piece 7 is both lit and given a gem, so the test covers the two maps overlapping.
        var game = new GameFixture([GameFixture.MakeLevel("Lit", false, GameFixture.MakeShield(2, lit: [0, 7, 19], gems: [3, 7]))]);
        game.StartLevel(1, selectedBall: 4);

        var instantiator = game.World.FindComponent<LevelInstantiator>()!;
        // The selected ball number is used directly as an index, so 4 means the fifth material.
        Material ball = instantiator.lightMaterials[4];
        Assert.Same(ball, instantiator.lightMaterial);
        Assert.Same(ball, game.World.FindComponent<Player>()!.lightBallMaterial);
        Assert.Equal(ball.GetColor(Material.EmissionColor), game.World.FindWithTag(Tags.GameManager)!.GetComponent<UIManager>()!.ammoImageColor);

        SceneObject shield = game.Shields().Single();
        for (int i = 0; i < 20; i++)
        {
            // Child i of the shield is the holder of piece i. Inside a holder, child 0 is the
            // piece and child 1 is the gem, so the order of children matters here.
            SceneObject holder = shield.GetChild(i);
            HitHandler piece = holder.GetChild(0).GetComponent<HitHandler>()!;
            bool lit = i is 0 or 7 or 19;
            Assert.Equal(lit, piece.isLightened);
            Assert.Same(lit ? ball : piece.defaultMaterial, holder.GetChild(0).GetComponent<MeshRenderer>()!.Material);
            // The pattern means 3 or 7, so the gem on piece 7 is active although that piece is
            // lit: lighting a piece does not hide its gem.
            Assert.Equal(i is 3 or 7, holder.GetChild(1).ActiveSelf);
        }
    }

    [Fact]
    public void Two_shields_naming_one_algorithm_get_distinct_copies_and_the_asset_is_untouched()
    {
        var asset = new ProbeAlgorithm();
        var game = new GameFixture([GameFixture.MakeLevel("Shared", false, GameFixture.MakeShield(1, algorithm: asset), GameFixture.MakeShield(1, algorithm: asset))]);
        game.StartLevel(1);
        // StartLevel has already run one frame, so 29 more make the 30 that each copy is expected
        // to count.
        game.Host.Step(29);

        List<SceneObject> shields = game.Shields();
        ProbeAlgorithm[] copies = [.. shields.Select(s => (ProbeAlgorithm)s.GetComponent<AlgorithmApplier>()!.rotateAlgorithm!)];
        Assert.NotSame(copies[0], copies[1]);
        Assert.DoesNotContain(asset, copies);
        // Each copy must be bound to the transform of its own shield. A shared instance would keep
        // only the last binding and count the frames of both shields.
        Assert.Equal([shields[0].Transform, shields[1].Transform], copies.Select(c => c.BoundTo));
        Assert.All(copies, c => Assert.Equal(30, c.Frames));
        Assert.Null(asset.BoundTo);
        Assert.Equal(0, asset.Frames);
    }

    /// <summary>
    /// Records what the game does to an algorithm: which transform it was bound to and how many
    /// times it was rotated.
    /// </summary>
    private sealed class ProbeAlgorithm : RotateAlgorithm
    {
        public Transform? BoundTo { get; private set; }

        public int Frames { get; private set; }

        public override void Init(Transform transform) => BoundTo = transform;

        public override void Rotate() => Frames++;

        public override void StartSlowmo()
        {
        }

        public override void StopSlowmo()
        {
        }

        /// <summary>
        /// Returns a fresh probe with no binding and no frames, so whatever a copy records comes
        /// from its own use.
        /// </summary>
        public override RotateAlgorithm Copy() => new ProbeAlgorithm();
    }

    [Fact]
    public void Every_level_done_builds_nothing_and_returns_to_the_menu()
    {
        var game = ThreeShieldGame();
        // Current level 6 of 5 means that all levels are done. StartLevel is not used because it
        // would run the first frame before the objects could be counted.
        game.Prefs.SetInt(PrefKeys.CurrentLevel, 6);
        game.Prefs.SetInt(PrefKeys.LevelCount, 5);
        game.World.Scenes.LoadNow(SceneNames.Gameplay);
        Player player = game.World.FindComponent<Player>()!;
        int objectsBefore = game.World.SceneRoots.Count;

        // The draw callback runs inside the frame and sees as many root objects as before it, so
        // nothing was built on the way to the menu.
        game.World.RunFrame(1f / 60f, draw: () => Assert.Equal(objectsBefore, game.World.SceneRoots.Count));

        // The player was fetched before the frame, because the active scene is the menu by now.
        // Its counts must be an empty list, not null.
        Assert.Empty(player.targetHitCounts!);
        Assert.Empty(game.Shields());
        Assert.Equal(SceneNames.MainMenu, game.World.Scenes.ActiveName);
    }
}
