using Glintarc.Engine;
using Raylib_cs;

namespace Glintarc.Desktop.Audio;

/// <summary>
/// Plays the game's audio sources through Raylib's audio device. Effects become sounds (16-bit,
/// converted once per clip); looping sources become streams the output feeds in <see cref="Update"/>.
/// When the device cannot be opened (no sound card, as on CI), <see cref="IsReady"/> is false and
/// sources skip every call. Main thread only. The host creates it before the first scene, registers
/// it as the world's <see cref="IAudioOutput"/>, calls <see cref="Update"/> once per frame and
/// disposes it before closing the window.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> sharedSounds = [];
    private readonly Dictionary<AudioSource, Voice> voices = [];
    private readonly List<Voice> streams = [];
    private bool disposed;

    /// <summary>Opens the default sound device.</summary>
    public RaylibAudioOutput()
    {
        Raylib.InitAudioDevice();
        IsReady = Raylib.IsAudioDeviceReady();
        if (IsReady)
        {
            Raylib.SetAudioStreamBufferSizeDefault(StreamVoice.ChunkFrames);
        }
    }

    /// <inheritdoc />
    public bool IsReady { get; private set; }

    /// <summary>Native sounds and streams held now: one sound per clip played, plus one voice per source that played.</summary>
    public int SoundCount => sharedSounds.Count + voices.Count;

    /// <inheritdoc />
    public void Play(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!IsReady || source.Clip is null)
        {
            return;
        }

        VoiceFor(source, source.Clip).Play(source.Mute);
    }

    /// <inheritdoc />
    public void Stop(AudioSource source)
    {
        if (IsReady && voices.TryGetValue(source, out Voice? voice))
        {
            voice.Stop();
        }
    }

    /// <inheritdoc />
    public void SetMuted(AudioSource source, bool muted)
    {
        if (IsReady && voices.TryGetValue(source, out Voice? voice))
        {
            voice.SetMuted(muted);
        }
    }

    /// <inheritdoc />
    public bool IsPlaying(AudioSource source) => IsReady && voices.TryGetValue(source, out Voice? voice) && voice.IsPlaying;

    /// <inheritdoc />
    public void Release(AudioSource source)
    {
        if (IsReady && voices.Remove(source, out Voice? voice))
        {
            streams.Remove(voice);
            voice.Dispose();
        }
    }

    /// <summary>Keeps the streams fed; call once per frame.</summary>
    public void Update()
    {
        if (!IsReady)
        {
            return;
        }

        for (int i = 0; i < streams.Count; i++)
        {
            streams[i].Update();
        }
    }

    /// <summary>Frees every sound and stream and closes the device.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (!IsReady)
        {
            return;
        }

        foreach (Voice voice in voices.Values)
        {
            voice.Dispose();
        }

        voices.Clear();
        streams.Clear();
        foreach (Sound sound in sharedSounds.Values)
        {
            Raylib.UnloadSound(sound);
        }

        sharedSounds.Clear();
        Raylib.CloseAudioDevice();
        IsReady = false;
    }

    // A source keeps its voice while it plays the same clip the same way; otherwise it gets a new one.
    private Voice VoiceFor(AudioSource source, AudioClip clip)
    {
        if (voices.TryGetValue(source, out Voice? voice))
        {
            if (voice.Clip == clip && voice.Loops == source.Loop)
            {
                return voice;
            }

            streams.Remove(voice);
            voice.Dispose();
        }

        if (source.Loop)
        {
            voice = new StreamVoice(clip);
            streams.Add(voice);
        }
        else
        {
            voice = new SoundVoice(clip, SharedSound(clip));
        }

        voices[source] = voice;
        return voice;
    }

    private unsafe Sound SharedSound(AudioClip clip)
    {
        if (sharedSounds.TryGetValue(clip, out Sound sound))
        {
            return sound;
        }

        ReadOnlySpan<float> samples = clip.Samples.Span;
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }

        // Raylib copies the samples into the sound, so they need pinning only for this call.
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }

        sharedSounds[clip] = sound;
        return sound;
    }
}
