namespace Glintarc.Game.Content.Sounds;

/// <summary>
/// The background music: 24 seconds in A minor at 80 beats a minute, eight bars of
/// Am - F - C - G (two bars each) as a slow pad over a soft bass, with a plucked arpeggio in
/// eighths and its echo. The whole track is built as a loop: every note that rings past the end
/// continues at the start, so the last sample leads into the first as smoothly as any two
/// neighbours. It peaks at -9 dBFS, below the effects, so that an effect over the music stays clean.
/// </summary>
internal static class MusicLoop
{
    private const double Beat = 0.75;
    private const double Bar = 4 * Beat;
    private const double ChordLength = 2 * Bar;
    private const double PeakDbfs = -9;

    private static readonly Partial[] Pad = [new(1, 1), new(2, 0.15), new(3, 0.05)];
    private static readonly Partial[] Bass = [new(1, 1), new(2, 0.2, 1.5)];
    private static readonly Partial[] Pluck = [new(1, 1), new(2, 0.2, 1.8), new(3, 0.05, 2.5)];

    // Per chord: the pad voicing, the bass root and four arpeggio tones.
    private static readonly (int[] Pad, int Bass, int[] Arpeggio)[] Chords =
    [
        ([57, 60, 64], 45, [69, 72, 76, 81]), // A minor
        ([53, 57, 60], 41, [65, 69, 72, 77]), // F major
        ([55, 60, 64], 48, [67, 72, 76, 79]), // C major
        ([55, 59, 62], 43, [67, 71, 74, 79]), // G major
    ];

    // Which arpeggio tone each eighth of the first and of the second bar of a chord plays.
    private static readonly int[][] ArpeggioBars = [[0, 1, 2, 3, 2, 1, 0, 1], [0, 2, 1, 3, 2, 3, 1, 2]];

    public static double Length => Chords.Length * ChordLength;

    public static float[] Build()
    {
        // Every chord's pad, bass and arpeggio is made on its own buffer, side by side on worker
        // threads, then the buffers are summed; only the plucks get the echo.
        int layers = Chords.Length * 3;
        var tracks = new float[layers][];
        Parallel.For(0, layers, job =>
        {
            int chord = job / 3;
            double start = chord * ChordLength;
            float[] track = Synth.Silence(Length);
            switch (job % 3)
            {
                case 0:
                    AddPad(track, start, Chords[chord].Pad);
                    break;
                case 1:
                    AddBass(track, start, Chords[chord].Bass);
                    break;
                default:
                    AddArpeggio(track, start, Chords[chord].Arpeggio);
                    track = Synth.LoopEcho(track, 1.5 * Beat, [0.35, 0.12]);
                    break;
            }

            tracks[job] = track;
        });

        float[] loop = tracks[0];
        for (int job = 1; job < layers; job++)
        {
            float[] track = tracks[job];
            for (int i = 0; i < loop.Length; i++)
            {
                loop[i] += track[i];
            }
        }

        Synth.Finish(loop, PeakDbfs);
        return loop;
    }

    // Each pad chord swells in over 1.5 s and rings 1.5 s into the next, so chords cross-fade.
    private static void AddPad(float[] loop, double start, int[] notes)
    {
        var swell = new Envelope(1.5, double.PositiveInfinity, 1.5);
        foreach (int note in notes)
        {
            double hz = Synth.Note(note);
            // Two voices a few cents apart give the pad its slow shimmer.
            Synth.AddTone(loop, start, ChordLength + 1.5, hz * 0.998, 0.11, swell, Pad, wrap: true);
            Synth.AddTone(loop, start, ChordLength + 1.5, hz * 1.002, 0.11, swell, Pad, wrap: true);
        }
    }

    // The root on the first and third beat of every bar.
    private static void AddBass(float[] loop, double start, int root)
    {
        var envelope = new Envelope(0.012, 0.6, 0.2);
        for (double at = 0; at < ChordLength - 1e-9; at += 2 * Beat)
        {
            Synth.AddTone(loop, start + at, 1.45, Synth.Note(root), 0.28, envelope, Bass, wrap: true);
        }
    }

    private static void AddArpeggio(float[] plucks, double start, int[] tones)
    {
        var envelope = new Envelope(0.004, 0.35, 0.2);
        for (int bar = 0; bar < ArpeggioBars.Length; bar++)
        {
            int[] pattern = ArpeggioBars[bar];
            for (int eighth = 0; eighth < pattern.Length; eighth++)
            {
                double at = start + (bar * Bar) + (eighth * Beat / 2);
                // The first eighth of a bar leans in a little.
                double gain = eighth == 0 ? 0.12 : 0.09;
                Synth.AddTone(plucks, at, 1.2, Synth.Note(tones[pattern[eighth]]), gain, envelope, Pluck, wrap: true);
            }
        }
    }
}
