using System.Globalization;
using System.Text;

namespace Glintarc.Bench;

/// <summary>
/// The measurements that need a window, run outside BenchmarkDotNet's child processes because
/// they share one window or start released programs of their own: the desktop frame against an
/// empty frame and the plain reference scene, start-up to the first frame and resident memory
/// against a bare raylib-cs window. Each part can be run alone (<c>--window frame</c>,
/// <c>start</c>, <c>memory</c>).
/// </summary>
internal static class WindowMeasurements
{
    public static readonly string[] Parts = ["frame", "start", "memory"];

    public static string Run(IReadOnlyCollection<string> parts)
    {
        var text = new StringBuilder();
        text.AppendLine("# Window measurements");
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"Display {Environment.GetEnvironmentVariable("DISPLAY")}, {Environment.ProcessorCount} cores, {System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription}; {Load()}.");
        text.AppendLine();
        if (parts.Contains("frame"))
        {
            FrameComparison.Run(text);
        }

        if (parts.Contains("start") || parts.Contains("memory"))
        {
            ReleasedBuilds builds = ReleasedBuilds.Publish();
            if (parts.Contains("start"))
            {
                StartUpMeasurement.Run(text, builds);
            }

            if (parts.Contains("memory"))
            {
                MemoryMeasurement.Run(text, builds);
            }
        }

        text.AppendLine(CultureInfo.InvariantCulture, $"Load at the end: {Load()}.");
        return text.ToString();
    }

    /// <summary>The machine's load averages: others' work weighs on every figure here.</summary>
    public static string Load()
    {
        try
        {
            string[] load = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"load average {load[0]} {load[1]} {load[2]} (1, 5, 15 minutes)";
        }
        catch (IOException)
        {
            return "load average unknown";
        }
    }
}
