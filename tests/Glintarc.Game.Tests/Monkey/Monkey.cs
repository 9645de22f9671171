using System.Globalization;
using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Hosting;
using Glintarc.Engine.Replays;
using Glintarc.Engine.Services;
using Glintarc.Engine.Ui;
using Glintarc.Game.Core;

namespace Glintarc.Game.Tests.Monkey;

/// <summary>
/// Plays the game by chance from one seed: taps anywhere, taps on the buttons that are on screen
/// (so menus and end screens are crossed, not only stared at), presses the game's keys, turns the
/// wheel, changes the screen among the shapes players have, lets adverts finish or fail, and now
/// and then quits and starts the app again. After every frame it checks the value rules of the
/// store and the log for error lines that are not on the allow-list; an exception, a broken rule or
/// an unexpected error line ends the run with the seed, the frame and the recent actions.
/// </summary>
internal sealed class Monkey
{
    /// <summary>The screen shapes played on: phones tall and short, a tablet.</summary>
    public static readonly (int Width, int Height)[] Shapes = [(432, 936), (600, 800), (1080, 2340), (1080, 1920), (1536, 2048)];

    private static readonly Key[] Keys = [Key.Space, Key.Enter, Key.Escape, Key.S, Key.M, Key.R, Key.N];

    private readonly int seed;
    private readonly Random chance;
    private readonly PlaySession session;
    private readonly ValueRules rules = new();
    private readonly Queue<string> recent = new();
    private readonly List<Button> buttons = [];
    private readonly HashSet<string> scenesSeen = [];
    private readonly HashSet<string> buttonsClicked = [];
    private MemoryStream recording = new();
    private SessionRecorder? recorder;
    private int logRead;
    private int loadsBefore;

    public Monkey(int seed, Action<World>? alter = null)
    {
        this.seed = seed;
        chance = new Random(seed);
        session = new PlaySession(seed, alter, StartRecording);
    }

    public PlaySession Session => session;

    /// <summary>Where failing runs leave their replays: GLINTARC_REPLAY_DIR, or a folder in the temporary folder.</summary>
    public static string FailureFolder =>
        Environment.GetEnvironmentVariable("GLINTARC_REPLAY_DIR") is { Length: > 0 } given ? given : Path.Combine(Path.GetTempPath(), "glintarc-failures");

    /// <summary>The path of the replay the last failure left, or null.</summary>
    public string? FailureReplay { get; private set; }

    public long Frames { get; private set; }

    public int Taps { get; private set; }

    public int ButtonTaps { get; private set; }

    public int KeyPresses { get; private set; }

    public int Resizes { get; private set; }

    public int SceneLoads { get; private set; }

    public int HighestLevel { get; private set; }

    /// <summary>Runs <paramref name="frames"/> frames; throws with the run's context on the first fault.</summary>
    public void Play(long frames)
    {
        Check("the first start");
        for (long i = 0; i < frames; i++)
        {
            string action = string.Empty;
            try
            {
                action = Act();
            }
            catch (Exception e)
            {
                Fail($"{e.GetType().Name}: {e.Message}", e);
            }

            Frames++;
            Check(action);
        }
    }

    /// <summary>One line of what the run did, for the test output.</summary>
    public string Summary() => string.Create(
        CultureInfo.InvariantCulture,
        $"seed {seed}: {Frames} frames, {Taps} taps, {ButtonTaps} button taps ({buttonsClicked.Count} buttons), {KeyPresses} keys, {Resizes} resizes, " +
        $"{session.Launches} launches, {SceneLoads} scene loads ({string.Join("/", scenesSeen.Order(StringComparer.Ordinal))}), highest level {HighestLevel}, " +
        $"{session.Analytics.Events.Count} events in the last launch, {session.Adverts.Requests.Count} adverts in the last launch");

    private string Act()
    {
        HeadlessHost host = session.Host;
        session.Clock.Advance(TimeSpan.FromSeconds(host.FrameTime));
        double roll = chance.NextDouble();
        string action = "wait";
        if (roll < 0.04)
        {
            var at = new Vector2(chance.NextSingle() * host.World.Screen.Width, chance.NextSingle() * host.World.Screen.Height);
            action = Remember($"tap {at.X:0},{at.Y:0}");
            Taps++;
            host.Tap(at.X, at.Y);
            return action;
        }

        if (roll < 0.06 && PickButton() is (Button button, Vector2 centre))
        {
            action = Remember($"tap button '{button.SceneObject.Name}' at {centre.X:0},{centre.Y:0}");
            ButtonTaps++;
            buttonsClicked.Add(button.SceneObject.Name);
            host.Tap(centre.X, centre.Y);
            return action;
        }

        if (roll < 0.075)
        {
            Key key = Keys[chance.Next(Keys.Length)];
            action = Remember("key " + key);
            KeyPresses++;
            host.Press(key);
            return action;
        }

        if (roll < 0.078)
        {
            float notches = chance.Next(-3, 4);
            action = Remember($"wheel {notches}");
            host.World.Input.BeginFrame();
            host.World.Input.MovePointer(new Vector2(chance.NextSingle() * host.World.Screen.Width, chance.NextSingle() * host.World.Screen.Height));
            host.World.Input.TurnWheel(notches);
            host.World.RunFrame(host.FrameTime);
            return action;
        }

        if (roll < 0.0785)
        {
            (int width, int height) = Shapes[chance.Next(Shapes.Length)];
            action = Remember($"screen {width}x{height}");
            Resizes++;
            host.SetScreen(width, height);
        }
        else if (roll < 0.07855)
        {
            action = Remember("quit and start again");
            session.Clock.Advance(TimeSpan.FromHours(chance.Next(0, 72)));
            session.Relaunch();
            logRead = 0;
            loadsBefore = 0;
            rules.Reset();
            Check("the start after a relaunch");
        }
        else if (roll < 0.0790)
        {
            session.Adverts.WillFinish = chance.Next(2) == 0;
            action = Remember("adverts will " + (session.Adverts.WillFinish ? "finish" : "fail"));
        }

        session.Host.Step();
        return action;
    }

    private (Button, Vector2)? PickButton()
    {
        buttons.Clear();
        IReadOnlyList<Component> components = session.World.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Button { Interactable: true, IsActiveAndEnabled: true } button && button.GetComponent<UiRect>() is not null)
            {
                buttons.Add(button);
            }
        }

        if (buttons.Count == 0)
        {
            return null;
        }

        Button chosen = buttons[chance.Next(buttons.Count)];
        return (chosen, chosen.GetComponent<UiRect>()!.GetScreenRect().Center);
    }

    private void Check(string action)
    {
        World world = session.World;
        string? broken = rules.Check(session.Store);
        if (broken is not null)
        {
            Fail("a value rule broke after '" + action + "': " + broken);
        }

        IReadOnlyList<LogLine> lines = session.Host.Log.Lines;
        for (; logRead < lines.Count; logRead++)
        {
            if (AllowedErrors.Reason(lines[logRead]) is null)
            {
                Fail("an unexpected error line after '" + action + "': " + lines[logRead].Text);
            }
        }

        // The recording log and the recorded sound calls (which hold their sources, and so old
        // scenes) would grow for the whole run; what was checked can go.
        if (logRead > 10_000 || (Frames % 10_000 == 0))
        {
            session.Host.Log.ClearRecorded();
            session.Host.Audio.ClearEvents();
            logRead = 0;
        }

        SceneLoads += world.Scenes.LoadCount - loadsBefore;
        loadsBefore = world.Scenes.LoadCount;
        scenesSeen.Add(world.Scenes.ActiveName);
        HighestLevel = Math.Max(HighestLevel, session.Store.GetInt(PrefKeys.CurrentLevel));
    }

    private string Remember(string action)
    {
        recent.Enqueue(string.Create(CultureInfo.InvariantCulture, $"{Frames}: {action} [{session.World.Scenes.ActiveName}]"));
        if (recent.Count > 20)
        {
            recent.Dequeue();
        }

        return action;
    }

    /// <summary>Ends the recording of the current launch with its store and returns it.</summary>
    public byte[] FinishRecording()
    {
        recorder?.Finish(session.Store.Values);
        recorder = null;
        return recording.ToArray();
    }

    // Every launch is recorded from its start, so a failure can be replayed to its frame.
    private void StartRecording(PlaySession playing, HeadlessHost host)
    {
        recording = new MemoryStream();
        recorder = Glintarc.Game.Replays.GameReplays.Record(host.World, recording, playing.Store.Values, playing.LaunchSeed, ShippedContentHash.Value, GlintarcGame.FirstScene);
    }

    private static readonly Lazy<string> ShippedContentHash = new(() => Glintarc.Game.Replays.GameReplays.ContentHash(Glintarc.Game.Content.ContentCatalogue.DefaultRoot));

    private void Fail(string what, Exception? inner = null)
    {
        // The frame under way is kept too: a replay meets the same fault in it.
        recorder?.Dispose();
        recorder = null;
        string launchFrame = session.World.Time.FrameCount.ToString(CultureInfo.InvariantCulture);
        string replay = Path.Combine(FailureFolder, $"monkey-seed-{seed}-frame-{Frames}.glr");
        string where;
        try
        {
            Directory.CreateDirectory(FailureFolder);
            File.WriteAllBytes(replay, recording.ToArray());
            FailureReplay = replay;
            where = $"\nIts replay (this launch, up to frame {launchFrame} of it): {replay}\n  dotnet run --project tools/Glintarc.Replay -- {replay}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            where = "\nIts replay could not be written: " + e.Message;
        }

        throw new MonkeyFailure($"Monkey seed {seed}, frame {Frames}: {what}{where}\nRecent actions:\n  {string.Join("\n  ", recent)}", inner);
    }
}

/// <summary>A monkey run found a fault.</summary>
internal sealed class MonkeyFailure(string message, Exception? inner) : Exception(message, inner);
