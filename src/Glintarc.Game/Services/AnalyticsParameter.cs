namespace Glintarc.Game.Services;

/// <summary>A named parameter of an analytics event: a 64-bit integer or a double-precision float.</summary>
public readonly record struct AnalyticsParameter
{
    private AnalyticsParameter(string name, AnalyticsValueKind kind, long integer, double number)
    {
        Name = name;
        Kind = kind;
        IntegerValue = integer;
        DoubleValue = number;
    }

    /// <summary>The parameter's name.</summary>
    public string Name { get; }

    /// <summary>Which of the two values the parameter carries.</summary>
    public AnalyticsValueKind Kind { get; }

    /// <summary>The value when <see cref="Kind"/> is <see cref="AnalyticsValueKind.Int64"/>.</summary>
    public long IntegerValue { get; }

    /// <summary>The value when <see cref="Kind"/> is <see cref="AnalyticsValueKind.Double"/>.</summary>
    public double DoubleValue { get; }

    /// <summary>An integer parameter.</summary>
    public static AnalyticsParameter Of(string name, long value) => new(name, AnalyticsValueKind.Int64, value, 0);

    /// <summary>A floating-point parameter.</summary>
    public static AnalyticsParameter Of(string name, double value) => new(name, AnalyticsValueKind.Double, 0, value);

    /// <inheritdoc />
    public override string ToString() =>
        Kind == AnalyticsValueKind.Int64 ? $"{Name}={IntegerValue}" : $"{Name}={DoubleValue:R}";
}
