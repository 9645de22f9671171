using Glintarc.Engine;

namespace Glintarc.Desktop;

/// <summary>The desktop's device log: info lines go to standard output, error lines to standard error.</summary>
public static class ConsoleLog
{
    /// <summary>A device log that writes each line to the console as it comes.</summary>
    public static DeviceLog Create() => new(Write);

    private static void Write(LogLine line)
    {
        if (line.Level == LogLevel.Error)
        {
            Console.Error.WriteLine("error: " + line.Text);
        }
        else
        {
            Console.Out.WriteLine(line.Text);
        }
    }
}
