using System.Diagnostics;

namespace Glintarc.Desktop.Tests;

/// <summary>
/// The X display the window tests draw on: a private Xvfb of 1280 x 1024 started for the test run
/// (it picks a free display number itself) and stopped after, so that the tests see the same
/// screen on every machine and no window of theirs takes over the desktop. GLINTARC_TEST_DISPLAY
/// names a display to use instead (to watch them, knowing that a screen of another size fails
/// the tests that place the window on it); without Xvfb the session's DISPLAY is used.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    /// <summary>The environment variable that names a display for the window tests to use instead of a private one.</summary>
    public const string Chosen = "GLINTARC_TEST_DISPLAY";

    private readonly Process? xvfb;

    public VirtualDisplay()
        : this(Environment.GetEnvironmentVariable(Chosen), "1280x1024x24", Environment.GetEnvironmentVariable("DISPLAY"))
    {
    }

    private VirtualDisplay(string? own, string screen, string? fallback = null)
    {
        if (!string.IsNullOrEmpty(own))
        {
            Name = own;
            return;
        }

        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(arg);
        }

        try
        {
            xvfb = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        }
        catch (System.ComponentModel.Win32Exception e) when (!string.IsNullOrEmpty(fallback))
        {
            Console.Error.WriteLine($"The window tests use DISPLAY={fallback}: Xvfb could not be started ({e.Message}).");
            Name = fallback;
            return;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"The window tests need an X display: install Xvfb or set {Chosen}.", e);
        }

        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        Task<string?> line = xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb did not report its display number.");
        }

        Name = ":" + line.Result.Trim();
    }

    /// <summary>
    /// A virtual screen of its own (Xvfb, <paramref name="screen"/> as WxHxDEPTH), whatever DISPLAY
    /// says: a window alone on it keeps the focus, so games played side by side do not pause each other.
    /// </summary>
    public static VirtualDisplay StartPrivate(string screen) => new(null, screen);

    /// <summary>The DISPLAY value to give the game.</summary>
    public string Name { get; }

    public void Dispose()
    {
        if (xvfb is null || xvfb.HasExited)
        {
            xvfb?.Dispose();
            return;
        }

        xvfb.Kill();
        xvfb.WaitForExit(5000);
        xvfb.Dispose();
    }
}
