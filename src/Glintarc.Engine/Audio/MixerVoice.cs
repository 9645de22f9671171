namespace Glintarc.Engine.Audio;

/// <summary>
/// What an <see cref="AudioMixer"/> holds for one audio source. The main thread owns
/// <see cref="Playing"/> and <see cref="Generation"/>; everything else belongs to the device thread,
/// which reaches it only through the mixer's committed calls, and <see cref="ended"/> is how it
/// tells the main thread that a play ran out.
/// </summary>
internal sealed class MixerVoice
{
    private int ended;

    // The play being heard.
    private ReadOnlyMemory<short> samples;
    private int position;
    private bool active;
    private bool loop;
    private float gain;
    private float target;
    private int fadeIn;
    private bool heard;
    private int generation;
    private float level;

    // A play cut short, fading out under whatever comes next.
    private ReadOnlyMemory<short> tailSamples;
    private int tailPosition;
    private bool tailLoop;
    private float tailLevel;
    private int tailLeft;

    /// <summary>Main thread: whether the source asked to play and has not stopped.</summary>
    public bool Playing { get; set; }

    /// <summary>Main thread: which play this is, counted from 1.</summary>
    public int Generation { get; set; }

    /// <summary>Main thread: whether the source is still heard (its play has not run out).</summary>
    public bool IsPlaying => Playing && Volatile.Read(ref ended) != Generation;

    /// <summary>Device thread: the source is gone and the voice leaves the mix once silent.</summary>
    public bool Released { get; private set; }

    /// <summary>Device thread: whether the voice is in the mixer's list of voices being mixed.</summary>
    public bool InMix { get; set; }

    /// <summary>Device thread: nothing of the voice sounds any more.</summary>
    public bool IsSilent => !active && tailLeft == 0;

    public void Start(ReadOnlyMemory<short> clip, bool loops, bool muted, int play, int fadeFrames)
    {
        if (active && heard)
        {
            BeginTail(fadeFrames);
        }

        samples = clip;
        position = 0;
        loop = loops;
        active = clip.Length > 0;
        heard = false;
        target = muted ? 0f : 1f;
        gain = target;
        generation = play;

        // A clip that does not begin from silence would click on its first sample.
        fadeIn = clip.Length > 0 && MathF.Abs(clip.Span[0] * AudioClip.Step) > 1e-4f ? fadeFrames : 0;
        if (!active)
        {
            Volatile.Write(ref ended, play);
        }
    }

    public void Stop(int fadeFrames)
    {
        if (!active)
        {
            return;
        }

        if (heard)
        {
            BeginTail(fadeFrames);
        }

        active = false;
        Volatile.Write(ref ended, generation);
    }

    public void SetMuted(bool muted)
    {
        target = muted ? 0f : 1f;

        // Nothing has been heard of this play yet, so it may take its level at once.
        if (!heard)
        {
            gain = target;
        }
    }

    public void Release(int fadeFrames)
    {
        Stop(fadeFrames);
        Released = true;
    }

    /// <summary>Adds the voice's next <paramref name="output"/>.Length samples to <paramref name="output"/>.</summary>
    public void MixInto(Span<float> output, int fadeFrames)
    {
        float step = 1f / fadeFrames;
        if (active && output.Length > 0)
        {
            ReadOnlySpan<short> clip = samples.Span;
            heard = true;
            for (int i = 0; i < output.Length; i++)
            {
                if (gain != target)
                {
                    gain = gain < target ? MathF.Min(target, gain + step) : MathF.Max(target, gain - step);
                }

                level = gain;
                if (fadeIn > 0)
                {
                    level *= 1f - (fadeIn * step);
                    fadeIn--;
                }

                output[i] += clip[position] * AudioClip.Step * level;
                if (++position == clip.Length)
                {
                    position = 0;
                    if (!loop)
                    {
                        active = false;
                        Volatile.Write(ref ended, generation);
                        break;
                    }
                }
            }
        }

        if (tailLeft > 0)
        {
            ReadOnlySpan<short> clip = tailSamples.Span;
            for (int i = 0; i < output.Length && tailLeft > 0; i++)
            {
                tailLeft--;
                output[i] += clip[tailPosition] * AudioClip.Step * tailLevel * tailLeft * step;
                if (++tailPosition == clip.Length)
                {
                    tailPosition = 0;
                    if (!tailLoop)
                    {
                        tailLeft = 0;
                    }
                }
            }
        }
    }

    private void BeginTail(int fadeFrames)
    {
        // A tail still fading from an earlier cut is a few milliseconds from silence; the newer one takes its place.
        tailSamples = samples;
        tailPosition = position;
        tailLoop = loop;
        tailLevel = level;
        tailLeft = fadeFrames;
    }
}
