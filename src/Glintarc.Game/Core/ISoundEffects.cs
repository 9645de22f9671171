namespace Glintarc.Game.Core;

/// <summary>The level's sound effects, played by name; the audio service above the core implements it.</summary>
public interface ISoundEffects
{
    /// <summary>Plays the effect named <paramref name="name"/>, one of <see cref="SoundNames"/>.</summary>
    void PlaySound(string name);
}
