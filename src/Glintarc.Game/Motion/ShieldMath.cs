using System.Numerics;
using Glintarc.Engine.Core;

namespace Glintarc.Game.Motion;

/// <summary>
/// The quaternion operations the shield motion is built from, written out in scalar single
/// precision with a fixed order of operations. System.Numerics may vectorise its dot product,
/// product and interpolation and so round differently from build to build; the frame counts of
/// the motion (when a target counts as reached, when braking ends) depend on the exact bits, so
/// the motion uses these instead.
/// </summary>
internal static class ShieldMath
{
    /// <summary>Two rotations whose dot product exceeds this count as the same orientation.</summary>
    public const float SameOrientationDot = 0.999999f;

    private const float DegreesToRadians = MathF.PI / 180f;
    private const float RadiansToDegrees = 180f / MathF.PI;

    /// <summary>x·x′ + y·y′ + z·z′ + w·w′, summed left to right.</summary>
    public static float Dot(Quaternion a, Quaternion b) => (a.X * b.X) + (a.Y * b.Y) + (a.Z * b.Z) + (a.W * b.W);

    /// <summary>The Hamilton product a × b (b applied first, in a's frame).</summary>
    public static Quaternion Multiply(Quaternion a, Quaternion b) => new(
        (a.W * b.X) + (a.X * b.W) + (a.Y * b.Z) - (a.Z * b.Y),
        (a.W * b.Y) - (a.X * b.Z) + (a.Y * b.W) + (a.Z * b.X),
        (a.W * b.Z) + (a.X * b.Y) - (a.Y * b.X) + (a.Z * b.W),
        (a.W * b.W) - (a.X * b.X) - (a.Y * b.Y) - (a.Z * b.Z));

    /// <summary>The rotation of <paramref name="degrees"/> about the forward axis (0, 0, 1).</summary>
    public static Quaternion AboutForward(float degrees)
    {
        float half = degrees * DegreesToRadians * 0.5f;
        return new Quaternion(0f, 0f, MathF.Sin(half), MathF.Cos(half));
    }

    /// <summary>
    /// <paramref name="rotation"/> turned by <paramref name="degrees"/> about its own forward axis
    /// (the turn multiplies on the right). The product is renormalised: repeated products otherwise
    /// let the length drift, and a target shorter than 0.9999995 could never be reached.
    /// </summary>
    public static Quaternion TurnAboutForward(Quaternion rotation, float degrees) =>
        Normalize(Multiply(rotation, AboutForward(degrees)));

    /// <summary>True when <paramref name="target"/> and <paramref name="current"/> count as the same orientation (signed dot).</summary>
    public static bool Reached(Quaternion target, Quaternion current) => Dot(target, current) > SameOrientationDot;

    /// <summary>The angle between two rotations in degrees; 0 when they count as the same orientation.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = Dot(a, b);
        if (dot > SameOrientationDot)
        {
            return 0f;
        }

        return 2f * MathF.Acos(MathF.Min(MathF.Abs(dot), 1f)) * RadiansToDegrees;
    }

    /// <summary>
    /// <paramref name="from"/> turned towards <paramref name="to"/> by at most
    /// <paramref name="maxDegrees"/>: exactly <paramref name="to"/> when it is that close, otherwise
    /// the spherical interpolation at the fraction maxDegrees ÷ angle.
    /// </summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle <= maxDegrees)
        {
            return to;
        }

        return Slerp(from, to, maxDegrees / angle);
    }

    /// <summary>
    /// Spherical interpolation along the shorter arc, <paramref name="t"/> clamped to 0..1. Nearly
    /// equal rotations are blended linearly. The result is renormalised so that rounding does not
    /// build up over the thousands of frames an eased step takes.
    /// </summary>
    public static Quaternion Slerp(Quaternion from, Quaternion to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float cosOmega = Dot(from, to);
        float sign = 1f;
        if (cosOmega < 0f)
        {
            cosOmega = -cosOmega;
            sign = -1f;
        }

        float fromWeight;
        float toWeight;
        if (cosOmega > 1f - 1e-6f)
        {
            fromWeight = 1f - t;
            toWeight = t;
        }
        else
        {
            float omega = MathF.Acos(cosOmega);
            float inverseSin = 1f / MathF.Sin(omega);
            fromWeight = MathF.Sin((1f - t) * omega) * inverseSin;
            toWeight = MathF.Sin(t * omega) * inverseSin;
        }

        toWeight *= sign;
        return Normalize(new Quaternion(
            (from.X * fromWeight) + (to.X * toWeight),
            (from.Y * fromWeight) + (to.Y * toWeight),
            (from.Z * fromWeight) + (to.Z * toWeight),
            (from.W * fromWeight) + (to.W * toWeight)));
    }

    /// <summary>
    /// One frame's step of a shield: its world rotation turned towards <paramref name="target"/> by
    /// at most <paramref name="maxDegrees"/>. Returns the rotation written, on which the frame's
    /// "reached" test is made.
    /// </summary>
    public static Quaternion StepTowards(Transform transform, Quaternion target, float maxDegrees)
    {
        Quaternion next = RotateTowards(transform.Rotation, target, maxDegrees);
        transform.Rotation = next;
        return next;
    }

    /// <summary>Lerp(a, b, t) = a + (b − a) × t with t clamped to 0..1.</summary>
    public static float Lerp(float a, float b, float t) => a + ((b - a) * Math.Clamp(t, 0f, 1f));

    /// <summary>The rotation scaled to unit length (unchanged if it has no length).</summary>
    public static Quaternion Normalize(Quaternion q)
    {
        float lengthSquared = Dot(q, q);
        if (!(lengthSquared > 0f))
        {
            return q;
        }

        float inverseLength = 1f / MathF.Sqrt(lengthSquared);
        return new Quaternion(q.X * inverseLength, q.Y * inverseLength, q.Z * inverseLength, q.W * inverseLength);
    }
}
