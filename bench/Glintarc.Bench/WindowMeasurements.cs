using System.Diagnostics;
using System.Globalization;
using System.Text;
using Glintarc.Desktop;
using Glintarc.Game.Content.Scenes;
using Glintarc.Game.Core;
using Raylib_cs;

namespace Glintarc.Bench;

/// <summary>
/// The measurements that need a window, run outside BenchmarkDotNet's child processes because
/// they must share one process and one window: the desktop frame (N frames of an empty raylib
/// frame, clear and present, then N frames of a mid-game level, in the same window; the target
/// for the ratio of the two medians is at most 1.5), and the start-up time to the first drawn
/// frame of the game against a bare raylib window opened the same way (separate processes).
/// </summary>
internal static class WindowMeasurements
{
    public const int Frames = 600;
    public const int StartRuns = 5;

    public static string Run()
    {
        var text = new StringBuilder();
        text.AppendLine("# Window measurements");
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"Display {Environment.GetEnvironmentVariable("DISPLAY")}, {Environment.ProcessorCount} cores, {RuntimeInfo()}.");
        text.AppendLine();
        DesktopFrame(text);
        StartUp(text);
        return text.ToString();
    }

    /// <summary>The child-process mode for the start-up comparison: a bare window opened as the game opens its own, one frame, closed.</summary>
    public static void BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(HostOptions.DefaultWidth, HostOptions.DefaultHeight, "Glintarc");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(15, 0, 15, 255));
        Raylib.EndDrawing();
        Raylib.CloseWindow();
    }

    private static void DesktopFrame(StringBuilder text)
    {
        string data = Directory.CreateTempSubdirectory("glintarc-bench-").FullName;
        using var host = new DesktopHost(new HostOptions { DataDir = data });
        host.Open();
        var empty = new double[Frames];
        for (int i = -60; i < Frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(15, 0, 15, 255));
            Raylib.EndDrawing();
            if (i >= 0)
            {
                empty[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        }

        host.World.Scenes.LoadNow(MainMenuScene.Name);
        host.World.Prefs.SetInt(PrefKeys.CurrentLevel, BenchGame.MidGameLevel);
        while (host.World.Time.Time < 6.0)
        {
            host.RunFrame();
            host.PresentFrame();
        }

        var game = new double[Frames];
        for (int i = 0; i < Frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.RunFrame();
            host.PresentFrame();
            game[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        double emptyMedian = Median(empty);
        double gameMedian = Median(game);
        text.AppendLine("## Desktop frame");
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"One process, one window of {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}, frames unpaced: {Frames} empty raylib frames (clear and present), then {Frames} frames of level {BenchGame.MidGameLevel} (three turning shields, the HUD) after its opening.");
        text.AppendLine();
        text.AppendLine("| frame | median (ms) | 90th percentile (ms) |");
        text.AppendLine("|---|---:|---:|");
        text.AppendLine(CultureInfo.InvariantCulture, $"| empty raylib frame | {emptyMedian:0.000} | {Percentile(empty, 0.9):0.000} |");
        text.AppendLine(CultureInfo.InvariantCulture, $"| mid-game level | {gameMedian:0.000} | {Percentile(game, 0.9):0.000} |");
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"**Ratio of the medians: {gameMedian / emptyMedian:0.00}** (target: at most 1.5).");
        text.AppendLine();
    }

    private static void StartUp(StringBuilder text)
    {
        string folder = AppContext.BaseDirectory;
        string game = Path.Combine(folder, "Glintarc.dll");
        string bench = Path.Combine(folder, "Glintarc.Bench.dll");
        var gameRuns = new double[StartRuns];
        var bareRuns = new double[StartRuns];
        for (int i = 0; i < StartRuns; i++)
        {
            string data = Directory.CreateTempSubdirectory("glintarc-start-").FullName;
            bareRuns[i] = TimeProcess(bench, "--bare-window");
            gameRuns[i] = TimeProcess(game, "--frames", "1", "--data-dir", data);
            Directory.Delete(data, recursive: true);
        }

        double gameMedian = Median(gameRuns);
        double bareMedian = Median(bareRuns);
        text.AppendLine("## Start-up to the first drawn frame");
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"Wall time of a process that opens its window, draws and presents one frame and closes, median of {StartRuns} runs, both started with `dotnet` from the same folder: the game (`--frames 1`, a fresh data folder: first run, the menu starts level 1) and a bare raylib window opened with the same flags and size.");
        text.AppendLine();
        text.AppendLine("| process | median (ms) |");
        text.AppendLine("|---|---:|");
        text.AppendLine(CultureInfo.InvariantCulture, $"| bare raylib window | {bareMedian:0} |");
        text.AppendLine(CultureInfo.InvariantCulture, $"| Glintarc | {gameMedian:0} |");
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"**The game takes {gameMedian - bareMedian:0} ms ({gameMedian / bareMedian:0.00} x) more than the bare window.**");
    }

    private static double TimeProcess(string dll, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(dll);
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        long began = Stopwatch.GetTimestamp();
        using Process process = Process.Start(start)!;
        process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        double elapsed = Stopwatch.GetElapsedTime(began).TotalMilliseconds;
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{Path.GetFileName(dll)} {string.Join(' ', arguments)} exited with {process.ExitCode}");
        }

        return elapsed;
    }

    private static double Median(double[] values) => Percentile(values, 0.5);

    private static double Percentile(double[] values, double fraction)
    {
        double[] sorted = [.. values.Order()];
        return sorted[(int)Math.Min(sorted.Length - 1, Math.Round(fraction * (sorted.Length - 1)))];
    }

    private static string RuntimeInfo() => System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription;
}
