using Glintarc.Engine.Audio;
using Glintarc.Engine.Core;
using Glintarc.Game.Core;

namespace Glintarc.Game.Services;

/// <summary>
/// The background music. The first music object of the run survives every scene load and plays
/// <see cref="soundClip"/> in a loop from its first frame on; a music object in a scene loaded
/// later finds it and removes itself, so the music never restarts or doubles.
/// </summary>
public sealed class DontDestroyAudio : Component
{
    /// <summary>The music (set in the scene).</summary>
    public AudioClip soundClip = null!;

    /// <summary>
    /// The object's only audio source, made when the component is created; it loops
    /// <see cref="soundClip"/>. A second music object, which removes itself at once, has none.
    /// </summary>
    [OptionalLink]
    public AudioSource? soundSource;

    private bool isDuplicate;

    /// <summary>Stops the music; the next play starts it from the beginning (an advert is about to be shown).</summary>
    public void PausePlayingBackground() => soundSource?.Stop();

    /// <summary>Plays the music (an advert has finished).</summary>
    public void ResumePlayingBackground() => soundSource?.Play();

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (CountMusicObjects() >= 2)
        {
            // The object goes at the end of this frame (or of the next, when a scene load built it);
            // it has no audio source, so it stays silent until then, and later counts pass it over.
            isDuplicate = true;
            World.Destroy(SceneObject);
            return;
        }

        World.KeepAcrossLoads(SceneObject);
        soundSource = SceneObject.AddComponent<AudioSource>();
        soundSource.Loop = true;
    }

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        if (soundSource is null)
        {
            return;
        }

        soundSource.Clip = soundClip;
        soundSource.Play();
    }

    // Music objects that exist now, this one included; one already on its way out does not count.
    private int CountMusicObjects()
    {
        int count = 0;
        IReadOnlyList<Component> components = World.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is DontDestroyAudio other && other.State != ComponentState.Destroyed && !other.isDuplicate)
            {
                count++;
            }
        }

        return count;
    }
}
