using Glintarc.Engine.Core;

namespace Glintarc.Engine.Animation;

/// <summary>
/// Plays named clips on its object. <see cref="Play"/> starts a clip from its beginning and stops
/// any other clip of this object; <see cref="Stop()"/> leaves the values where they are. Clips
/// advance in the animation phase of each frame, in scaled game time.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject?> targets = new(StringComparer.Ordinal);
    private AnimationClip? playing;
    private float time;
    private int nextEvent;

    /// <summary>The clip playing now, or null.</summary>
    public AnimationClip? Playing => playing;

    /// <summary>Seconds into the playing clip.</summary>
    public float PlayingTime => time;

    /// <summary>How many times any clip was started (tests read this).</summary>
    public int PlayCount { get; private set; }

    /// <summary>Name of the clip started most recently, or null.</summary>
    public string? LastPlayed { get; private set; }

    /// <summary>Adds (or replaces) a clip under its name.</summary>
    public Animator Add(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        clips[clip.Name] = clip;
        return this;
    }

    /// <summary>Whether a clip of that name was added.</summary>
    public bool Has(string name) => clips.ContainsKey(name);

    /// <summary>Whether the named clip is playing.</summary>
    public bool IsPlaying(string name) => playing is not null && playing.Name == name;

    /// <summary>Starts the named clip from its beginning and applies its first values at once; false (and an error line) when there is no such clip.</summary>
    public bool Play(string name)
    {
        if (!clips.TryGetValue(name, out AnimationClip? clip))
        {
            Log.Error($"'{SceneObject.Name}' has no animation clip named '{name}'.");
            return false;
        }

        playing = clip;
        time = 0f;
        nextEvent = 0;
        PlayCount++;
        LastPlayed = name;
        ApplyTracks(clip, 0f);
        return true;
    }

    /// <summary>Stops whatever clip is playing.</summary>
    public void Stop() => playing = null;

    /// <summary>Stops the named clip if it is the one playing.</summary>
    public void Stop(string name)
    {
        if (IsPlaying(name))
        {
            playing = null;
        }
    }

    /// <summary>Advances the playing clip by <paramref name="deltaTime"/>; the animation system calls this.</summary>
    internal void Advance(float deltaTime)
    {
        AnimationClip? clip = playing;
        if (clip is null)
        {
            return;
        }

        time += deltaTime;
        float length = clip.Length;
        float sample = time;
        bool finished = false;
        if (time >= length)
        {
            switch (clip.Wrap)
            {
                case WrapMode.Loop when length > 0f:
                    FireEvents(clip, length);
                    time %= length;
                    nextEvent = 0;
                    sample = time;
                    break;
                case WrapMode.PingPong when length > 0f:
                    float cycle = time % (2f * length);
                    sample = cycle <= length ? cycle : (2f * length) - cycle;
                    break;
                default:
                    sample = length;
                    finished = true;
                    break;
            }
        }

        ApplyTracks(clip, sample);
        FireEvents(clip, sample);
        if (finished && playing == clip)
        {
            playing = null;
        }
    }

    private void ApplyTracks(AnimationClip clip, float at)
    {
        // An index loop: enumerating the read-only view would box its enumerator every frame.
        IReadOnlyList<AnimationTrack> tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            AnimationTrack track = tracks[i];
            SceneObject? target = Resolve(track.Path);
            if (target is not null && !target.IsDestroyed)
            {
                track.Apply(target, at);
            }
        }
    }

    private void FireEvents(AnimationClip clip, float at)
    {
        while (nextEvent < clip.Events.Count && clip.Events[nextEvent].Time <= at)
        {
            clip.Events[nextEvent].Action(SceneObject);
            nextEvent++;
        }
    }

    private SceneObject? Resolve(string path)
    {
        if (path.Length == 0)
        {
            return SceneObject;
        }

        if (targets.TryGetValue(path, out SceneObject? cached) && cached is not null && !cached.IsDestroyed)
        {
            return cached;
        }

        SceneObject? at = SceneObject;
        foreach (string part in path.Split('/'))
        {
            at = at?.FindChild(part);
        }

        if (at is not null)
        {
            targets[path] = at;
        }

        return at;
    }
}
