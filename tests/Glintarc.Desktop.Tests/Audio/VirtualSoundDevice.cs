using System.Diagnostics;

namespace Glintarc.Desktop.Tests.Audio;

/// <summary>
/// A sound card for the tests: a private PulseAudio daemon whose only sink is a null sink, with a
/// silent stream kept playing into it (so that its monitor keeps time even while the game is
/// silent or not yet started), and recordings taken from the monitor with parec. Everything runs
/// in a fresh runtime folder and is stopped by process id. Where the daemon cannot start (no
/// pulseaudio installed), <see cref="WhyUnavailable"/> says why and the tests that need it skip.
/// </summary>
public sealed class VirtualSoundDevice : IDisposable
{
    /// <summary>The sink's sample rate, that of the game's mix.</summary>
    public const int Rate = 44100;

    private const string Sink = "glintarc_test";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "glintarc-sound-" + Guid.NewGuid().ToString("N"));
    private readonly Process? daemon;
    private readonly Process? keepAlive;
    private readonly System.Text.StringBuilder daemonErrors = new();

    public VirtualSoundDevice()
    {
        string runtime = Path.Combine(folder, "runtime");
        Directory.CreateDirectory(runtime);
        string socket = Path.Combine(runtime, "native");
        ServerAddress = "unix:" + socket;
        try
        {
            // -n: no configuration script, only the modules named here; root needs --system=no spelled out.
            // The daemon raises its own priority where it may, so that a busy machine does not starve the sink's clock.
            daemon = Start(
                "pulseaudio",
                "-n", "--daemonize=no", "--system=no", "--exit-idle-time=-1", "--disallow-exit", "--use-pid-file=no",
                "--enable-memfd=no", "--log-target=stderr", "--log-level=error",
                "-L", $"module-null-sink sink_name={Sink} rate={Rate} channels=2 format=float32le",
                "-L", $"module-native-protocol-unix socket={socket} auth-anonymous=1");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            WhyUnavailable = "pulseaudio is not installed (test.sh installs it with apt where it can)";
            return;
        }

        if (!WaitFor(() => RunTool("pactl", "info").ExitCode == 0, TimeSpan.FromSeconds(15)))
        {
            WhyUnavailable = "the pulseaudio daemon did not come up: " + Errors();
            Dispose();
            return;
        }

        try
        {
            keepAlive = Start("pacat", "--playback", "--raw", "--format=float32le", $"--rate={Rate}", "--channels=2", "--latency-msec=20", "-d", Sink, "/dev/zero");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            WhyUnavailable = "pacat is not installed (pulseaudio-utils)";
            Dispose();
        }
    }

    /// <summary>Null when the device runs; otherwise why it does not.</summary>
    public string? WhyUnavailable { get; }

    /// <summary>The value of PULSE_SERVER that reaches this daemon.</summary>
    public string ServerAddress { get; }

    /// <summary>Where the recordings go (removed with the device).</summary>
    public string Folder => folder;

    /// <summary>Starts recording the sink's monitor into <paramref name="wavPath"/>.</summary>
    public SoundRecorder Record(string wavPath) =>
        new(Start("parec", "--latency-msec=20", "-d", Sink + ".monitor", "--format=float32le", $"--rate={Rate}", "--channels=2", "--file-format=wav", wavPath), wavPath);

    public void Dispose()
    {
        Stop(keepAlive);
        Stop(daemon);
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private Process Start(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        SetEnvironment(start);
        Process process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) =>
        {
            lock (daemonErrors)
            {
                if (e.Data is not null && daemonErrors.Length < 4000)
                {
                    daemonErrors.AppendLine(e.Data);
                }
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private (int ExitCode, string Output) RunTool(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        SetEnvironment(start);
        using Process process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit(10_000);
        return (process.HasExited ? process.ExitCode : -1, output);
    }

    private IEnumerable<(string Name, string Value)> Variables()
    {
        string runtime = Path.Combine(folder, "runtime");
        yield return ("PULSE_SERVER", ServerAddress);
        yield return ("PULSE_RUNTIME_PATH", runtime);
        yield return ("PULSE_COOKIE", Path.Combine(folder, "cookie"));
    }

    /// <summary>Points a process at this daemon, with its own home and runtime folders so nothing of the machine's is used.</summary>
    public void SetEnvironment(ProcessStartInfo start)
    {
        foreach ((string name, string value) in Variables())
        {
            start.Environment[name] = value;
        }

        start.Environment["XDG_RUNTIME_DIR"] = Path.Combine(folder, "runtime");
        start.Environment["HOME"] = folder;
        start.Environment.Remove("PULSE_SINK");
        start.Environment.Remove("PULSE_LATENCY_MSEC");
    }

    private static bool WaitFor(Func<bool> done, TimeSpan limit)
    {
        DateTime until = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < until)
        {
            if (done())
            {
                return true;
            }

            Thread.Sleep(100);
        }

        return false;
    }

    private string Errors()
    {
        lock (daemonErrors)
        {
            return daemonErrors.ToString().Trim();
        }
    }

    private static void Stop(Process? process)
    {
        if (process is null)
        {
            return;
        }

        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }

        process.Dispose();
    }
}
