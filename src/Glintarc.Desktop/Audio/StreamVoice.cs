using Glintarc.Engine;
using Raylib_cs;

namespace Glintarc.Desktop.Audio;

/// <summary>
/// A looping clip (the music): a Raylib audio stream the voice feeds itself, one buffer of
/// <see cref="ChunkFrames"/> samples at a time, reading round the clip's end back to its start, so
/// the loop has no gap. Starting fades in over a few milliseconds so the first sample cannot click.
/// </summary>
internal sealed unsafe class StreamVoice : Voice
{
    /// <summary>Samples per stream buffer (about 0.19 s at 44.1 kHz; two are queued, so a slow frame does not starve it).</summary>
    public const int ChunkFrames = 8192;

    private const int FadeInFrames = 256;

    private readonly AudioStream stream;
    private readonly float[] chunk = new float[ChunkFrames];
    private int position;
    private int fadeInDone;
    private bool playing;

    public StreamVoice(AudioClip clip)
        : base(clip, loops: true)
    {
        stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, 1);
    }

    public override bool IsPlaying => playing && Raylib.IsAudioStreamPlaying(stream);

    public override void Play(bool muted)
    {
        Raylib.StopAudioStream(stream);
        position = 0;
        fadeInDone = 0;
        Raylib.SetAudioStreamVolume(stream, muted ? 0f : 1f);
        Feed();
        Raylib.PlayAudioStream(stream);
        playing = true;
    }

    public override void Stop()
    {
        Raylib.StopAudioStream(stream);
        playing = false;
    }

    public override void SetMuted(bool muted) => Raylib.SetAudioStreamVolume(stream, muted ? 0f : 1f);

    public override void Update()
    {
        if (playing)
        {
            Feed();
        }
    }

    public override void Dispose()
    {
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
    }

    private void Feed()
    {
        ReadOnlySpan<float> samples = Clip.Samples.Span;
        if (samples.Length == 0)
        {
            return;
        }

        while (Raylib.IsAudioStreamProcessed(stream))
        {
            int filled = 0;
            while (filled < chunk.Length)
            {
                int take = Math.Min(chunk.Length - filled, samples.Length - position);
                samples.Slice(position, take).CopyTo(chunk.AsSpan(filled));
                filled += take;
                position = (position + take) % samples.Length;
            }

            for (; fadeInDone < FadeInFrames && fadeInDone < chunk.Length; fadeInDone++)
            {
                chunk[fadeInDone] *= (float)fadeInDone / FadeInFrames;
            }

            fixed (float* data = chunk)
            {
                Raylib.UpdateAudioStream(stream, data, chunk.Length);
            }
        }
    }
}
