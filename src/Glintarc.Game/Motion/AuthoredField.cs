using System.Globalization;
using System.Reflection;

namespace Glintarc.Game.Motion;

/// <summary>One authored field of a rotation-algorithm type, as its <see cref="AuthoredAttribute"/> and declaration describe it.</summary>
internal sealed class AuthoredField
{
    private readonly FieldInfo field;
    private readonly float[] steps;

    public AuthoredField(FieldInfo field, AuthoredAttribute authored, float defaultValue)
    {
        if (field.FieldType != typeof(float) && field.FieldType != typeof(int))
        {
            throw new InvalidOperationException($"{field.DeclaringType!.Name}.{field.Name} is authored but neither a float nor an int");
        }

        Name = field.Name;
        IsWhole = field.FieldType == typeof(int);
        Min = authored.Min;
        Max = authored.Max;
        MinExclusive = authored.MinExclusive;
        steps = authored.Steps ?? [];
        KeepBelowSteps = authored.KeepBelowSteps;
        Default = defaultValue;
        for (int i = 0; i < steps.Length; i++)
        {
            if ((i > 0 && steps[i] <= steps[i - 1]) || !Contains(steps[i]))
            {
                throw new InvalidOperationException($"{field.DeclaringType!.Name}.{field.Name}: the steps must rise and lie in the field's range");
            }
        }

        this.field = field;
    }

    /// <summary>The field's name, in code and in content files.</summary>
    public string Name { get; }

    /// <summary>Whether only whole numbers are allowed (an int field).</summary>
    public bool IsWhole { get; }

    public float Min { get; }

    public float Max { get; }

    public bool MinExclusive { get; }

    /// <summary>The stepped values, lowest first; empty when any value in range is kept.</summary>
    public IReadOnlyList<float> Steps => steps;

    /// <summary>Whether values up to the lowest step are kept as they are.</summary>
    public bool KeepBelowSteps { get; }

    /// <summary>The field's value in a new instance.</summary>
    public float Default { get; }

    // Read and written when content loads and when the content tool runs, never on a frame.
    public float Get(RotateAlgorithm algorithm) => Convert.ToSingle(field.GetValue(algorithm), CultureInfo.InvariantCulture);

    public void Set(RotateAlgorithm algorithm, float value) => field.SetValue(algorithm, IsWhole ? (object)(int)value : value);

    public bool Contains(float value) =>
        float.IsFinite(value)
        && (MinExclusive ? value > Min : value >= Min)
        && value <= Max
        && (!IsWhole || value == MathF.Round(value));

    /// <summary>The step <paramref name="value"/> snaps to (itself when the field has no steps).</summary>
    public float Snap(float value)
    {
        // Compared in single precision from the top, so that a stored step snaps to itself.
        for (int i = steps.Length - 1; i >= 1; i--)
        {
            if (value > steps[i - 1])
            {
                return steps[i];
            }
        }

        return steps.Length == 0 || KeepBelowSteps ? value : steps[0];
    }
}
