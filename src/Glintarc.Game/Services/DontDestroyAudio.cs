using Glintarc.Engine.Audio;
using Glintarc.Engine.Core;
using Glintarc.Game.Core;

namespace Glintarc.Game.Services;

/// <summary>
/// The background music. The first music object of the run survives every scene load and plays
/// the music in a loop from its first frame on, or, when the music is still being made then, from
/// the frame it is ready; a music object in a scene loaded later finds it and removes itself, so
/// the music never restarts or doubles.
/// </summary>
public sealed class DontDestroyAudio : Component
{
    /// <summary>
    /// Where the music comes from (set in the scene): asked on the first frame and then once a
    /// frame until it gives the clip, null while the music is still being made.
    /// </summary>
    public Func<AudioClip?> comingClip = null!;

    /// <summary>The music played, once <see cref="comingClip"/> gave it.</summary>
    [PlayState]
    public AudioClip? soundClip;

    /// <summary>
    /// The object's only audio source, made when the component is created; it loops
    /// <see cref="soundClip"/>. A second music object, which removes itself at once, has none.
    /// </summary>
    [OptionalLink]
    public AudioSource? soundSource;

    private bool isDuplicate;
    private bool waiting;
    private bool paused;

    /// <summary>Stops the music; the next play starts it from the beginning (an advert is about to be shown).</summary>
    public void PausePlayingBackground()
    {
        paused = true;
        soundSource?.Stop();
    }

    /// <summary>Plays the music (an advert has finished); music not made yet plays once it is.</summary>
    public void ResumePlayingBackground()
    {
        paused = false;
        if (!waiting)
        {
            soundSource?.Play();
        }
    }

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

        soundClip ??= comingClip();
        if (soundClip is null)
        {
            waiting = true;
            return;
        }

        soundSource.Clip = soundClip;
        soundSource.Play();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!waiting || comingClip() is not { } clip)
        {
            return;
        }

        waiting = false;
        soundClip = clip;
        soundSource!.Clip = clip;
        if (!paused)
        {
            soundSource.Play();
        }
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
