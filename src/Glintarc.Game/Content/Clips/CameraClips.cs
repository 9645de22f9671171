using System.Numerics;
using Glintarc.Engine.Animation;
using Glintarc.Game.Core;

namespace Glintarc.Game.Content.Clips;

/// <summary>The camera's clips, keyed around its resting place on the launcher.</summary>
public static class CameraClips
{
    private static readonly Vector3 SlowmoLean = new(0f, -0.7f, 2.4f);

    /// <summary>Adds "CameraHit", "CameraLevelEnd", "CameraSlowmoStart" and "CameraSlowmoEnd" to <paramref name="animator"/>.</summary>
    public static void AddTo(Animator animator, Vector3 rest)
    {
        ArgumentNullException.ThrowIfNull(animator);

        // A small kick back on every hit.
        animator.Add(new AnimationClip(ClipNames.CameraHit).With(AnimationTrack.Position(
            "",
            new Key<Vector3>(0f, rest, Easing.Out),
            new Key<Vector3>(0.05f, rest + new Vector3(0f, 0.05f, -0.35f), Easing.Smooth),
            new Key<Vector3>(0.2f, rest))));

        // The level is won: the view draws back and up while the night brightens.
        animator.Add(new AnimationClip(ClipNames.CameraLevelEnd).With(AnimationTrack.Position(
            "",
            new Key<Vector3>(0f, rest, Easing.Smooth),
            new Key<Vector3>(1.8f, rest + new Vector3(0f, 2.5f, -5.5f)))));

        // Slow motion leans in towards the shield, and back when the shot is over.
        animator.Add(new AnimationClip(ClipNames.CameraSlowmoStart).With(AnimationTrack.Position(
            "",
            new Key<Vector3>(0f, rest, Easing.Smooth),
            new Key<Vector3>(0.45f, rest + SlowmoLean))));
        animator.Add(new AnimationClip(ClipNames.CameraSlowmoEnd).With(AnimationTrack.Position(
            "",
            new Key<Vector3>(0f, rest + SlowmoLean, Easing.Smooth),
            new Key<Vector3>(0.35f, rest))));
    }
}
