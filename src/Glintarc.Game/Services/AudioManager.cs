using Glintarc.Engine.Audio;
using Glintarc.Engine.Core;
using Glintarc.Game.Core;

namespace Glintarc.Game.Services;

/// <summary>
/// The gameplay scene's sound effects, one audio source each (set in the scene), played by name
/// through <see cref="PlaySound"/>. On its first frame it applies the stored "Mute" setting to the
/// effects and to the music.
/// </summary>
public sealed class AudioManager : Component, ISoundEffects
{
    /// <summary>A correct hit.</summary>
    public AudioSource hit = null!;

    /// <summary>A shield finished.</summary>
    public AudioSource lighten = null!;

    /// <summary>A wrong hit.</summary>
    public AudioSource wrongHit = null!;

    /// <summary>The level completed.</summary>
    public AudioSource endLevel = null!;

    /// <summary>A gem collected.</summary>
    public AudioSource gemCollect = null!;

    /// <summary>
    /// Plays the effect named <paramref name="name"/> ("Hit", "Lighten", "WrongHit", "EndLevel" or
    /// "GemCollect") through a call by name with no delay: it sounds later in this frame or in the
    /// next. Any other name plays nothing.
    /// </summary>
    public void PlaySound(string name)
    {
        // Only the five sound methods may be reached by name, never another method of the component;
        // each is named as its sound.
        if (name is not (SoundNames.Hit or SoundNames.Lighten or SoundNames.WrongHit or SoundNames.EndLevel or SoundNames.GemCollect))
        {
            Log.Error($"There is no sound named '{name}'.");
            return;
        }

        CallLater(name, 0f);
    }

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        if (Prefs.GetString(PrefKeys.Audio) != PrefKeys.Mute)
        {
            return;
        }

        // The music object comes from the menu; a level started without it still mutes its effects.
        AudioSource? music = World.FindComponent<DontDestroyAudio>()?.soundSource;
        if (music is not null)
        {
            music.Mute = true;
        }

        Mute(hit);
        Mute(lighten);
        Mute(wrongHit);
        Mute(endLevel);
        Mute(gemCollect);
    }

    private static void Mute(AudioSource? source)
    {
        if (source is not null)
        {
            source.Mute = true;
        }
    }

    private void Hit()
    {
        hit.Play();
        Log.Info("hit");
    }

    private void Lighten() => lighten.Play();

    private void WrongHit() => wrongHit.Play();

    private void EndLevel() => endLevel.Play();

    private void GemCollect() => gemCollect.Play();
}
