using Glintarc.Game.Motion;

namespace Glintarc.Game.Content;

/// <summary>
/// What the content files know about one rotation-algorithm type: its name in files, its authored fields
/// with their ranges, and how its authored values move between a file and an instance.
/// </summary>
internal sealed class AlgorithmKind
{
    private readonly Func<AlgorithmFile, RotateAlgorithm> create;
    private readonly Func<RotateAlgorithm, AlgorithmFile> describe;

    private AlgorithmKind(string typeName, Type algorithmType, AuthoredRange[] fields, Func<AlgorithmFile, RotateAlgorithm> create, Func<RotateAlgorithm, AlgorithmFile> describe)
    {
        TypeName = typeName;
        AlgorithmType = algorithmType;
        Fields = fields;
        this.create = create;
        this.describe = describe;
    }

    // Snapping keeps every braking fraction up to its smallest step as it is (0.02 stays 0.02), so
    // any fraction above 0 and up to 0.1 may be authored; the stepped check refuses those it would move.
    private static readonly AuthoredRange SlowenFactor = new("slowenFactor", false, 0f, 0.1f, MinExclusive: true);

    /// <summary>The six algorithm types, easiest family first.</summary>
    public static IReadOnlyList<AlgorithmKind> All { get; } =
    [
        new(
            nameof(EasyRotateAlgorithm_0),
            typeof(EasyRotateAlgorithm_0),
            [AuthoredRange.Positive("speed")],
            f => new EasyRotateAlgorithm_0 { speed = f.Speed!.Value },
            a => new AlgorithmFile { Type = nameof(EasyRotateAlgorithm_0), Speed = ((EasyRotateAlgorithm_0)a).speed }),
        new(
            nameof(EasyRotateAlgorithm_1),
            typeof(EasyRotateAlgorithm_1),
            [AuthoredRange.Positive("speed"), AuthoredRange.Positive("turnTime"), SlowenFactor],
            f => new EasyRotateAlgorithm_1 { speed = f.Speed!.Value, turnTime = f.TurnTime!.Value, slowenFactor = f.SlowenFactor!.Value },
            a =>
            {
                var e = (EasyRotateAlgorithm_1)a;
                return new AlgorithmFile { Type = nameof(EasyRotateAlgorithm_1), Speed = e.speed, TurnTime = e.turnTime, SlowenFactor = e.slowenFactor };
            }),
        new(
            nameof(EasyRotateAlgorithm_2),
            typeof(EasyRotateAlgorithm_2),
            [AuthoredRange.Positive("speed"), SlowenFactor, new("rotateCount", true, 1f, 10f)],
            f => new EasyRotateAlgorithm_2 { speed = f.Speed!.Value, slowenFactor = f.SlowenFactor!.Value, rotateCount = f.RotateCount!.Value },
            a =>
            {
                var e = (EasyRotateAlgorithm_2)a;
                return new AlgorithmFile { Type = nameof(EasyRotateAlgorithm_2), Speed = e.speed, SlowenFactor = e.slowenFactor, RotateCount = e.rotateCount };
            }),
        new(
            nameof(MediumRotateAlgorithm_0),
            typeof(MediumRotateAlgorithm_0),
            [AuthoredRange.Positive("speed"), new("rotationDegree", true, 60f, 179f), new("backwardSpeedMultiplier", false, 1f, 4f)],
            f => new MediumRotateAlgorithm_0 { speed = f.Speed!.Value, rotationDegree = f.RotationDegree!.Value, backwardSpeedMultiplier = f.BackwardSpeedMultiplier!.Value },
            a =>
            {
                var m = (MediumRotateAlgorithm_0)a;
                return new AlgorithmFile { Type = nameof(MediumRotateAlgorithm_0), Speed = m.speed, RotationDegree = m.rotationDegree, BackwardSpeedMultiplier = m.backwardSpeedMultiplier };
            }),
        new(
            nameof(MediumRotateAlgorithm_1),
            typeof(MediumRotateAlgorithm_1),
            [AuthoredRange.Positive("speed"), new("rotationDegree", true, 30f, 179f), new("waitTime", false, 1f, 3f)],
            f => new MediumRotateAlgorithm_1 { speed = f.Speed!.Value, rotationDegree = f.RotationDegree!.Value, waitTime = f.WaitTime!.Value },
            a =>
            {
                var m = (MediumRotateAlgorithm_1)a;
                return new AlgorithmFile { Type = nameof(MediumRotateAlgorithm_1), Speed = m.speed, RotationDegree = m.rotationDegree, WaitTime = m.waitTime };
            }),
        new(
            nameof(RandomRotateAlgorithm_0),
            typeof(RandomRotateAlgorithm_0),
            [AuthoredRange.Positive("speed")],
            f => new RandomRotateAlgorithm_0 { speed = f.Speed!.Value },
            a => new AlgorithmFile { Type = nameof(RandomRotateAlgorithm_0), Speed = ((RandomRotateAlgorithm_0)a).speed }),
    ];

    public string TypeName { get; }

    public Type AlgorithmType { get; }

    public IReadOnlyList<AuthoredRange> Fields { get; }

    public static AlgorithmKind? Find(string typeName)
    {
        foreach (AlgorithmKind kind in All)
        {
            if (kind.TypeName == typeName)
            {
                return kind;
            }
        }

        return null;
    }

    public static AlgorithmKind Of(RotateAlgorithm algorithm)
    {
        ArgumentNullException.ThrowIfNull(algorithm);
        foreach (AlgorithmKind kind in All)
        {
            if (kind.AlgorithmType == algorithm.GetType())
            {
                return kind;
            }
        }

        throw new ArgumentException($"{algorithm.GetType().Name} has no content file form", nameof(algorithm));
    }

    public static string KnownTypeNames() => string.Join(", ", All.Select(kind => kind.TypeName));

    /// <summary>An instance with the file's values; the file must carry every field of <see cref="Fields"/>.</summary>
    public RotateAlgorithm Create(AlgorithmFile file) => create(file);

    /// <summary>The authored values of <paramref name="algorithm"/> (of this kind) as a file.</summary>
    public AlgorithmFile Describe(RotateAlgorithm algorithm) => describe(algorithm);
}
