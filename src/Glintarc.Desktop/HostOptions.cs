using System.Globalization;

namespace Glintarc.Desktop;

/// <summary>
/// The desktop host's command line: window size, store folder, an optional frame limit and an
/// optional screenshot of the last frame, and the
/// autoplayer. Parsing is pure so that it is tested without a window.
/// </summary>
public sealed record HostOptions
{
    /// <summary>The window width a run starts with when none is given (portrait, phone-like).</summary>
    public const int DefaultWidth = 450;

    /// <summary>The window height a run starts with when none is given.</summary>
    public const int DefaultHeight = 975;

    /// <summary>The largest window side accepted on the command line.</summary>
    public const int MaxSide = 16384;

    /// <summary>The text printed for <c>--help</c>.</summary>
    public const string Usage =
        "Usage: Glintarc [--window WxH] [--data-dir DIR] [--frames N] [--screenshot FILE] [--autoplay] [--help]\n" +
        "                [--record FILE] [--replay FILE [--replay-speed 1|2|4|max]]\n" +
        "                [--status N] [--soak N] [--crash-after N] [--crash-thread-after N] [--tour DIR] [--audio-log]\n" +
        "                [--autoplay-menu-after N]\n" +
        "  --window WxH       window size in pixels (default: as the window was last, else 450x975)\n" +
        "  --data-dir DIR     folder of the saved game (default: the user's local application data, Glintarc)\n" +
        "  --frames N         quit after N frames\n" +
        "  --screenshot FILE  save the last frame as a PNG before quitting\n" +
        "  --autoplay         the game plays itself (the mouse and keys still work)\n" +
        "  --record FILE      record the session into FILE as it is played (see docs/replays.md)\n" +
        "  --replay FILE      play a recorded session again, at its window size, on a fresh data folder\n" +
        "                     (the data folder's replays/ keeps the last 20 completed levels)\n" +
        "  --replay-speed S   how fast the replay runs: 1 (as recorded), 2, 4, or max\n" +
        "  --replay-data-dir DIR  the new folder a replay plays on, kept afterwards (default: a temporary one)\n" +
        "  --help             show this text\n" +
        "For tests:\n" +
        "  --status N         print a status line (scene, stored values, screen, canvas scale, window state) every N frames\n" +
        "  --soak N           make N scene changes as fast as frames draw, print the memory and native counts, then quit\n" +
        "  --crash-after N    fail with an unexpected error inside frame N (the crash report's test)\n" +
        "  --crash-thread-after N  fail with an unexpected error on a worker thread at frame N\n" +
        "  --tour DIR         show every screen at every checked window size, save each as a PNG in DIR, then quit\n" +
        "  --tour-only LIST   the screens (comma-separated) and window sizes (WxH) a tour is cut to\n" +
        "  --frame-time S     step every frame by S seconds and run frames as fast as they draw\n" +
        "  --autoplay-menu-after N  with --autoplay: answer the N-th end screen with Menu, then stay on the menu\n" +
        "  --audio-log        print a line for every sound call (what, frame, time, the sound device's sample count)";

    /// <summary>Window width in pixels.</summary>
    public int Width { get; init; } = DefaultWidth;

    /// <summary>Window height in pixels.</summary>
    public int Height { get; init; } = DefaultHeight;

    /// <summary>True when the size was given with <c>--window</c>: it then overrides the remembered size, place and fullscreen state.</summary>
    public bool WindowGiven { get; init; }

    /// <summary>The store folder as given, or null for the default folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>Frames to run before quitting, or null to run until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Where to write the PNG of the last frame, as given, or null for none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames between status lines, or null for none (tests read the game's state from them).</summary>
    public int? StatusEvery { get; init; }

    /// <summary>Scene changes a soak run makes before it quits, or null for a normal run.</summary>
    public int? SoakChanges { get; init; }

    /// <summary>The frame inside which the run fails on purpose, or null (tests of the crash report).</summary>
    public int? CrashAfter { get; init; }

    /// <summary>True when the failure of <see cref="CrashAfter"/> happens on a worker thread rather than in the frame.</summary>
    public bool CrashOnWorker { get; init; }

    /// <summary>The folder a screen tour saves its pictures in, as given, or null for a normal run.</summary>
    public string? TourDir { get; init; }

    /// <summary>Screen names and window sizes (WxH) a tour is cut to, comma-separated, or null for all.</summary>
    public string? TourOnly { get; init; }

    /// <summary>True when the autoplayer plays: it taps and presses alongside the player's own input.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The end screen (from 1) the autoplayer leaves for the menu, where it then stays; 0 to play on.</summary>
    public int AutoplayMenuAfter { get; init; }

    /// <summary>
    /// The seed of the world's random generator, or null for one from the clock. Measurements and
    /// before-and-after pictures fix it (with <see cref="FixedFrameTime"/>) to replay the same play.
    /// </summary>
    public int? Seed { get; init; }

    /// <summary>
    /// Seconds every frame steps the game by, or null for the real time the frame took: with it a
    /// run plays the same whatever the machine's speed.
    /// </summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>Where the session is recorded, as given, or null.</summary>
    public string? RecordPath { get; init; }

    /// <summary>The recording to play again, as given, or null for a normal run.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>The new, empty folder a replay plays on and leaves behind, as given; null for a temporary one, removed at exit.</summary>
    public string? ReplayDataDir { get; init; }

    /// <summary>How many times faster than recorded the replay runs; 0 for as fast as frames draw.</summary>
    public int ReplaySpeed { get; init; } = 1;

    /// <summary>True when frames run as fast as they draw instead of 60 a second (tests with a fixed frame time).</summary>
    public bool Unpaced { get; init; }

    /// <summary>True when every sound call is printed with its frame, time and the device's sample count (tests line recordings up with it).</summary>
    public bool AudioLog { get; init; }

    /// <summary>True when <c>--help</c> was asked for; nothing else runs.</summary>
    public bool ShowHelp { get; init; }

    /// <summary>
    /// Parses the arguments. On failure <paramref name="error"/> is one line naming the option and
    /// what is wrong with it, and <paramref name="options"/> is null.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out HostOptions? options, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        var result = new HostOptions();
        options = null;
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            if (name is "--help" or "-h")
            {
                result = result with { ShowHelp = true };
                continue;
            }

            if (name == "--autoplay")
            {
                result = result with { Autoplay = true };
                continue;
            }

            if (name == "--audio-log")
            {
                result = result with { AudioLog = true };
                continue;
            }

            if (name is not ("--window" or "--data-dir" or "--frames" or "--screenshot" or "--status" or "--soak" or "--crash-after" or "--crash-thread-after" or "--tour" or "--tour-only" or "--autoplay-menu-after"
                or "--record" or "--replay" or "--replay-speed" or "--replay-data-dir" or "--frame-time"))
            {
                error = name.StartsWith('-') ? $"unknown option '{name}' (try --help)" : $"unexpected argument '{name}' (try --help)";
                return false;
            }

            if (i + 1 >= args.Count || args[i + 1].Length == 0)
            {
                error = $"option {name} needs a value";
                return false;
            }

            string value = args[++i];
            switch (name)
            {
                case "--window":
                    if (!TryParseSize(value, out int width, out int height))
                    {
                        error = $"option --window expects WIDTHxHEIGHT in pixels (1 to {MaxSide} each), not '{value}'";
                        return false;
                    }

                    result = result with { Width = width, Height = height, WindowGiven = true };
                    break;
                case "--frames":
                case "--status":
                case "--soak":
                case "--crash-after":
                case "--crash-thread-after":
                case "--autoplay-menu-after":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int count) || count < 1)
                    {
                        string what = name switch { "--soak" => "scene changes", "--autoplay-menu-after" => "end screens", _ => "frames" };
                        error = $"option {name} expects a whole number of {what} of at least 1, not '{value}'";
                        return false;
                    }

                    result = name switch
                    {
                        "--frames" => result with { Frames = count },
                        "--status" => result with { StatusEvery = count },
                        "--crash-after" => result with { CrashAfter = count, CrashOnWorker = false },
                        "--crash-thread-after" => result with { CrashAfter = count, CrashOnWorker = true },
                        "--autoplay-menu-after" => result with { AutoplayMenuAfter = count },
                        _ => result with { SoakChanges = count },
                    };
                    break;
                case "--data-dir":
                    result = result with { DataDir = value };
                    break;
                case "--frame-time":
                    if (!float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float seconds) || !(seconds > 0f) || seconds > 0.1f)
                    {
                        error = $"option --frame-time expects seconds above 0 and up to 0.1, not '{value}'";
                        return false;
                    }

                    result = result with { FixedFrameTime = seconds, Unpaced = true };
                    break;
                case "--record":
                    result = result with { RecordPath = value };
                    break;
                case "--replay":
                    result = result with { ReplayPath = value };
                    break;
                case "--replay-data-dir":
                    result = result with { ReplayDataDir = value };
                    break;
                case "--replay-speed":
                    int? speed = value switch { "1" => 1, "2" => 2, "4" => 4, "max" => 0, _ => null };
                    if (speed is null)
                    {
                        error = $"option --replay-speed expects 1, 2, 4 or max, not '{value}'";
                        return false;
                    }

                    result = result with { ReplaySpeed = speed.Value, ReplaySpeedGiven = true };
                    break;
                case "--tour":
                    result = result with { TourDir = value };
                    break;
                case "--tour-only":
                    result = result with { TourOnly = value };
                    break;
                default:
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = $"option --screenshot expects a file name ending in .png, not '{value}'";
                        return false;
                    }

                    result = result with { ScreenshotPath = value };
                    break;
            }
        }

        error = Conflict(result);
        if (error is not null)
        {
            return false;
        }

        options = result;
        return true;
    }

    private bool ReplaySpeedGiven { get; init; }

    // The autoplayer's menu turn needs the autoplayer; a replay brings its own window size, seed and input.
    private static string? Conflict(HostOptions options)
    {
        if (options.AutoplayMenuAfter > 0 && !options.Autoplay)
        {
            return "option --autoplay-menu-after goes with --autoplay";
        }

        if (options.ReplayPath is null)
        {
            return options.ReplaySpeedGiven ? "option --replay-speed goes with --replay"
                : options.ReplayDataDir is not null ? "option --replay-data-dir goes with --replay" : null;
        }

        if (options.RecordPath is not null)
        {
            return "options --record and --replay do not go together";
        }

        if (options.Autoplay)
        {
            return "option --autoplay does not go with --replay (the replay plays the recorded input)";
        }

        return options.WindowGiven ? "option --window does not go with --replay (the replay opens at the recorded size)" : null;
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = 0;
        height = 0;
        int x = text.IndexOfAny(['x', 'X']);
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 1 and <= MaxSide
            && height is >= 1 and <= MaxSide;
    }
}
