using Glintarc.Engine;
using Raylib_cs;

namespace Glintarc.Desktop.Audio;

/// <summary>
/// A one-shot effect: an alias of the clip's shared sound, so every source has its own play
/// state and volume while the samples are held once.
/// </summary>
internal sealed class SoundVoice : Voice
{
    private readonly Sound alias;

    public SoundVoice(AudioClip clip, Sound shared)
        : base(clip, loops: false)
    {
        alias = Raylib.LoadSoundAlias(shared);
    }

    public override bool IsPlaying => Raylib.IsSoundPlaying(alias);

    public override void Play(bool muted)
    {
        Raylib.SetSoundVolume(alias, muted ? 0f : 1f);
        Raylib.PlaySound(alias);
    }

    public override void Stop() => Raylib.StopSound(alias);

    public override void SetMuted(bool muted) => Raylib.SetSoundVolume(alias, muted ? 0f : 1f);

    public override void Dispose()
    {
        Raylib.StopSound(alias);
        Raylib.UnloadSoundAlias(alias);
    }
}
