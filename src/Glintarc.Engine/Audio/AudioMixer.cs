namespace Glintarc.Engine.Audio;

/// <summary>
/// Mixes the audio sources into one mono signal for a host's sound device, in software, so that
/// nothing a source does clicks: a play that is stopped, started over or released fades out over
/// <see cref="FadeSeconds"/>, mute and unmute ramp over as long, a clip that does not begin from
/// silence fades in, and <see cref="FadeOut"/> ramps the whole mix to silence before the device
/// closes. A <see cref="PeakLimiter"/> on the mix keeps any stack of sources below its ceiling and
/// leaves a mix that stays under it untouched.
/// <para>
/// Sources call it on the main thread; their calls take effect together when the host calls
/// <see cref="Commit"/> once per frame, so a source started and muted in the same frame is silent
/// from its first sample. The device's own thread calls <see cref="Render"/>.
/// </para>
/// </summary>
public sealed class AudioMixer : IAudioOutput
{
    /// <summary>How long a source's fades and mute ramps take.</summary>
    public const double FadeSeconds = 0.005;

    /// <summary>How long <see cref="FadeOut"/> takes to bring the whole mix to silence.</summary>
    public const double FadeOutSeconds = 0.01;

    /// <summary>How far the limiter looks ahead (its attack time and delay).</summary>
    public const double LookAheadSeconds = 0.0015;

    /// <summary>How quickly the limiter lets go after a peak (its release time constant).</summary>
    public const double ReleaseSeconds = 0.06;

    private readonly int fadeFrames;
    private readonly float masterStep;
    private readonly PeakLimiter limiter;
    private readonly object gate = new();
    private readonly Dictionary<AudioSource, MixerVoice> voices = [];
    private readonly Dictionary<AudioClip, ReadOnlyMemory<short>> converted = [];
    private readonly List<MixerVoice> mixing = new(16);
    private List<Command> pending = new(32);
    private List<Command> inbox = new(32);
    private float master = 1f;
    private float masterTarget = 1f;
    private int silentFor;
    private bool fadedOut;
    private long rendered;

    /// <summary>Creates a mixer producing <paramref name="sampleRate"/> samples per second, limited to <paramref name="ceiling"/>.</summary>
    public AudioMixer(int sampleRate, float ceiling)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
        fadeFrames = Math.Max(1, (int)Math.Round(FadeSeconds * sampleRate));
        masterStep = 1f / Math.Max(1, (int)Math.Round(FadeOutSeconds * sampleRate));
        limiter = new PeakLimiter(
            ceiling,
            Math.Max(2, (int)Math.Round(LookAheadSeconds * sampleRate)),
            Math.Max(1, (int)Math.Round(ReleaseSeconds * sampleRate)));
    }

    /// <summary>Samples per second of the mix; clips of another rate are converted once, when first played.</summary>
    public int SampleRate { get; }

    /// <summary>The largest magnitude a mixed sample can have.</summary>
    public float Ceiling => limiter.Ceiling;

    /// <summary>How many samples a fade or mute ramp takes.</summary>
    public int FadeFrames => fadeFrames;

    /// <summary>How many samples late the mix comes out of the limiter.</summary>
    public int Latency => limiter.Latency;

    /// <summary>Always true: the mixer itself needs no device.</summary>
    public bool IsReady => true;

    /// <summary>Sources the mixer holds a voice for (main thread).</summary>
    public int VoiceCount => voices.Count;

    /// <summary>Samples rendered so far: the device's own clock, readable from any thread.</summary>
    public long SamplesRendered => Interlocked.Read(ref rendered);

    /// <summary>True once a <see cref="FadeOut"/> has been rendered to the end: everything after it is silence.</summary>
    public bool IsFadedOut => Volatile.Read(ref fadedOut);

    /// <inheritdoc />
    public void Play(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.Clip is not { } clip)
        {
            return;
        }

        if (!voices.TryGetValue(source, out MixerVoice? voice))
        {
            voice = new MixerVoice();
            voices[source] = voice;
        }

        voice.Playing = true;
        voice.Generation++;
        pending.Add(new Command(CommandKind.Play, voice, SamplesOf(clip), source.Loop, source.Mute, voice.Generation));
    }

    /// <inheritdoc />
    public void Stop(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (voices.TryGetValue(source, out MixerVoice? voice) && voice.Playing)
        {
            voice.Playing = false;
            pending.Add(new Command(CommandKind.Stop, voice));
        }
    }

    /// <inheritdoc />
    public void SetMuted(AudioSource source, bool muted)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (voices.TryGetValue(source, out MixerVoice? voice))
        {
            pending.Add(new Command(CommandKind.Mute, voice, Muted: muted));
        }
    }

    /// <inheritdoc />
    public bool IsPlaying(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return voices.TryGetValue(source, out MixerVoice? voice) && voice.IsPlaying;
    }

    /// <inheritdoc />
    public void Release(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (voices.Remove(source, out MixerVoice? voice))
        {
            pending.Add(new Command(CommandKind.Release, voice));
        }
    }

    /// <summary>Ramps the whole mix down to silence (the game is quitting); nothing is heard after it.</summary>
    public void FadeOut() => pending.Add(new Command(CommandKind.FadeOut, null));

    /// <summary>Hands this frame's calls to the device thread, which applies them together (main thread, once per frame).</summary>
    public void Commit()
    {
        if (pending.Count == 0)
        {
            return;
        }

        lock (gate)
        {
            if (inbox.Count == 0)
            {
                (inbox, pending) = (pending, inbox);
            }
            else
            {
                inbox.AddRange(pending);
            }
        }

        pending.Clear();
    }

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix (the device's thread).</summary>
    public void Render(Span<float> output)
    {
        lock (gate)
        {
            for (int i = 0; i < inbox.Count; i++)
            {
                Apply(inbox[i]);
            }

            inbox.Clear();
        }

        output.Clear();
        for (int i = mixing.Count - 1; i >= 0; i--)
        {
            MixerVoice voice = mixing[i];
            voice.MixInto(output, fadeFrames);
            if (voice.Released && voice.IsSilent)
            {
                voice.InMix = false;
                mixing[i] = mixing[^1];
                mixing.RemoveAt(mixing.Count - 1);
            }
        }

        ApplyMaster(output);
        limiter.Process(output);
        Interlocked.Add(ref rendered, output.Length);
    }

    private void Apply(in Command command)
    {
        MixerVoice? voice = command.Voice;
        switch (command.Kind)
        {
            case CommandKind.Play:
                voice!.Start(command.Samples, command.Loop, command.Muted, command.Generation, fadeFrames);
                if (!voice.InMix)
                {
                    voice.InMix = true;
                    mixing.Add(voice);
                }

                break;
            case CommandKind.Stop:
                voice!.Stop(fadeFrames);
                break;
            case CommandKind.Mute:
                voice!.SetMuted(command.Muted);
                break;
            case CommandKind.Release:
                // A voice being mixed leaves the mix once its fade is over.
                voice!.Release(fadeFrames);
                break;
            case CommandKind.FadeOut:
                masterTarget = 0f;
                break;
        }
    }

    private void ApplyMaster(Span<float> output)
    {
        if (master == 1f && masterTarget == 1f)
        {
            return;
        }

        for (int i = 0; i < output.Length; i++)
        {
            if (master > masterTarget)
            {
                master = MathF.Max(masterTarget, master - masterStep);
            }

            output[i] *= master;
        }

        // Once the ramp is done and the limiter's delay holds nothing of what came before it, all is silence.
        if (master == 0f && !fadedOut)
        {
            silentFor += output.Length;
            if (silentFor > limiter.Latency)
            {
                Volatile.Write(ref fadedOut, true);
            }
        }
    }

    private ReadOnlyMemory<short> SamplesOf(AudioClip clip)
    {
        if (clip.SampleRate == SampleRate)
        {
            return clip.Pcm;
        }

        if (!converted.TryGetValue(clip, out ReadOnlyMemory<short> samples))
        {
            samples = Resample(clip.Pcm.Span, clip.SampleRate, SampleRate);
            converted[clip] = samples;
        }

        return samples;
    }

    // Linear interpolation is enough for the game's synthesized clips; each is converted once.
    private static short[] Resample(ReadOnlySpan<short> source, int from, int to)
    {
        if (source.Length == 0)
        {
            return [];
        }

        var result = new short[Math.Max(1, (int)((long)source.Length * to / from))];
        double ratio = (double)from / to;
        for (int i = 0; i < result.Length; i++)
        {
            double at = i * ratio;
            int left = Math.Min((int)at, source.Length - 1);
            int right = Math.Min(left + 1, source.Length - 1);
            float t = (float)(at - left);
            result[i] = (short)MathF.Round(source[left] + ((source[right] - source[left]) * t));
        }

        return result;
    }

    private enum CommandKind
    {
        Play,
        Stop,
        Mute,
        Release,
        FadeOut,
    }

    private readonly record struct Command(
        CommandKind Kind,
        MixerVoice? Voice,
        ReadOnlyMemory<short> Samples = default,
        bool Loop = false,
        bool Muted = false,
        int Generation = 0);
}
