using System.Runtime.InteropServices;
using Glintarc.Engine.Services;

namespace Glintarc.Desktop;

/// <summary>
/// Turns the system's requests to stop (SIGTERM from a session ending or a process manager,
/// SIGINT from Ctrl+C in a terminal, SIGHUP from a closed terminal) into the game's orderly quit:
/// the run ends after its frame, with progress saved. A second request of the same kind stops the
/// process at once, in case the game no longer answers.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = [];
    private readonly HashSet<PosixSignal> seen = [];
    private readonly Lock gate = new();
    private readonly Action quit;
    private readonly DeviceLog log;

    private QuitSignals(Action quit, DeviceLog log)
    {
        this.quit = quit;
        this.log = log;
    }

    /// <summary>Starts listening; <paramref name="quit"/> runs on a worker thread when a request comes.</summary>
    public static QuitSignals Listen(Action quit, DeviceLog log)
    {
        var signals = new QuitSignals(quit, log);
        foreach (PosixSignal signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                signals.registrations.Add(PosixSignalRegistration.Create(signal, signals.Handle));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every platform has every signal; the window's close button still quits.
            }
        }

        return signals;
    }

    /// <summary>True once a request came, even when there was nothing yet to quit (the game still starting).</summary>
    public bool Requested { get; private set; }

    /// <summary>Stops listening.</summary>
    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in registrations)
        {
            registration.Dispose();
        }

        registrations.Clear();
    }

    private void Handle(PosixSignalContext context)
    {
        lock (gate)
        {
            if (!seen.Add(context.Signal))
            {
                // Asked twice: the system's own handling ends the process.
                return;
            }
        }

        context.Cancel = true;
        Requested = true;
        log.Info($"Asked to quit ({context.Signal}): saving and closing.");
        quit();
    }
}
