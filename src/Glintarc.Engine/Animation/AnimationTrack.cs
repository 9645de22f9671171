using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;

namespace Glintarc.Engine.Animation;

/// <summary>How a value moves between two keyframes.</summary>
public enum Easing
{
    /// <summary>Straight line.</summary>
    Linear,

    /// <summary>Slow in, slow out (smoothstep).</summary>
    Smooth,

    /// <summary>Fast start, slow end.</summary>
    Out,

    /// <summary>Slow start, fast end.</summary>
    In,

    /// <summary>Holds the earlier key's value until the next key.</summary>
    Step,
}

/// <summary>A keyframe: a value at a time (seconds from the clip's start), and how it eases to the next key.</summary>
public readonly record struct Key<T>(float Time, T Value, Easing Easing = Easing.Linear);

/// <summary>
/// One animated value of a clip: the object it acts on (a path of child names from the animated
/// object, "" for the object itself), and how to write the value there.
/// </summary>
public abstract class AnimationTrack
{
    /// <summary>Creates a track for the object at <paramref name="path"/>.</summary>
    protected AnimationTrack(string path)
    {
        Path = path;
    }

    /// <summary>Child names from the animated object, separated by '/'; "" for the object itself.</summary>
    public string Path { get; }

    /// <summary>Time of the last key.</summary>
    public abstract float Length { get; }

    /// <summary>Writes the track's value at <paramref name="time"/> onto <paramref name="target"/>.</summary>
    public abstract void Apply(SceneObject target, float time);

    /// <summary>Moves the object's local position.</summary>
    public static AnimationTrack Position(string path, params Key<Vector3>[] keys) =>
        new Track<Vector3>(path, keys, Vector3.Lerp, static (o, v) => o.Transform.LocalPosition = v);

    /// <summary>Scales the object.</summary>
    public static AnimationTrack Scale(string path, params Key<Vector3>[] keys) =>
        new Track<Vector3>(path, keys, Vector3.Lerp, static (o, v) => o.Transform.LocalScale = v);

    /// <summary>Turns the object (spherical interpolation between keys).</summary>
    public static AnimationTrack Rotation(string path, params Key<Quaternion>[] keys) =>
        new Track<Quaternion>(path, keys, Quaternion.Slerp, static (o, v) => o.Transform.LocalRotation = v);

    /// <summary>Activates or deactivates the object (values hold until the next key).</summary>
    public static AnimationTrack Active(string path, params Key<bool>[] keys) =>
        new Track<bool>(path, keys, static (a, b, t) => t >= 1f ? b : a, static (o, v) => o.SetActive(v));

    /// <summary>Any colour the setter writes (an image's or a label's colour, a camera's background).</summary>
    public static AnimationTrack Color(string path, Action<SceneObject, Color> setter, params Key<Color>[] keys) =>
        new Track<Color>(path, keys, Rendering.Color.Lerp, setter);

    /// <summary>Any number the setter writes.</summary>
    public static AnimationTrack Float(string path, Action<SceneObject, float> setter, params Key<float>[] keys) =>
        new Track<float>(path, keys, static (a, b, t) => a + ((b - a) * t), setter);

    /// <summary>Any 2D value the setter writes (a panel's anchored position).</summary>
    public static AnimationTrack Vector2(string path, Action<SceneObject, Vector2> setter, params Key<Vector2>[] keys) =>
        new Track<Vector2>(path, keys, System.Numerics.Vector2.Lerp, setter);

    /// <summary>The eased fraction for <paramref name="easing"/> at linear fraction <paramref name="t"/>.</summary>
    public static float Ease(Easing easing, float t) => easing switch
    {
        Easing.Smooth => t * t * (3f - (2f * t)),
        Easing.Out => 1f - ((1f - t) * (1f - t)),
        Easing.In => t * t,
        Easing.Step => t >= 1f ? 1f : 0f,
        _ => t,
    };

    private sealed class Track<T> : AnimationTrack
    {
        private readonly Key<T>[] keys;
        private readonly Func<T, T, float, T> lerp;
        private readonly Action<SceneObject, T> setter;

        public Track(string path, Key<T>[] keys, Func<T, T, float, T> lerp, Action<SceneObject, T> setter)
            : base(path)
        {
            if (keys.Length == 0)
            {
                throw new ArgumentException("A track needs at least one key.", nameof(keys));
            }

            for (int i = 1; i < keys.Length; i++)
            {
                if (keys[i].Time < keys[i - 1].Time)
                {
                    throw new ArgumentException("Track keys must be in time order.", nameof(keys));
                }
            }

            this.keys = keys;
            this.lerp = lerp;
            this.setter = setter;
        }

        public override float Length => keys[^1].Time;

        public override void Apply(SceneObject target, float time)
        {
            setter(target, Sample(time));
        }

        private T Sample(float time)
        {
            if (time <= keys[0].Time)
            {
                return keys[0].Value;
            }

            for (int i = 1; i < keys.Length; i++)
            {
                if (time < keys[i].Time)
                {
                    Key<T> from = keys[i - 1];
                    Key<T> to = keys[i];
                    float span = to.Time - from.Time;
                    float t = span <= 0f ? 1f : (time - from.Time) / span;
                    return lerp(from.Value, to.Value, Ease(from.Easing, t));
                }
            }

            return keys[^1].Value;
        }
    }
}
