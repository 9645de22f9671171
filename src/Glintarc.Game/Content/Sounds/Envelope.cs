namespace Glintarc.Game.Content.Sounds;

/// <summary>
/// The loudness shape of a tone over its length: a raised-cosine rise over
/// <see cref="AttackSeconds"/>, an exponential fall with time constant <see cref="DecaySeconds"/>
/// (infinite for a held tone), and a raised-cosine release over the last
/// <see cref="ReleaseSeconds"/>, so every tone starts and ends at exactly zero and never clicks.
/// </summary>
internal readonly record struct Envelope(double AttackSeconds, double DecaySeconds, double ReleaseSeconds)
{
    /// <summary>A struck sound: a few milliseconds to rise, then a fall, with a short tail to silence.</summary>
    public static Envelope Struck(double decaySeconds) => new(0.003, decaySeconds, 0.02);

    /// <summary>Level at <paramref name="t"/> seconds into a tone lasting <paramref name="length"/> seconds; <paramref name="decayScale"/> speeds the fall.</summary>
    public double At(double t, double length, double decayScale = 1.0)
    {
        if (t <= 0 || t >= length)
        {
            return 0;
        }

        double level = double.IsPositiveInfinity(DecaySeconds) ? 1.0 : Math.Exp(-t * decayScale / DecaySeconds);
        if (t < AttackSeconds)
        {
            level *= Rise(t / AttackSeconds);
        }

        double untilEnd = length - t;
        if (untilEnd < ReleaseSeconds)
        {
            level *= Rise(untilEnd / ReleaseSeconds);
        }

        return level;
    }

    /// <summary>0 to 1 along half a cosine: starts and ends with zero slope.</summary>
    public static double Rise(double fraction) => 0.5 - (0.5 * Math.Cos(Math.PI * Math.Clamp(fraction, 0.0, 1.0)));
}
