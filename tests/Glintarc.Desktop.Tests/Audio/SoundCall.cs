using System.Globalization;

namespace Glintarc.Desktop.Tests.Audio;

/// <summary>
/// One line of the game's <c>--audio-log</c>: what a source asked for, of which clip, in which
/// frame, and how many samples the device had taken when it was asked and when it was handed over.
/// </summary>
internal readonly record struct SoundCall(string What, string Clip, long Frame, double Time, long Sample, long Committed)
{
    public static List<SoundCall> Parse(IEnumerable<string> lines)
    {
        var calls = new List<SoundCall>();
        foreach (string line in lines)
        {
            if (!line.StartsWith("audio ", StringComparison.Ordinal))
            {
                continue;
            }

            string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            Dictionary<string, string> values = parts.Skip(2).Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
            calls.Add(new SoundCall(
                parts[1],
                values["clip"],
                long.Parse(values["frame"], CultureInfo.InvariantCulture),
                double.Parse(values["time"], CultureInfo.InvariantCulture),
                long.Parse(values["sample"], CultureInfo.InvariantCulture),
                long.Parse(values["committed"], CultureInfo.InvariantCulture)));
        }

        return calls;
    }

    public override string ToString() => $"{What} {Clip} (frame {Frame}, sample {Sample}, handed over at {Committed})";
}
