namespace Glintarc.Game.Content;

/// <summary>
/// A rotation-algorithm file as written: the type name and the authored values of every algorithm type.
/// Which of the values belong to a file is decided by its type (<see cref="AlgorithmKind"/>).
/// </summary>
internal sealed class AlgorithmFile
{
    /// <summary>Every authored field name any algorithm type has, in the order files list them.</summary>
    public static readonly string[] FieldNames =
        ["speed", "turnTime", "slowenFactor", "rotateCount", "rotationDegree", "backwardSpeedMultiplier", "waitTime"];

    public string? Type { get; set; }

    public float? Speed { get; set; }

    public float? TurnTime { get; set; }

    public float? SlowenFactor { get; set; }

    public int? RotateCount { get; set; }

    public int? RotationDegree { get; set; }

    public float? BackwardSpeedMultiplier { get; set; }

    public float? WaitTime { get; set; }

    /// <summary>The value of an authored field by its file name, null when the file leaves it out.</summary>
    public float? Value(string fieldName) => fieldName switch
    {
        "speed" => Speed,
        "turnTime" => TurnTime,
        "slowenFactor" => SlowenFactor,
        "rotateCount" => RotateCount,
        "rotationDegree" => RotationDegree,
        "backwardSpeedMultiplier" => BackwardSpeedMultiplier,
        "waitTime" => WaitTime,
        _ => throw new ArgumentOutOfRangeException(nameof(fieldName), fieldName, "not an authored field"),
    };
}
