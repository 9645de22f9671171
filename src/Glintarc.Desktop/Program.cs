using Glintarc.Engine.Replays;
using Glintarc.Engine.Storage;
using Glintarc.Game.Content;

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
        NativeHeap.Configure();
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

        string dataDir = DesktopHost.DataDirOf(options);
        using RunLog runLog = RunLog.Open(dataDir, DateTime.Now);
        runLog.Log.Info($"Glintarc {DesktopHost.Version} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, .NET {Environment.Version}; data folder {dataDir}");
        DesktopHost? host = null;
        var crash = new CrashReport(runLog, () =>
        {
            host?.SaveWhatCan();
            WriteCrashReplay(host, runLog);
        });
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            crash.Report(e.ExceptionObject as Exception ?? new InvalidOperationException(e.ExceptionObject.ToString()), "on a worker thread");
            Environment.Exit(Stopped);
        };
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            runLog.Detail($"A background task failed and nobody waited for it: {e.Exception}");
            e.SetObserved();
        };

        int code = 0;
        using QuitSignals signals = QuitSignals.Listen(() => host?.RequestQuit(), runLog.Log);
        try
        {
            host = new DesktopHost(options, runLog);

            // A request that came while the game was starting ends it after its first frame.
            if (signals.Requested)
            {
                host.RequestQuit();
            }

            host.Run();
        }
        catch (WindowUnavailableException e)
        {
            runLog.Fatal($"Glintarc cannot open its window: {e.Message}");
            code = NoWindow;
        }
        catch (ReplayFileException e)
        {
            runLog.Fatal($"Glintarc cannot replay: {e.Message}");
            code = BadReplay;
        }
        catch (ReplayDivergedException e)
        {
            runLog.Fatal($"Glintarc stopped: {e.Message}");
            code = Stopped;
        }
        catch (Exception e) when (e is WindowSizeRefusedException or RecordingRefusedException)
        {
            runLog.Fatal($"Glintarc: {e.Message}");
            code = BadUsage;
        }
        catch (Exception e) when (e is ContentException or PreferenceStoreLockedException)
        {
            CrashReport.Stop(runLog, $"Glintarc stopped: {e.Message}");
            code = Stopped;
        }
        catch (Exception e)
        {
            crash.Report(e, "on the main thread");
            code = Stopped;
        }

        try
        {
            host?.Dispose();
        }
        catch (Exception e)
        {
            crash.Report(e, "while closing");
            code = code == 0 ? Stopped : code;
        }

        if (code == 0)
        {
            runLog.Console("Glintarc quit.");
        }

        runLog.Log.Info($"Exit code {code}.");
        return code;
    }

    // The session up to the error goes beside the crash log, so that the error can be replayed.
    private static void WriteCrashReplay(DesktopHost? host, RunLog runLog)
    {
        if (host is null)
        {
            return;
        }

        try
        {
            string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            string? path = host.WriteCrashReplay(runLog.Path ?? Path.Combine(host.DataDir, RunLog.FolderName, "crash-" + stamp + ".log"));
            if (path is not null)
            {
                runLog.Console($"The session up to the error is recorded in {path}; replay it with --replay.");
            }
        }
        catch (Exception e)
        {
            // On the way down after an error nothing more may go wrong: the report comes first.
            runLog.Detail($"The session's recording could not be written beside the crash log: {e.Message}");
        }
    }
}
