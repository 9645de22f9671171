using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Hosting;
using Glintarc.Engine.Physics;
using Glintarc.Engine.Ui;
using Glintarc.Game.Autoplay;
using Glintarc.Game.Content;
using Glintarc.Game.Content.Scenes;
using Glintarc.Game.Core;
using Glintarc.Game.Motion;

namespace Glintarc.Game.Tests.Autoplay;

public sealed class AutoplayerTests
{
    public static TheoryData<string, RotateAlgorithm> TightShields => new()
    {
        { "steady", new EasyRotateAlgorithm_0 { speed = 9f } },
        { "pulse", new EasyRotateAlgorithm_1 { speed = 8f, turnTime = 0.6f, slowenFactor = 0.1f } },
        { "swing", new EasyRotateAlgorithm_2 { speed = 7.5f, slowenFactor = 0.1f, rotateCount = 6 } },
        { "lunge", new MediumRotateAlgorithm_0 { speed = 9f, rotationDegree = 179, backwardSpeedMultiplier = 4f } },
        { "tick", new MediumRotateAlgorithm_1 { speed = 14f, rotationDegree = 179, waitTime = 1f } },
        { "wander", new RandomRotateAlgorithm_0 { speed = 10f } },
    };

    /// <summary>
    /// Fifteen of twenty pieces lit and five hits to make: the last ball has a single dark piece
    /// to find on a fast shield. A shot aimed at where the shield is now, not where it will be when
    /// the ball arrives, strikes a lit piece within a few balls.
    /// </summary>
    [Theory]
    [MemberData(nameof(TightShields))]
    public void Clears_a_fast_shield_with_one_dark_piece_left_for_the_last_ball_without_a_wrong_hit(string name, RotateAlgorithm algorithm)
    {
        int[] lit = [0, 1, 2, 3, 5, 6, 7, 9, 10, 11, 13, 14, 15, 17, 18];
        Level level = GameFixture.MakeLevel(name, false, GameFixture.MakeShield(5, lit, algorithm: algorithm), GameFixture.MakeShield(5, lit, algorithm: algorithm.Copy()));

        LevelPlay play = HeadlessAutoplay.PlayLevel(new GameContent([level]), 1);

        Assert.True(play.Completed, $"{name}: not completed in {play.Seconds:0} s, {play.Stats.Shots} shots");
        Assert.Equal(0, play.Stats.WrongHits);
        Assert.Equal(10, play.Stats.Shots);
        Assert.InRange(play.Stats.Difficulty, 0.5, 1.0);
    }

    [Fact]
    public void Difficulty_grows_with_lit_pieces_and_speed()
    {
        static double DifficultyOf(int litCount, float speed)
        {
            int[] lit = [.. Enumerable.Range(0, litCount).Select(i => i * 20 / Math.Max(1, litCount))];
            Level level = GameFixture.MakeLevel("Probe", false, GameFixture.MakeShield(4, lit, algorithm: new EasyRotateAlgorithm_0 { speed = speed }));
            LevelPlay play = HeadlessAutoplay.PlayLevel(new GameContent([level]), 1);
            Assert.True(play.Clean);
            return play.Stats.Difficulty;
        }

        double easy = DifficultyOf(2, 2f);
        double moreLit = DifficultyOf(8, 2f);
        double faster = DifficultyOf(2, 9f);
        Assert.True(moreLit > easy, $"{moreLit} vs {easy}");
        Assert.True(faster > easy, $"{faster} vs {easy}");
    }

    /// <summary>A menu with the play button among others: the autoplayer finds it by its label and taps its middle.</summary>
    [Fact]
    public void Crosses_the_menu_by_tapping_the_button_labelled_with_the_level()
    {
        var host = new HeadlessHost();
        int plays = 0;
        int shop = 0;
        host.World.Scenes.Register(MainMenuScene.Name, world =>
        {
            SceneObject canvas = world.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            AddButton(world, canvas, "Shop", new Vector2(0f, 300f), () => shop++);
            AddButton(world, canvas, "Level 7", new Vector2(0f, -200f), () => plays++);
        });
        host.World.Scenes.LoadNow(MainMenuScene.Name);
        var autoplayer = new Autoplayer(host.World);

        for (int frame = 0; frame < 120; frame++)
        {
            host.World.Input.BeginFrame();
            autoplayer.Feed();
            host.World.RunFrame(host.FrameTime);
        }

        Assert.Equal(1, plays);
        Assert.Equal(0, shop);
        Assert.Equal(["Level 7"], autoplayer.Stats.ButtonsPressed);
    }

    /// <summary>
    /// A card over the menu never stalls a demo: the rate prompt is answered "Not now" at once, and a
    /// card the autoplayer has no rule for is closed with its own way back once it has had time to be
    /// read; each is logged.
    /// </summary>
    [Theory]
    [InlineData("rate prompt", "Autoplay: the rate prompt is up; answered \"Not now\".", "Not now")]
    [InlineData("card with a way back", "Autoplay: closed the card \"Some Card\" with its \"Close\" button.", "Close")]
    [InlineData("card with only a dismiss label", "Autoplay: closed the card \"Some Card\" with its \"Skip\" button.", "Skip")]
    [InlineData("notice that stays until dismissed", "Autoplay: closed the card \"Notice Card\" with its", null)]
    public void A_card_over_the_menu_is_answered_or_closed_and_play_goes_on(string card, string logged, string? pressedFirst)
    {
        var game = new Menu.MenuFixture(levels: 10).Returning(currentLevel: 6, like: card == "rate prompt" ? "NotYet" : "Liked");
        if (card == "notice that stays until dismissed")
        {
            game.Store.PlayerNotices.Add("Your progress cannot be saved in /data: permission denied.");
            game.Store.NoticesUntilDismissed.Add(0);
        }

        game.StartMenu();
        Assert.Equal(card == "rate prompt", game.RatePromptShown);
        if (card.StartsWith("card with", StringComparison.Ordinal))
        {
            SceneObject cover = game.World.CreateObject("Some Card");
            cover.AddComponent<Canvas>().SortOrder = 500;
            cover.AddComponent<UiRect>().Stretch();
            cover.AddComponent<Image>();
            AddButton(game.World, cover, "Open", new Vector2(0f, 200f), () => throw new InvalidOperationException("not a way back"));
            AddButton(game.World, cover, card == "card with a way back" ? "Close" : "Skip", new Vector2(0f, -300f), () => game.World.Destroy(cover));
            ModalCard modal = cover.AddComponent<ModalCard>();
            if (card == "card with a way back")
            {
                modal.Back = cover.FindChild("Close Button")!.GetComponent<Button>();
            }
        }

        var autoplayer = new Autoplayer(game.World);
        double started = game.World.Time.Time;
        double playedAt = -1;
        for (int frame = 0; frame < 900 && playedAt < 0; frame++)
        {
            game.World.Input.BeginFrame();
            autoplayer.Feed();
            game.World.RunFrame(game.Host.FrameTime);
            playedAt = game.World.Scenes.ActiveName == GameplayScene.Name ? game.World.Time.Time : -1;
        }

        Assert.Equal(GameplayScene.Name, game.World.Scenes.ActiveName);
        Assert.Contains(game.Host.Log.Lines, line => line.Text.StartsWith(logged, StringComparison.Ordinal));
        Assert.Equal(2, autoplayer.Stats.ButtonsPressed.Count);
        if (pressedFirst is not null)
        {
            Assert.Equal(pressedFirst, autoplayer.Stats.ButtonsPressed[0]);
        }

        Assert.Equal("Level 6", autoplayer.Stats.ButtonsPressed[^1]);
        Assert.Equal(card == "rate prompt", game.Store.GetString(PrefKeys.TimeToShowRate) != "FirstTime");
        double waited = playedAt - started;
        Assert.True(card == "rate prompt" ? waited < 3 : waited > Autoplayer.CardPatienceSeconds, $"played after {waited:0.0} s");
    }

    /// <summary>
    /// Told to leave for the menu at an end screen, the autoplayer plays the levels before it
    /// through "Next Level", answers that one with "Menu", and then leaves the game on the menu.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Answers_the_chosen_end_screen_with_menu_and_stays_there(int endScreen)
    {
        Level level = GameFixture.MakeLevel("Turning", false, GameFixture.MakeShield(2, algorithm: new EasyRotateAlgorithm_0 { speed = 3f }));
        var game = new Menu.MenuFixture(levels: 10, level: level).Returning(currentLevel: 6, like: "Liked");
        game.StartMenu();
        var autoplayer = new Autoplayer(game.World) { MenuAfterEndScreens = endScreen };
        int loads = game.World.Scenes.LoadCount;
        void Frame()
        {
            game.World.Input.BeginFrame();
            autoplayer.Feed();
            game.World.RunFrame(game.Host.FrameTime);
        }

        for (int frame = 0; frame < 60 * 90 && !(game.World.Scenes.ActiveName == MainMenuScene.Name && game.World.Scenes.LoadCount > loads); frame++)
        {
            Frame();
        }

        Assert.True(game.World.Scenes.ActiveName == MainMenuScene.Name, $"{autoplayer.Status}; pressed {string.Join(", ", autoplayer.Stats.ButtonsPressed)}");
        Assert.True(endScreen - 1 == autoplayer.Stats.ButtonsPressed.Count(label => label == "Next Level"), string.Join(", ", autoplayer.Stats.ButtonsPressed));
        Assert.Equal("Menu", autoplayer.Stats.ButtonsPressed[^1]);
        int pressed = autoplayer.Stats.ButtonsPressed.Count;
        for (int frame = 0; frame < 60 * 10; frame++)
        {
            Frame();
        }

        Assert.Equal(MainMenuScene.Name, game.World.Scenes.ActiveName);
        Assert.Equal(pressed, autoplayer.Stats.ButtonsPressed.Count);
        Assert.Equal(6 + endScreen, game.Store.GetInt(PrefKeys.CurrentLevel));
    }

    /// <summary>
    /// Real play of a level with three turning shields, the autoplayer aiming and firing:
    /// after warm-up, every frame in which nothing is created or destroyed (shields turning, a ball
    /// waiting or flying, the meter draining) allocates nothing on the main thread. The frames of a
    /// hit (a new ball is made from its template) and of a cleared shield (its burst) are events,
    /// left out and counted.
    /// </summary>
    [Fact]
    public void Steady_play_allocates_nothing()
    {
        ContentCatalogue catalogue = ContentCatalogue.Load(ContentCatalogue.DefaultRoot);

        // The level with three shields (not a boss level, past the first planets) the autoplayer plays longest.
        var content = new GameContent(catalogue.Levels);
        int level = Enumerable.Range(11, catalogue.Levels.Count - 10)
            .Where(n => n % 5 != 0 && catalogue.Levels[n - 1].GetShields().Count == 3)
            .MaxBy(n => HeadlessAutoplay.PlayLevel(content, n).Frames);
        var host = new HeadlessHost(3);
        host.Audio.IsReady = false;
        World world = host.World;
        GlintarcGame.Install(world, content);
        world.Scenes.LoadNow(MainMenuScene.Name);
        world.Prefs.SetInt(PrefKeys.CurrentLevel, level);
        var autoplayer = new Autoplayer(world);
        void Frame()
        {
            world.Input.BeginFrame();
            autoplayer.Feed();
            world.RunFrame(1f / 60f);
        }

        // Warm-up covers the first shots too, so buffers that grow on first use have grown.
        for (int i = 0; i < 300 || (autoplayer.Stats.Shots < 2 && i < 3000); i++)
        {
            Frame();
        }

        Player launcher = world.FindComponent<Player>()!;
        var superShot = world.FindComponent<Glintarc.Game.SuperShot.SuperShotManager>()!;
        int steadyFrames = 0;
        int flyingFrames = 0;
        long steadyBytes = 0;
        bool lastWasEvent = true;
        for (int i = 0; i < 1200 && world.Prefs.GetInt(PrefKeys.CurrentLevel) == level; i++)
        {
            int components = world.Components.Count;
            SceneObject? ball = BallOf(launcher);
            bool superShotBefore = superShot.superShotOn;
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Creations, destructions, a new ball and the super-shot mode switching on or off are events.
            bool isEvent = components != world.Components.Count || !ReferenceEquals(ball, BallOf(launcher))
                || superShotBefore != superShot.superShotOn;
            if (!isEvent && !lastWasEvent)
            {
                steadyFrames++;
                steadyBytes += bytes;

                if (ball?.GetComponent<Rigidbody>()?.Velocity.Z > 0f)
                {
                    flyingFrames++;
                }
            }

            lastWasEvent = isEvent;
        }

        Assert.True(steadyFrames > 600, $"only {steadyFrames} steady frames");
        Assert.True(flyingFrames > 30, $"only {flyingFrames} frames with a ball in flight");
        Assert.True(autoplayer.Stats.Shots >= 5, $"only {autoplayer.Stats.Shots} shots");
        Assert.Equal(0, steadyBytes);
    }

    private static SceneObject? BallOf(Player launcher)
    {
        for (int i = 0; i < launcher.SceneObject.Children.Count; i++)
        {
            SceneObject child = launcher.SceneObject.GetChild(i);
            if (child.Tag == Tags.LightBall && !child.IsDestroyed)
            {
                return child;
            }
        }

        return null;
    }

    private static void AddButton(World world, SceneObject canvas, string text, Vector2 at, Action onClick)
    {
        SceneObject root = world.CreateObject(text + " Button", canvas);
        root.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(400f, 120f), at);
        root.AddComponent<Image>();
        root.AddComponent<Button>().onClick.Add(onClick);
        SceneObject label = world.CreateObject("Label", root);
        label.AddComponent<UiRect>().Stretch();
        label.AddComponent<Label>().Text = text;
    }
}
