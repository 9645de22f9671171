using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Physics;
using Glintarc.Engine.Services;
using Glintarc.Engine.Ui;
using Glintarc.Game.Content.Scenes;
using Glintarc.Game.Core;
using Glintarc.Game.Menu;

namespace Glintarc.Game.Autoplay;

/// <summary>
/// Plays the game the way a perfect player would, through the game's own input: it watches the
/// shield in front of the launcher (its turn, its motion, which pieces are lit), forecasts where
/// the shield will stand when a ball fired now arrives, and fires (a tap in the middle of the view,
/// or space when the interface covers it) only when the piece then in the line of fire is dark.
/// Menus and end screens are crossed by tapping their buttons, found by their label text.
/// The host calls <see cref="Feed"/> once per frame, after it has sampled its own input and before
/// the world runs the frame; the autoplayer only adds presses to <see cref="World.Input"/>.
/// </summary>
public sealed partial class Autoplayer
{
    /// <summary>
    /// A person's reaction time, between a casual and a skilled player's; with the ball's flight it
    /// makes the allowance a person needs around a shot, for the difficulty figure.
    /// </summary>
    public const float ReactionSeconds = 0.24f;

    /// <summary>Frames of the shield's motion each difficulty sample covers (ten seconds at 60 frames per second).</summary>
    public const int SurveyFrames = 600;

    /// <summary>Seconds a button must have been on screen before the autoplayer presses it.</summary>
    public const float ButtonDelaySeconds = 0.4f;

    /// <summary>Seconds before a button that was pressed and is still there is pressed again.</summary>
    public const float ButtonRetrySeconds = 3f;

    /// <summary>The rate prompt's choice the autoplayer answers it with.</summary>
    public const string RateNotNow = "Not now";

    /// <summary>Seconds a card the autoplayer has no rule for may stay up (to be read) before it closes it.</summary>
    public const float CardPatienceSeconds = 8f;

    /// <summary>
    /// Labels of the buttons that close a card without choosing anything, most cautious first: a card
    /// the autoplayer has no rule for and that names no way back is closed with one of these.
    /// </summary>
    public static readonly IReadOnlyList<string> DismissLabels = [RateNotNow, "Got it", "Resume", "Cancel", "Close", "Skip", "OK", "Later", "Claim", "Collect"];

    /// <summary>Seconds after a level ends with no "Next Level" button before the autoplayer says so.</summary>
    public const float StuckNoticeSeconds = 3f;

    private readonly World world;
    private readonly ShieldMirror mirror = new();
    private readonly ShieldView view = new();
    private readonly List<SceneObject> found = [];
    private readonly List<Button> cardButtons = [];
    private readonly bool[] wrongSeen = new bool[64];
    private readonly bool[] darkAfter = new bool[SurveyFrames * 2];
    private readonly HumanAim? hand;
    private int loadSeen = -1;
    private Player? launcher;
    private bool pointerDown;
    private bool firedBall;
    private SceneObject? firedAt;
    private long waitStart = -1;
    private bool hadShields;
    private int shieldsSeen;
    private double levelEndedAt = -1;
    private bool stuckNoticed;
    private Button? candidate;
    private double candidateSince;
    private Button? pressed;
    private double pressedAt;
    private ModalCard? unknownCard;
    private double unknownCardSince;
    private int endScreensAnswered;
    private bool answeredThisScene;
    private bool backOnMenu;

    /// <summary>Creates an autoplayer for <paramref name="world"/>.</summary>
    public Autoplayer(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
    }

    /// <summary>
    /// Creates an autoplayer that fires as a human of <paramref name="skill"/> would, from what it
    /// sees of the shield and nothing more; <paramref name="seed"/> fixes its reaction times.
    /// </summary>
    public Autoplayer(World world, HumanSkill skill, int seed)
        : this(world)
    {
        ArgumentNullException.ThrowIfNull(skill);
        hand = new HumanAim(skill, seed);
    }

    /// <summary>
    /// True when frame times are exactly the nominal ones (the headless host): the forecast then
    /// needs only a hair of margin. The window's frame times wander, so it is false there and the
    /// autoplayer keeps a wider margin in angle and in frames.
    /// </summary>
    public bool ExactFrames { get; init; } = true;

    /// <summary>
    /// The end screen (counted from 1) the autoplayer answers with its "Menu" button instead of
    /// "Next Level" or "Restart"; back on the menu it then leaves the game there. 0, the default,
    /// plays on for good.
    /// </summary>
    public int MenuAfterEndScreens { get; init; }

    /// <summary>Seconds each coming frame is expected to last.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>What the autoplayer has seen and done.</summary>
    public AutoplayStats Stats { get; private set; } = new();

    /// <summary>What it is doing now, in a few words (for the log and the demo).</summary>
    public string Status { get; private set; } = "starting";

    /// <summary>Starts counting afresh.</summary>
    public void ResetStats() => Stats = new AutoplayStats();

    /// <summary>Adds this frame's presses to the world's input.</summary>
    public void Feed()
    {
        Input input = world.Input;
        if (pointerDown)
        {
            input.ReleasePointer();
            pointerDown = false;
        }

        if (world.Scenes.LoadCount != loadSeen)
        {
            OnSceneLoaded();
        }

        if (world.Scenes.PendingName is not null)
        {
            return;
        }

        if (world.Scenes.ActiveName == MainMenuScene.Name)
        {
            Status = backOnMenu ? "back on the menu; staying" : "on the menu";
            if (world.FindComponent<RateOurGameHandler>() is not null && TapButton(static text => text == RateNotNow))
            {
                if (pointerDown)
                {
                    world.Log.Info($"Autoplay: the rate prompt is up; answered \"{RateNotNow}\".");
                }

                return;
            }

            if (backOnMenu)
            {
                return;
            }

            if (!TapButton(IsPlayButton))
            {
                CloseUnknownCard(IsPlayButton);
            }

            return;
        }

        if (world.Scenes.ActiveName == GameplayScene.Name)
        {
            Play(input);
        }
    }

    private static bool IsPlayButton(string text) => text.StartsWith("Level ", StringComparison.Ordinal) || text == "Play";

    private static bool IsEndScreenButton(string text) => text is "Next Level" or "Restart";

    private static bool IsMenuButton(string text) => text == "Menu";

    private void OnSceneLoaded()
    {
        loadSeen = world.Scenes.LoadCount;
        launcher = null;
        view.Clear();
        mirror.Forget();
        shieldsSeen = 0;
        firedBall = false;
        firedAt = null;
        waitStart = -1;
        hadShields = false;
        levelEndedAt = -1;
        stuckNoticed = false;
        candidate = null;
        pressed = null;
        unknownCard = null;
        if (answeredThisScene)
        {
            endScreensAnswered++;
            backOnMenu = endScreensAnswered == MenuAfterEndScreens;
            answeredThisScene = false;
        }

        Array.Clear(wrongSeen);
        hand?.Forget();
    }

    private void Play(Input input)
    {
        launcher ??= world.FindComponent<Player>();
        bool toMenu = endScreensAnswered + 1 == MenuAfterEndScreens;
        Func<string, bool> answer = toMenu ? IsMenuButton : IsEndScreenButton;
        if (TapButton(answer))
        {
            // The answer counts once its scene change comes, however often it had to be pressed.
            answeredThisScene |= pointerDown;
            return;
        }

        if (CloseUnknownCard(answer))
        {
            return;
        }

        if (launcher is null)
        {
            return;
        }

        SceneObject? ball = WaitingBall(launcher);
        Vector3 muzzle = ball?.Transform.Position ?? launcher.Transform.Position;
        SceneObject? shield = ShieldInFront(muzzle.Y);
        NoteLevelEnd(shield);
        if (shield is null || !launcher.IsActiveAndEnabled)
        {
            view.Clear();
            Status = "waiting for a shield";
            return;
        }

        if (!ReferenceEquals(shield, view.Shield))
        {
            Array.Clear(wrongSeen);
            view.Watch(shield, muzzle);
        }

        Stats.ShieldsReached = Math.Max(Stats.ShieldsReached, launcher.currentTarget + 1);
        CountWrongHits();
        hand?.See(view, world.Time.Time);
        if (ball is null)
        {
            waitStart = -1;
        }
        else if (firedBall && ReferenceEquals(ball, firedAt))
        {
            // The press of the last frame did not fire (the launcher was not listening yet).
            firedBall = false;
            Stats.Shots--;
        }

        bool open = hand is null && OpenNow(ball, muzzle);
        if (ball is null || (firedBall && ReferenceEquals(ball, firedAt)))
        {
            Status = "ball in flight";
            return;
        }

        if (waitStart < 0)
        {
            waitStart = world.Time.FrameCount;
            if (hand is null)
            {
                Survey(ball, muzzle);
            }
        }

        if (hand is not null)
        {
            open = Forecast(ball, muzzle, out int first, out int last, out _)
                && hand.Tap(view, world.Time.Time, FrameTime, (first + last) / 2f * FrameTime);
        }

        if (!open)
        {
            Status = hand?.Committed == true ? "about to tap" : "waiting for a dark piece";
            return;
        }

        Fire(input);
        Stats.Shots++;
        Stats.WaitFrames += world.Time.FrameCount - waitStart;
        waitStart = -1;
        firedBall = true;
        firedAt = ball;
        Status = "fired";
    }

    private void Fire(Input input)
    {
        var centre = new Vector2(world.Screen.Width / 2f, world.Screen.Height / 2f);
        if (world.Ui.IsOverUi(centre))
        {
            input.PressKey(Key.Space);
        }
        else
        {
            input.PressPointer(centre);
            pointerDown = true;
        }
    }

    /// <summary>True when a ball fired in the coming frame would strike a dark piece.</summary>
    private bool OpenNow(SceneObject? ball, Vector3 muzzle)
    {
        if (!Forecast(ball, muzzle, out int first, out int last, out float margin))
        {
            return false;
        }

        Quaternion now = view.Shield!.Transform.Rotation;
        if (!view.Applier!.IsActiveAndEnabled)
        {
            return view.DarkInLine(now, margin);
        }

        if (!mirror.Sync(view.Applier.rotateAlgorithm!, now))
        {
            return false;
        }

        // The contact of frame j is tested against the shield as the frame before left it.
        for (int j = 1; j <= last; j++)
        {
            mirror.Step(FrameTime);
            if (mirror.Unknown)
            {
                return false;
            }

            if (j >= first && !view.DarkInLine(mirror.Rotation, margin))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// When a ball fired in the coming frame strikes the ring: in frame <paramref name="first"/> to
    /// <paramref name="last"/> after the press, and the margin in degrees the aim keeps from the
    /// border between two pieces. False when the launcher or the shield cannot be read.
    /// </summary>
    private bool Forecast(SceneObject? ball, Vector3 muzzle, out int first, out int last, out float margin)
    {
        first = 0;
        last = 0;
        margin = ExactFrames ? 0.75f : 3f;
        if (view.Applier?.rotateAlgorithm is null || launcher is null || view.Shield is null)
        {
            return false;
        }

        float radius = ball?.GetComponent<SphereCollider>()?.Radius ?? 0.32f;
        float mass = ball?.GetComponent<Rigidbody>()?.Mass ?? 1f;
        float step = world.Time.FixedDeltaTime;
        float stepTravel = launcher.force.Length() * step / mass * step;
        float distance = view.FrontZ - radius - muzzle.Z;
        if (!(stepTravel > 0f) || !(distance > 0f))
        {
            return false;
        }

        // The ball moves in fixed physics steps from the first step after the press and strikes in
        // step n, which runs in frame j after the press, j depending on the step phase, unseen.
        int n = (int)MathF.Ceiling((distance - 1e-4f) / stepTravel);
        first = (int)MathF.Ceiling((((n - 1) * step) / FrameTime) + 1e-4f);
        last = (int)MathF.Ceiling(((n * step) / FrameTime) - 1e-4f);
        if (!ExactFrames)
        {
            first = Math.Max(1, first - 1);
            last += 1;
        }

        return last < SurveyFrames;
    }

    /// <summary>
    /// The difficulty figure's sample, taken when a ball is ready: the shield's motion over the
    /// next <see cref="SurveyFrames"/> frames as the mirror runs it (random runs drawn from the
    /// mirror's own generator), and for each frame whether a shot fired then would strike a dark
    /// piece, and whether it lies in an opening long enough for a person's allowance: the reaction
    /// time and the ball's flight on either side.
    /// </summary>
    private void Survey(SceneObject? ball, Vector3 muzzle)
    {
        if (!Forecast(ball, muzzle, out int first, out int last, out float margin))
        {
            return;
        }

        Quaternion now = view.Shield!.Transform.Rotation;
        bool turning = view.Applier!.IsActiveAndEnabled && mirror.Sync(view.Applier.rotateAlgorithm!, now);
        int steps = SurveyFrames + last;
        for (int k = 0; k < steps; k++)
        {
            if (turning)
            {
                mirror.Step(FrameTime);
            }

            darkAfter[k] = view.DarkInLine(turning ? mirror.Rotation : now, margin);
        }

        int slack = (int)MathF.Round(ReactionSeconds / FrameTime) + ((first + last) / 2);
        int run = 0;
        for (int f = 0; f <= SurveyFrames; f++)
        {
            bool open = f < SurveyFrames;
            for (int j = first; open && j <= last; j++)
            {
                open = darkAfter[f + j - 1];
            }

            if (open)
            {
                Stats.OpenFrames++;
                run++;
            }
            else
            {
                Stats.ComfortableFrames += Math.Max(0, run - (2 * slack));
                run = 0;
            }
        }

        Stats.SurveyFrames += SurveyFrames;
    }

    private void CountWrongHits()
    {
        ReadOnlySpan<HitHandler?> pieces = view.Pieces;
        for (int i = 0; i < pieces.Length && i < wrongSeen.Length; i++)
        {
            HitHandler? piece = pieces[i];
            if (!wrongSeen[i] && piece?.rend is { } renderer && piece.wrongHitMaterial is not null
                && ReferenceEquals(renderer.Material, piece.wrongHitMaterial))
            {
                wrongSeen[i] = true;
                Stats.WrongHits++;
                if (Stats.WrongHitShield < 0 && launcher is not null)
                {
                    Stats.WrongHitShield = launcher.currentTarget;
                }
            }
        }
    }

    private static SceneObject? WaitingBall(Player player)
    {
        SceneObject launcherObject = player.SceneObject;
        for (int i = 0; i < launcherObject.Children.Count; i++)
        {
            SceneObject child = launcherObject.GetChild(i);
            if (child.Tag == Tags.LightBall && !child.IsDestroyRequested && child.ActiveInHierarchy
                && child.GetComponent<Rigidbody>() is { } body && body.Velocity == Vector3.Zero && body.PendingForce == Vector3.Zero)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>The live shield whose line of fire the launcher stands on, within half a ring's height.</summary>
    private SceneObject? ShieldInFront(float height)
    {
        found.Clear();
        world.FindAllWithTag(Tags.Shield, found);
        if (found.Count > 0)
        {
            hadShields = true;
        }

        if (found.Count > shieldsSeen)
        {
            for (int i = 0; i < found.Count; i++)
            {
                if (found[i].GetComponent<Motion.AlgorithmApplier>()?.rotateAlgorithm is { } algorithm)
                {
                    mirror.Prepare(algorithm);
                }
            }
        }

        shieldsSeen = found.Count;

        SceneObject? best = null;
        float bestGap = 3f;
        for (int i = 0; i < found.Count; i++)
        {
            SceneObject shield = found[i];
            if (shield.IsDestroyRequested)
            {
                continue;
            }

            float baseHeight = (shield.Parent ?? shield).Transform.Position.Y;
            float gap = MathF.Abs(baseHeight - height);
            if (gap < bestGap)
            {
                bestGap = gap;
                best = shield;
            }
        }

        return best;
    }

    private void NoteLevelEnd(SceneObject? shield)
    {
        if (shield is not null || !hadShields || found.Count > 0)
        {
            return;
        }

        if (levelEndedAt < 0)
        {
            levelEndedAt = world.Time.Time;
            Status = "level completed";
        }
        else if (!stuckNoticed && world.Time.Time - levelEndedAt > StuckNoticeSeconds)
        {
            stuckNoticed = true;
            Status = "level completed; no \"Next Level\" button to press";
            world.Log.Info("Autoplay: the level-completed screen has no \"Next Level\" button; waiting.");
        }
    }
}
