using System.Globalization;
using System.Text;

namespace Glintarc.Bench;

/// <summary>The table the start-up and memory reports share: the median, lowest and highest measure of the bare window and of the game.</summary>
internal static class SpreadTable
{
    /// <summary>
    /// Appends the table of <paramref name="bare"/> and <paramref name="game"/>, numbers in
    /// <paramref name="format"/>, the lowest and highest columns headed <paramref name="lowest"/>
    /// and <paramref name="highest"/> (for times: fastest, slowest).
    /// </summary>
    public static void Append(StringBuilder text, string format, string lowest, string highest, double[] bare, double[] game)
    {
        text.AppendLine(CultureInfo.InvariantCulture, $"| process | median | {lowest} | {highest} |");
        text.AppendLine("|---|---:|---:|---:|");
        Row(text, "bare raylib-cs window", bare, format);
        Row(text, "Glintarc", game, format);
    }

    private static void Row(StringBuilder text, string process, double[] values, string format) =>
        text.AppendLine(CultureInfo.InvariantCulture, $"| {process} | {Shown(Samples.Median(values), format)} | {Shown(values.Min(), format)} | {Shown(values.Max(), format)} |");

    private static string Shown(double value, string format) => value.ToString(format, CultureInfo.InvariantCulture);
}
