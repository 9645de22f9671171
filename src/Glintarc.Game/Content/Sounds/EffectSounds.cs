namespace Glintarc.Game.Content.Sounds;

/// <summary>
/// The five sound effects. Each is a short, one-shot sound that starts and ends in silence and
/// peaks at -3 dBFS. They are told apart by pitch and shape: a bright pluck for a correct hit, a
/// rising sparkle for a finished shield, a sinking buzz for a wrong hit, a small fanfare for a
/// completed level and a glassy double chime for a gem.
/// </summary>
internal static class EffectSounds
{
    private const double PeakDbfs = -3;

    private static readonly Partial[] Pluck = [new(1, 1), new(2, 0.35, 2.2), new(3, 0.12, 3.5), new(0.5, 0.25, 0.7)];
    private static readonly Partial[] Bell = [new(1, 1), new(2, 0.3, 1.6), new(3, 0.12, 2.4), new(4.2, 0.05, 3.5)];
    private static readonly Partial[] Glass = [new(1, 1), new(2.76, 0.25, 2.0), new(5.4, 0.08, 3.0)];
    private static readonly Partial[] Organ = [new(1, 1), new(2, 0.4, 1.3), new(3, 0.2, 1.6), new(4, 0.08, 2.0)];
    private static readonly Partial[] Buzz = [new(1, 1), new(2, 0.5), new(3, 0.33), new(4, 0.25, 1.2), new(5, 0.2, 1.4), new(6, 0.16, 1.6)];
    private static readonly Partial[] Sine = [new(1, 1)];

    /// <summary>A correct hit: a bright pluck on E6 over a soft octave below.</summary>
    public static float[] Hit()
    {
        float[] buffer = Synth.Silence(0.3);
        Synth.AddTone(buffer, 0, 0.3, Synth.Note(88), 1, Envelope.Struck(0.08), Pluck);
        return Finished(buffer);
    }

    /// <summary>A shield finished: a G-major arpeggio rising over a soft swell of air.</summary>
    public static float[] Lighten()
    {
        float[] buffer = Synth.Silence(0.95);
        int[] notes = [79, 83, 86, 91];
        for (int i = 0; i < notes.Length; i++)
        {
            double start = i * 0.06;
            Synth.AddTone(buffer, start, 0.95 - start, Synth.Note(notes[i]), 0.7, Envelope.Struck(0.22), Bell);
        }

        Synth.AddNoise(buffer, 0, 0.7, 2000, 0.9, new Envelope(0.25, 0.18, 0.3), seed: 0x5eed);
        return Finished(buffer);
    }

    /// <summary>A wrong hit: two slightly clashing buzzes sinking an octave, on a low thump.</summary>
    public static float[] WrongHit()
    {
        float[] buffer = Synth.Silence(0.55);
        var envelope = new Envelope(0.004, 0.2, 0.06);
        Synth.AddGlide(buffer, 0, 0.55, 196, 98, 0.6, envelope, Buzz);
        Synth.AddGlide(buffer, 0, 0.55, 196 * 1.06, 98 * 1.06, 0.35, envelope, Buzz);
        Synth.AddTone(buffer, 0, 0.3, 70, 0.9, new Envelope(0.004, 0.08, 0.05), Sine);
        Synth.LowPass(buffer, 1800);
        return Finished(buffer);
    }

    /// <summary>The level completed: C-major notes leading up to a held chord, with two sparkles on top.</summary>
    public static float[] EndLevel()
    {
        const double length = 1.9;
        float[] buffer = Synth.Silence(length);
        int[] leadIn = [72, 76, 79];
        for (int i = 0; i < leadIn.Length; i++)
        {
            Synth.AddTone(buffer, i * 0.12, 0.3, Synth.Note(leadIn[i]), 0.6, Envelope.Struck(0.15), Organ);
        }

        var held = new Envelope(0.01, 0.7, 0.4);
        foreach (int note in (int[])[60, 72, 76, 79, 84])
        {
            Synth.AddTone(buffer, 0.38, length - 0.38, Synth.Note(note), 0.35, held, Organ);
        }

        Synth.AddTone(buffer, 0.46, 0.7, Synth.Note(91), 0.25, Envelope.Struck(0.18), Glass);
        Synth.AddTone(buffer, 0.58, 0.7, Synth.Note(96), 0.2, Envelope.Struck(0.18), Glass);
        return Finished(buffer);
    }

    /// <summary>A gem collected: two glassy chimes, B6 then E7, close together.</summary>
    public static float[] GemCollect()
    {
        float[] buffer = Synth.Silence(0.42);
        Synth.AddTone(buffer, 0, 0.35, Synth.Note(95), 0.8, Envelope.Struck(0.1), Glass);
        Synth.AddTone(buffer, 0.07, 0.35, Synth.Note(100), 0.8, Envelope.Struck(0.12), Glass);
        return Finished(buffer);
    }

    private static float[] Finished(float[] buffer)
    {
        Synth.FadeEdges(buffer, 0.002, 0.015);
        Synth.Finish(buffer, PeakDbfs);
        return buffer;
    }
}
