namespace Glintarc.Game.Services;

/// <summary>The type of an analytics parameter's value.</summary>
public enum AnalyticsValueKind
{
    /// <summary>A 64-bit signed integer.</summary>
    Int64,

    /// <summary>A double-precision float.</summary>
    Double,
}
