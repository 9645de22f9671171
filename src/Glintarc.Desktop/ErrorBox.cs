using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Glintarc.Desktop;

/// <summary>
/// A message box for an error that stops the game, for players who started it from an icon and
/// see no console: the system's own on Windows, an alert on macOS, zenity or kdialog on a Linux
/// desktop that has one. It waits until the player closes it. GLINTARC_NO_ERROR_BOX=1 turns it
/// off (the tests make the game fail on purpose).
/// </summary>
internal static partial class ErrorBox
{
    /// <summary>The environment variable that turns the box off.</summary>
    public const string OffVariable = "GLINTARC_NO_ERROR_BOX";

    /// <summary>Shows <paramref name="text"/> under the title "Glintarc"; does nothing where no box can be shown.</summary>
    public static void Show(string text)
    {
        if (Environment.GetEnvironmentVariable(OffVariable) == "1")
        {
            return;
        }

        try
        {
            if (OperatingSystem.IsWindows())
            {
                _ = MessageBoxW(IntPtr.Zero, text, "Glintarc", 0x10 /* MB_ICONERROR */);
            }
            else if (OperatingSystem.IsMacOS())
            {
                // The text goes in as an argument, never into the script itself.
                Run("osascript", "-e", "on run argv", "-e", "display alert \"Glintarc\" message (item 1 of argv) as critical", "-e", "end run", text);
            }
            else if (DisplayProbe.WhyNoDisplay() is null)
            {
                if (!Run("zenity", "--error", "--no-markup", "--title=Glintarc", "--text=" + text))
                {
                    Run("kdialog", "--title", "Glintarc", "--error", text);
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            // The line on the console and the log remain.
        }
    }

    private static bool Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        try
        {
            using Process? process = Process.Start(start);
            if (process is null)
            {
                return false;
            }

            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            process.WaitForExit();
            return true;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Not installed.
            return false;
        }
    }

    [LibraryImport("user32.dll", EntryPoint = "MessageBoxW", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(IntPtr owner, string text, string caption, uint type);
}
