using Glintarc.Engine;

namespace Glintarc.Desktop;

internal static class Program
{
    /// <summary>Exit code of a run that stopped on an error.</summary>
    public const int Stopped = 1;

    /// <summary>Exit code of a bad command line.</summary>
    public const int BadUsage = 2;

    /// <summary>Exit code when no window can be opened.</summary>
    public const int NoWindow = 3;

    /// <summary>Exit code when the recording given to replay cannot be played here.</summary>
    public const int BadReplay = 4;

    private static int Main(string[] args)
    {
        if (!HostOptions.TryParse(args, out HostOptions? options, out string? error))
        {
            Console.Error.WriteLine($"Glintarc: {error}");
            return BadUsage;
        }

        if (options!.ShowHelp)
        {
            Console.Out.WriteLine(HostOptions.Usage);
            return 0;
        }

        DesktopHost? host = null;
        int code = 0;
        try
        {
            host = new DesktopHost(options);
            host.Run();
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine($"Glintarc cannot open its window: {e.Message}");
            code = NoWindow;
        }
        catch (ReplayFileException e)
        {
            Console.Error.WriteLine($"Glintarc cannot replay: {e.Message}");
            code = BadReplay;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Glintarc stopped: {e.Message}");
            code = Stopped;
            WriteCrashReplay(host);
        }

        try
        {
            host?.Dispose();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Glintarc stopped: {e.Message}");
            code = code == 0 ? Stopped : code;
        }

        return code;
    }

    // The session up to the error goes beside the crash log, so that the error can be replayed.
    private static void WriteCrashReplay(DesktopHost? host)
    {
        if (host is null)
        {
            return;
        }

        try
        {
            string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            string? path = host.WriteCrashReplay(Path.Combine(host.DataDir, "logs", "crash-" + stamp + ".log"));
            if (path is not null)
            {
                Console.Error.WriteLine($"The session up to the error is recorded in {path}; replay it with --replay.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The session's recording could not be written beside the crash log: {e.Message}");
        }
    }
}
