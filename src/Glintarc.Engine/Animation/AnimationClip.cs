using Glintarc.Engine.Core;

namespace Glintarc.Engine.Animation;

/// <summary>What a clip does when it reaches its end.</summary>
public enum WrapMode
{
    /// <summary>Stops on its last values.</summary>
    Once,

    /// <summary>Starts over.</summary>
    Loop,

    /// <summary>Runs back and forth.</summary>
    PingPong,
}

/// <summary>
/// A named, keyframed animation: tracks of positions, scales, rotations, colours, numbers and
/// activation on the animated object and its children, and events at given times.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> tracks = [];
    private readonly List<(float Time, Action<SceneObject> Action)> events = [];

    /// <summary>Creates an empty clip.</summary>
    public AnimationClip(string name, WrapMode wrap = WrapMode.Once)
    {
        Name = name;
        Wrap = wrap;
    }

    /// <summary>The clip's name; objects play clips by name.</summary>
    public string Name { get; }

    /// <summary>What happens at the end.</summary>
    public WrapMode Wrap { get; }

    /// <summary>Seconds from the first to the last key of any track or event.</summary>
    public float Length { get; private set; }

    /// <summary>The tracks.</summary>
    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>The events, in time order.</summary>
    public IReadOnlyList<(float Time, Action<SceneObject> Action)> Events => events;

    /// <summary>Adds a track; returns the clip for chaining.</summary>
    public AnimationClip With(AnimationTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        tracks.Add(track);
        Length = Math.Max(Length, track.Length);
        return this;
    }

    /// <summary>Adds an event called with the animated object when the clip passes <paramref name="time"/>.</summary>
    public AnimationClip WithEvent(float time, Action<SceneObject> action)
    {
        events.Add((time, action));
        events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        Length = Math.Max(Length, time);
        return this;
    }
}
