/*
 * Main parses the arguments, reads the recording and picks the data folder, then Play starts the
 * game on it, runs the frames, prints logged errors and compares the final store with the recorded
 * one. The exit code passes back through both. Play disposes the replay before Main's finally
 * block runs, so a temporary folder is deleted only after the game has let go of it.
 */
using System.Globalization;
using Glintarc.Engine.Replays;
using Glintarc.Engine.Services;
using Glintarc.Engine.Storage;
using Glintarc.Game.Content;
using Glintarc.Game.Replays;

namespace Glintarc.Replay;

/// <summary>
/// Plays a recording headless, on a fresh data folder, to its end or to a given frame, and says how
/// it ended: with the recorded session's store, with another, or with the error the session met.
/// Exit codes: 0 the same end, 1 another end or an error, 2 a bad command line, 4 a recording this
/// build cannot play.
/// </summary>
internal static class Program
{
    private const string Usage = "Usage: Glintarc.Replay FILE [--to-frame N] [--data-dir DIR]\n" +
        "  plays the recording FILE headless and reports how it ended\n" +
        "  --to-frame N   stop after frame N (the frame a failure was met at, say)\n" +
        "  --data-dir DIR the new data folder to play on, kept afterwards (default: a temporary one, removed)";

    private static int Main(string[] args)
    {
        string? path = null;
        long toFrame = long.MaxValue;
        string? dataDir = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--help" or "-h":
                    Console.Out.WriteLine(Usage);
                    return 0;
                // NumberStyles.None takes bare digits, so "-5", "+5" and " 5" fail the guard, as
                // does 0. The option then falls through to the default case and ends with exit
                // code 2.
                case "--to-frame" when i + 1 < args.Length && long.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out long frame) && frame >= 1:
                    toFrame = frame;
                    i++;
                    break;
                case "--data-dir" when i + 1 < args.Length:
                    dataDir = args[++i];
                    break;
                // Once a path is set, a second file name no longer matches here and is reported as
                // unexpected.
                case string arg when !arg.StartsWith('-') && path is null:
                    path = arg;
                    break;
                default:
                    Console.Error.WriteLine($"Glintarc.Replay: unexpected argument '{args[i]}'\n{Usage}");
                    return 2;
            }
        }

        if (path is null)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        string folder = Path.GetFullPath(dataDir ?? Path.Combine(Path.GetTempPath(), "glintarc-replay-" + Guid.NewGuid().ToString("N")));
        try
        {
            ReplayFile file = ReplayFile.Read(path);
            // An existing folder is accepted while it is empty. The recording is read first, so an
            // unplayable file gives 4 even when the folder is unusable too.
            if (Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any())
            {
                Console.Error.WriteLine($"Glintarc.Replay: a replay plays on a new data folder, and '{folder}' is not empty");
                return 2;
            }

            return Play(file, folder, toFrame);
        }
        catch (ReplayFileException e)
        {
            // A failure while frames run is caught inside Play and gives 1, so it does not arrive
            // here.
            Console.Error.WriteLine($"Glintarc.Replay cannot replay: {e.Message}");
            return 4;
        }
        finally
        {
            // Runs on each way out of the try block, early returns included. A folder named with
            // --data-dir is kept.
            if (dataDir is null && Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private static int Play(ReplayFile file, string folder, long toFrame)
    {
        var content = ContentCatalogue.Load(ContentCatalogue.DefaultRoot);
        Console.Out.WriteLine(FormattableString.Invariant(
            $"{file.Name}: {file.FrameCount} frames, {file.Seconds / 60:0.0} minutes of play, {file.Size} bytes, version {file.Header.Fact(GameReplays.VersionFact) ?? "unknown"}, seed {file.Header.Seed}, window {file.Header.WindowWidth}x{file.Header.WindowHeight}{(file.IsComplete ? string.Empty : ", cut short")}"));
        using HeadlessReplay replay = HeadlessReplay.Start(file, new GameContent(content.Levels), GameReplays.ContentHash(ContentCatalogue.DefaultRoot), folder, new ReplayAnalytics());
        int code = 0;
        try
        {
            replay.Run(toFrame);
        }
        catch (Exception e)
        {
            // The exception is reported and not rethrown, so the log's errors and the state
            // reached are still printed below.
            Console.Out.WriteLine(FormattableString.Invariant($"The game failed in frame {replay.World.Time.FrameCount} ({replay.World.Scenes.ActiveName}): {e}"));
            code = 1;
        }

        foreach (LogLine line in replay.Log.Lines)
        {
            if (line.Level == LogLevel.Error)
            {
                Console.Out.WriteLine(FormattableString.Invariant($"error line: {line.Text}"));
            }
        }

        var end = new PreferenceValues();
        replay.Store.CopyValuesTo(end);
        Console.Out.WriteLine(FormattableString.Invariant($"Played {replay.Replayer.FramesPlayed} of {file.FrameCount} frames; the game is in {replay.World.Scenes.ActiveName}, level {end.GetInt("CurrentLevel")}."));
        // The ends are compared only when the whole recording was played. A run stopped early by
        // --to-frame skips this and returns 0 if nothing threw.
        if (code == 0 && replay.Replayer.IsFinished)
        {
            string? differs = replay.Replayer.CompareEnd(end);
            Console.Out.WriteLine(differs ?? "The store ends as the recorded session's did.");
            // A cut-short recording returns 0 even if the stores differ, though the difference has
            // been printed; a complete one returns 1.
            code = differs is null || !file.IsComplete ? 0 : 1;
        }

        return code;
    }
}
