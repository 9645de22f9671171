using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Glintarc.Engine.Audio;
using Glintarc.Engine.Core;
using Raylib_cs;

namespace Glintarc.Desktop.Audio;

/// <summary>
/// Plays the game's audio sources through Raylib's audio device: one mono stream that the
/// device's thread fills from an <see cref="AudioMixer"/>, so fades, mute ramps and the peak
/// limit are the mixer's, sample for sample. When the device cannot be opened (no sound card),
/// <see cref="IsReady"/> is false and sources skip every call. Main thread only, apart from the
/// device's callback and the opening, which may run on a worker before anything else uses it (the
/// host opens it beside the window). The host creates it before the first scene, registers it as the world's
/// <see cref="IAudioOutput"/>, calls <see cref="Update"/> once per frame and disposes it before
/// closing the window; disposing fades the sound out first, whichever way the game is quitting.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>The mix's sample rate (that of the game's clips).</summary>
    public const int SampleRate = 44100;

    /// <summary>
    /// The level at which Raylib mixes a centred stream into its stereo device (its sine pan law
    /// at the centre, 0.5 * 0.5 * (3 - 0.25)): the mix may go this much above 1 before the device
    /// reaches full scale.
    /// </summary>
    public const float DeviceLevel = 0.6875f;

    /// <summary>The loudest the device is driven, as a fraction of full scale.</summary>
    public const float OutputCeiling = 0.95f;

    // After the fade-out is rendered, this much more silence pushes it through the device's buffers before it closes.
    private const int DrainSamples = SampleRate / 10;

    private static AudioMixer? current;

    private readonly AudioMixer? mixer;
    private readonly AudioStream stream;
    private readonly Action<string>? log;
    private readonly FrameClock? clock;
    private readonly List<string> traced = [];
    private bool disposed;

    /// <summary>
    /// Opens the default sound device. With a <paramref name="log"/>, every sound call is written
    /// to it with the frame and time of <paramref name="clock"/> and the device's sample count when
    /// it was made and when it was handed to the device, so a recording of the device can be lined
    /// up with what the game asked for.
    /// </summary>
    public RaylibAudioOutput(Action<string>? log = null, FrameClock? clock = null)
    {
        this.log = log;
        this.clock = clock;
        Raylib.InitAudioDevice();
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady)
        {
            return;
        }

        mixer = new AudioMixer(SampleRate, OutputCeiling / DeviceLevel);
        stream = Raylib.LoadAudioStream(SampleRate, 32, 1);
        Volatile.Write(ref current, mixer);
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
    }

    /// <inheritdoc />
    public bool IsReady { get; private set; }

    /// <summary>Native sounds held now: the device's stream, and a voice per source that played.</summary>
    public int SoundCount => mixer is null ? 0 : 1 + mixer.VoiceCount;

    /// <summary>The mixer the device plays, or null without a device.</summary>
    public AudioMixer? Mixer => mixer;

    /// <inheritdoc />
    public void Play(AudioSource source)
    {
        Trace(source.Mute ? "play-muted" : "play", source);
        mixer?.Play(source);
    }

    /// <inheritdoc />
    public void Stop(AudioSource source)
    {
        if (IsPlaying(source))
        {
            Trace("stop", source);
        }

        mixer?.Stop(source);
    }

    /// <inheritdoc />
    public void SetMuted(AudioSource source, bool muted)
    {
        Trace(muted ? "mute" : "unmute", source);
        mixer?.SetMuted(source, muted);
    }

    /// <inheritdoc />
    public bool IsPlaying(AudioSource source) => mixer?.IsPlaying(source) ?? false;

    /// <inheritdoc />
    public void Release(AudioSource source)
    {
        if (IsPlaying(source))
        {
            Trace("release", source);
        }

        mixer?.Release(source);
    }

    /// <summary>Hands the frame's sound calls to the device, all at once; call once per frame.</summary>
    public void Update()
    {
        mixer?.Commit();
        WriteTrace();
    }

    /// <summary>Fades the sound out, then frees the stream and closes the device.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (mixer is null)
        {
            return;
        }

        Trace("fade-out", null);
        mixer.FadeOut();
        mixer.Commit();
        WriteTrace();

        // The device's thread renders the fade within a buffer or two; a stalled device is not waited for long.
        if (WaitFor(static m => m.IsFadedOut, mixer, TimeSpan.FromMilliseconds(300)))
        {
            long faded = mixer.SamplesRendered;
            WaitFor(m => m.SamplesRendered - faded >= DrainSamples, mixer, TimeSpan.FromMilliseconds(300));
        }

        Raylib.StopAudioStream(stream);
        Volatile.Write(ref current, null);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
        IsReady = false;
    }

    private void Trace(string what, AudioSource? source)
    {
        if (log is null || mixer is null)
        {
            return;
        }

        traced.Add(string.Create(
            CultureInfo.InvariantCulture,
            $"audio {what} clip={source?.Clip?.Name ?? "-"} frame={clock?.FrameCount ?? 0} time={clock?.UnscaledTime ?? 0:0.0000} sample={mixer.SamplesRendered}"));
    }

    private void WriteTrace()
    {
        if (log is null || mixer is null || traced.Count == 0)
        {
            return;
        }

        string committed = mixer.SamplesRendered.ToString(CultureInfo.InvariantCulture);
        foreach (string line in traced)
        {
            log(line + " committed=" + committed);
        }

        traced.Clear();
    }

    private static bool WaitFor(Func<AudioMixer, bool> done, AudioMixer mixer, TimeSpan limit)
    {
        long deadline = Environment.TickCount64 + (long)limit.TotalMilliseconds;
        while (!done(mixer))
        {
            if (Environment.TickCount64 > deadline)
            {
                return false;
            }

            Thread.Sleep(2);
        }

        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* data, uint frames)
    {
        var output = new Span<float>(data, (int)frames);
        AudioMixer? mixer = Volatile.Read(ref current);
        if (mixer is null)
        {
            output.Clear();
            return;
        }

        mixer.Render(output);
    }
}
