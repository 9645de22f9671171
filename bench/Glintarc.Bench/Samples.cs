namespace Glintarc.Bench;

/// <summary>Order statistics of measured times.</summary>
internal static class Samples
{
    public static double Median(ReadOnlySpan<double> values) => Percentile(values, 0.5);

    /// <summary>The value below which <paramref name="fraction"/> of <paramref name="values"/> lie (nearest rank).</summary>
    public static double Percentile(ReadOnlySpan<double> values, double fraction)
    {
        double[] sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[(int)Math.Min(sorted.Length - 1, Math.Round(fraction * (sorted.Length - 1)))];
    }
}
