using System.Diagnostics;

namespace Glintarc.Desktop.Tests;

/// <summary>Runs the built game executable as a child process and collects what it printed.</summary>
internal static class GameProcess
{
    /// <summary>The variable that keeps the game from showing a message box when it stops on an error.</summary>
    public const string NoErrorBox = "GLINTARC_NO_ERROR_BOX";

    public static string ExecutablePath =>
        Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Glintarc.exe" : "Glintarc");

    /// <summary>
    /// Runs the game with <paramref name="args"/>; <paramref name="display"/> null removes every
    /// display variable from its environment.
    /// </summary>
    public static (int ExitCode, string Output, string Error) Run(string? display, params string[] args) =>
        Run(display, TimeSpan.FromSeconds(90), args);

    /// <summary>As <see cref="Run(string?, string[])"/>, with a time limit of <paramref name="limit"/>.</summary>
    public static (int ExitCode, string Output, string Error) Run(string? display, TimeSpan limit, params string[] args)
    {
        Assert.True(File.Exists(ExecutablePath), $"the game executable is missing at {ExecutablePath}");
        var start = new ProcessStartInfo(ExecutablePath)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment[NoErrorBox] = "1";
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }

        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill();
            Assert.Fail($"the game did not quit within {limit.TotalSeconds} seconds");
        }

        return (process.ExitCode, output.Result, error.Result);
    }
}
