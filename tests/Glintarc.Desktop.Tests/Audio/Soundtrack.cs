using Glintarc.Desktop.Audio;
using Glintarc.Game.Content.Sounds;

namespace Glintarc.Desktop.Tests.Audio;

/// <summary>
/// A recording of the sound device laid against what the game asked for (its <c>--audio-log</c>):
/// the music is found where it starts, each effect near the moment it was asked for, and around
/// every stop, release, mute, unmute and the quit the gain each source was heard at is fitted
/// from the recording itself. What is left when the clips' expected samples are taken away must
/// be silence: a cut leaves a step there, a second copy or a restart leaves the music itself.
/// </summary>
internal sealed class Soundtrack
{
    /// <summary>One frame of the game at 60 frames per second, in samples.</summary>
    public const int Frame = VirtualSoundDevice.Rate / 60;

    private const float Level = RaylibAudioOutput.DeviceLevel;
    private const int Block = 16;
    private const int Probe = 2048;

    private static readonly Dictionary<string, float[]> Clips = GameSounds.All.ToDictionary(clip => clip.Name, clip => clip.ToSamples());

    private readonly float[] heard;
    private readonly List<Voice> voices = [];
    private readonly List<(int From, int To)> limited = [];

    public Soundtrack(float[] heard, IReadOnlyList<SoundCall> calls)
    {
        this.heard = heard;
        Peak = heard.Length == 0 ? 0f : heard.Max(MathF.Abs);
        SoundCall? music = calls.FirstOrDefault(call => call.What == "play" && call.Clip == GameSounds.Music.Name);
        if (music is not { } start)
        {
            return;
        }

        // The music's first sample is the first of the first buffer after its call was handed over.
        MusicStart = FindMusic();
        Offset = MusicStart - start.Committed;
        var musicVoice = new Voice(Clips[GameSounds.Music.Name], GameSounds.Music.Name, MusicStart, heard.Length - MusicStart, 1f);
        voices.Add(musicVoice);
        Fit("music starts", [musicVoice], MusicStart - 32, MusicStart + 1024, after: 1f);

        // A muted play is heard only once unmuted; it is not placed in the recording.
        foreach (IGrouping<long, SoundCall> moment in calls.Where(call => call != start && call.What != "play-muted").GroupBy(call => call.Committed))
        {
            SoundCall first = moment.First();
            int at = (int)(moment.Min(call => call.Sample) + Offset);
            if (first.What == "play")
            {
                // A source asked to play again while it still sounds starts over: its first play fades out.
                List<Voice> earlier = voices.Where(voice => moment.Any(call => call.Clip == voice.Name) && voice.SoundsAt(at)).ToList();
                PlaceEffects(moment.Select(call => call.Clip).ToList(), at, (int)(first.Committed + Offset), first.Frame, earlier);
                if (earlier.Count > 0)
                {
                    Fit($"start over of {string.Join(" and ", earlier.Select(voice => voice.Name))} at frame {first.Frame}", earlier, at - 256, at + (3 * Frame) + 1024, 0f);
                }

                continue;
            }

            List<Voice> moving = first.What switch
            {
                "fade-out" => voices.Where(voice => voice.SoundsAt(at)).ToList(),
                "mute" or "unmute" => voices.Where(voice => moment.Any(call => call.Clip == voice.Name) && voice.Spans(at)).ToList(),
                _ => voices.Where(voice => moment.Any(call => call.Clip == voice.Name) && voice.SoundsAt(at)).ToList(),
            };
            if (moving.Count == 0)
            {
                continue;
            }

            float after = first.What == "unmute" ? 1f : 0f;
            Fit($"{first.What} of {string.Join(" and ", moving.Select(voice => voice.Name))} at frame {first.Frame}", moving, at - 256, at + (3 * Frame) + 1024, after);
        }

        (Residual, ResidualAt) = LargestResidual();
        (MusicRms, MusicPeak) = MusicAlone();
        if (Residual >= 0.01f)
        {
            Slip = FindSlip(FirstDeparture());
        }

        FindStarvation();
    }

    /// <summary>The largest magnitude in the recording.</summary>
    public float Peak { get; }

    /// <summary>Where the music starts in the recording.</summary>
    public int MusicStart { get; }

    /// <summary>Recording index minus the game's sample count: where the game's clock lies in the recording.</summary>
    public long Offset { get; }

    /// <summary>
    /// Each effect (or effects asked for together): how many samples after it was asked for, and
    /// after the end of that frame handed it to the device, it was heard, and how well it matches the clips.
    /// </summary>
    public List<(string Clips, long Frame, int Latency, int AfterHandover, double Match)> Onsets { get; } = [];

    /// <summary>Each moment a source changed, with the largest step left once the sources' expected samples are taken away.</summary>
    public List<(string What, float Step, float Before, float After)> Moments { get; } = [];

    /// <summary>The largest difference between the recording and the clips at their places, away from the limiter's work.</summary>
    public float Residual { get; }

    /// <summary>Where in the recording <see cref="Residual"/> is.</summary>
    public int ResidualAt { get; }

    /// <summary>
    /// Where the recording first departs from the clips, when after it the music goes on whole but
    /// a few samples late (silence was put in) or early (samples were lost): the device's stream
    /// slipped on a machine too busy to feed it, rather than a sound of the game's being wrong.
    /// Null when not so.
    /// </summary>
    public (int At, int Shift)? Slip { get; private set; }

    /// <summary>
    /// Runs of digital silence in the middle of the music: the device had nothing to play because
    /// its feeding thread was starved (a machine too busy), the game itself never goes silent there.
    /// </summary>
    public List<(int At, int Length)> Starved { get; } = [];

    /// <summary>RMS of the music where nothing else sounds.</summary>
    public float MusicRms { get; }

    /// <summary>Peak of the music where nothing else sounds.</summary>
    public float MusicPeak { get; }

    private int FindMusic()
    {
        float[] music = Clips[GameSounds.Music.Name];
        int first = Array.FindIndex(heard, sample => MathF.Abs(sample) > 1e-6f);
        Assert.True(first >= 0, "nothing was heard");
        int best = first;
        double least = double.MaxValue;
        for (int start = Math.Max(0, first - 40); start <= first + 40; start++)
        {
            double error = 0;
            for (int k = 400; k < 400 + Probe && start + k < heard.Length; k++)
            {
                double d = heard[start + k] - (Level * music[k]);
                error += d * d;
            }

            if (error < least)
            {
                (least, best) = (error, start);
            }
        }

        Assert.True(Math.Sqrt(least / Probe) < 1e-3, $"the first sound heard is not the music's start (RMS difference {Math.Sqrt(least / Probe):0.#####})");
        return best;
    }

    private void PlaceEffects(List<string> names, int asked, int handedOver, long frame, List<Voice> fading)
    {
        float[][] clips = names.Select(name => Clips[name]).ToArray();
        int length = Math.Min(Probe, clips.Min(clip => clip.Length));
        var together = new float[length];
        foreach (float[] clip in clips)
        {
            for (int k = 0; k < length; k++)
            {
                together[k] += Level * clip[k];
            }
        }

        // The place where the clips as made leave the least behind over their first samples. When
        // a play starts over, the first play's fade overlaps the new start; the comparison begins
        // once that fade is surely over.
        int skip = fading.Count > 0 ? 512 : 0;
        int from = Math.Max(0, asked - (2 * Frame));
        int to = Math.Min(heard.Length - length - skip, asked + (4 * Frame));
        Assert.True(to > from, $"the recording ends before {string.Join(", ", names)} (frame {frame})");
        float[] rest = Remainder(from, to + skip + length, fading);
        double own = 0;
        for (int k = skip; k < length; k++)
        {
            own += together[k] * together[k];
        }

        int best = from;
        double least = double.MaxValue;
        for (int start = from; start < to; start++)
        {
            double error = 0;
            for (int k = skip; k < length && error < least; k++)
            {
                double d = rest[start - from + k] - together[k];
                error += d * d;
            }

            if (error < least)
            {
                (least, best) = (error, start);
            }
        }

        double bestMatch = 1 - (least / own);
        Onsets.Add((string.Join("+", names), frame, best - asked, best - handedOver, bestMatch));
        for (int i = 0; i < names.Count; i++)
        {
            voices.Add(new Voice(clips[i], names[i], best, Math.Min(clips[i].Length, heard.Length - best), 1f));
        }

        // Where the clips as made would pass the output's ceiling the limiter holds them down; the
        // recording differs from the plain sum there, so the whole-recording comparison leaves it out.
        for (int n = best; n < Math.Min(heard.Length, best + clips.Max(clip => clip.Length)); n++)
        {
            if (MathF.Abs(Expected(n)) > RaylibAudioOutput.OutputCeiling - 0.02f)
            {
                if (limited.Count == 0 || limited[^1].To < n - 256)
                {
                    limited.Add((n - 256, n + (VirtualSoundDevice.Rate / 2)));
                }
                else
                {
                    limited[^1] = (limited[^1].From, n + (VirtualSoundDevice.Rate / 2));
                }
            }
        }
    }

    // Fits one gain, shared by the moving voices, over [from, to) and records the step left over.
    private void Fit(string what, List<Voice> moving, int from, int to, float after)
    {
        from = Math.Max(1, from);
        to = Math.Min(heard.Length, to);
        if (to - from < 4 * Block)
        {
            return;
        }

        var rest = new float[to - from];
        var own = new float[to - from];
        for (int n = from; n < to; n++)
        {
            float others = 0f;
            foreach (Voice voice in voices)
            {
                if (moving.Contains(voice))
                {
                    own[n - from] += Level * voice.Sample(n);
                }
                else
                {
                    others += Level * voice.Heard(n);
                }
            }

            rest[n - from] = heard[n] - others;
        }

        int blocks = rest.Length / Block;
        var gains = new float[blocks];
        float last = moving[0].Gain(from);
        for (int b = 0; b < blocks; b++)
        {
            double dot = 0;
            double power = 0;
            for (int k = b * Block; k < (b + 1) * Block; k++)
            {
                dot += rest[k] * own[k];
                power += own[k] * own[k];
            }

            last = power > 1e-8 ? (float)(dot / power) : last;
            gains[b] = last;
        }

        float step = 0f;
        float previous = 0f;
        for (int k = 0; k < rest.Length; k++)
        {
            float gain = GainAt(gains, k);
            float left = rest[k] - (gain * own[k]);
            if (k > 0)
            {
                step = MathF.Max(step, MathF.Abs(left - previous));
            }

            previous = left;
            foreach (Voice voice in moving)
            {
                voice.SetGain(from + k, gain);
            }
        }

        foreach (Voice voice in moving)
        {
            voice.SetGainFrom(to, after);
        }

        Moments.Add((what, step, gains.Take(4).Average(), Settled(rest, own, after)));
    }

    // The gain the moving voices are left at, read over the window's last blocks. A voice that has
    // all but died away there (a play started over in its last hundredths of a second) leaves
    // too little of itself for a gain to be read against the device's rounding, and nothing that
    // can be heard: it is taken to be where it was meant to go. Its step is still judged.
    private static float Settled(float[] rest, float[] own, float after)
    {
        const float Audible = 0.01f;
        int from = Math.Max(0, ((rest.Length / Block) - 4) * Block);
        double dot = 0;
        double power = 0;
        for (int k = from; k < rest.Length; k++)
        {
            dot += rest[k] * own[k];
            power += own[k] * own[k];
        }

        return power > (Audible * Audible * (rest.Length - from)) ? (float)(dot / power) : after;
    }

    private static float GainAt(float[] gains, int k)
    {
        float at = ((float)k / Block) - 0.5f;
        int left = Math.Clamp((int)MathF.Floor(at), 0, gains.Length - 1);
        int right = Math.Min(left + 1, gains.Length - 1);
        float t = Math.Clamp(at - left, 0f, 1f);
        return gains[left] + ((gains[right] - gains[left]) * t);
    }

    // The recording less every voice placed so far but those left out (a play fading as it starts over).
    private float[] Remainder(int from, int to, List<Voice> leftOut)
    {
        var rest = new float[to - from];
        for (int n = from; n < to; n++)
        {
            float others = 0f;
            foreach (Voice voice in voices)
            {
                if (!leftOut.Contains(voice))
                {
                    others += voice.Heard(n);
                }
            }

            rest[n - from] = heard[n] - (Level * others);
        }

        return rest;
    }

    private float Expected(int n)
    {
        float sum = 0f;
        foreach (Voice voice in voices)
        {
            sum += voice.Heard(n);
        }

        return Level * sum;
    }

    private bool IsLimited(int n)
    {
        foreach ((int from, int to) in limited)
        {
            if (n >= from && n < to)
            {
                return true;
            }
        }

        return false;
    }

    private int FirstDeparture()
    {
        for (int n = MusicStart; n < heard.Length; n++)
        {
            if (MathF.Abs(heard[n] - Expected(n)) >= 0.01f && !IsLimited(n))
            {
                return n;
            }
        }

        return heard.Length;
    }

    private (float Size, int At) LargestResidual()
    {
        float largest = 0f;
        int at = 0;
        for (int n = MusicStart; n < heard.Length; n++)
        {
            float left = MathF.Abs(heard[n] - Expected(n));
            if (left > largest && !IsLimited(n))
            {
                (largest, at) = (left, n);
            }
        }

        return (largest, at);
    }

    private (int At, int Shift)? FindSlip(int from)
    {
        // The first stretch after the departure where the music sounds alone, at full gain.
        const int Span = 1024;
        const int Reach = 2000;
        float[] music = Clips[GameSounds.Music.Name];
        Voice musicVoice = voices[0];
        for (int at = from; at + Span + Reach < heard.Length && at < from + (3 * VirtualSoundDevice.Rate); at += Span / 4)
        {
            bool alone = true;
            for (int n = at - Reach; n < at + Span + Reach && alone; n += 8)
            {
                alone = musicVoice.Gain(n) == 1f && !voices.Skip(1).Any(voice => voice.SoundsAt(n));
            }

            if (!alone)
            {
                continue;
            }

            for (int shift = -Reach; shift <= Reach; shift++)
            {
                double error = 0;
                for (int k = 0; k < Span && error < 1e-6 * Span; k++)
                {
                    int n = at + k;
                    double d = heard[n] - (Level * music[((n - shift - MusicStart) % music.Length + music.Length) % music.Length]);
                    error += d * d;
                }

                if (error < 1e-6 * Span)
                {
                    return shift == 0 ? null : (from, shift);
                }
            }

            return null;
        }

        return null;
    }

    private void FindStarvation()
    {
        Voice music = voices[0];
        int run = 0;
        for (int n = MusicStart + 1024; n < heard.Length; n++)
        {
            if (heard[n] == 0f && music.Gain(n) == 1f)
            {
                run++;
                continue;
            }

            if (run >= 8)
            {
                Starved.Add((n - run, run));
            }

            run = 0;
        }
    }

    private (float Rms, float Peak) MusicAlone()
    {
        Voice music = voices[0];
        double power = 0;
        float peak = 0f;
        int count = 0;
        for (int n = MusicStart + 1024; n < heard.Length; n++)
        {
            bool others = false;
            for (int v = 1; v < voices.Count && !others; v++)
            {
                others = voices[v].SoundsAt(n);
            }

            if (others || music.Gain(n) != 1f || IsLimited(n))
            {
                continue;
            }

            power += heard[n] * heard[n];
            peak = MathF.Max(peak, MathF.Abs(heard[n]));
            count++;
        }

        return count == 0 ? (0f, 0f) : ((float)Math.Sqrt(power / count), peak);
    }

    /// <summary>A clip heard from a place in the recording, with the gain it was heard at, sample by sample.</summary>
    private sealed class Voice(float[] clip, string name, int start, int length, float gain)
    {
        private readonly float[] gains = Enumerable.Repeat(gain, Math.Max(0, length)).ToArray();

        public string Name => name;

        public bool Spans(int n) => n >= start && n < start + gains.Length;

        public bool SoundsAt(int n) => n >= start && n < start + gains.Length && gains[n - start] > 0f;

        public float Sample(int n) => n >= start && n < start + gains.Length ? clip[(n - start) % clip.Length] : 0f;

        public float Heard(int n) => n >= start && n < start + gains.Length ? clip[(n - start) % clip.Length] * gains[n - start] : 0f;

        public float Gain(int n) => n >= start && n < start + gains.Length ? gains[n - start] : 0f;

        public void SetGain(int n, float value)
        {
            if (n >= start && n < start + gains.Length)
            {
                gains[n - start] = value;
            }
        }

        public void SetGainFrom(int n, float value)
        {
            for (int i = Math.Max(0, n - start); i < gains.Length; i++)
            {
                gains[i] = value;
            }
        }
    }
}
