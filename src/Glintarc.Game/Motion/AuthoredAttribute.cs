namespace Glintarc.Game.Motion;

/// <summary>
/// Marks a field of a rotation algorithm as authored: a value a designer gives in the algorithm's
/// content file. The field itself is the whole description: its name is the name in files, its
/// type says whether it is a whole number, its initial value is the default, and this attribute
/// gives the range and the steps. Loading, checking, snapping, copying and describing all follow
/// from it (<see cref="AlgorithmDescription"/>).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class AuthoredAttribute : Attribute
{
    /// <summary>The lowest value allowed (or the bound above which values must lie, with <see cref="MinExclusive"/>).</summary>
    public float Min { get; set; }

    /// <summary>The highest value allowed; no bound by default.</summary>
    public float Max { get; set; } = float.PositiveInfinity;

    /// <summary>Whether <see cref="Min"/> itself is refused.</summary>
    public bool MinExclusive { get; set; }

    /// <summary>
    /// The values designers may use, lowest first: a value snaps up to the lowest step not below
    /// it, and one above the highest step to the highest. Null when any value in range is kept.
    /// </summary>
    public float[]? Steps { get; set; }

    /// <summary>Whether values up to the lowest step are kept as they are instead of snapping up to it.</summary>
    public bool KeepBelowSteps { get; set; }
}
