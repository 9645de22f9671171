using System.Numerics;
using Glintarc.Engine.Animation;
using Glintarc.Engine.Core;
using Glintarc.Engine.Ui;
using Glintarc.Game.Core;

namespace Glintarc.Game.Content.Menu;

/// <summary>The menu's animation clips: highlights that call for a look, and popups that scale in.</summary>
internal static class MenuClips
{
    /// <summary>A page button with something new behind it: it pulses, and its "Glow" child breathes.</summary>
    public static AnimationClip ButtonHighlight() => new AnimationClip(ClipNames.ButtonHighlight, WrapMode.Loop)
        .With(AnimationTrack.Scale("", Key(0f, 1f, Easing.Smooth), Key(0.45f, 1.16f, Easing.Smooth), Key(0.9f, 1f)))
        .With(AnimationTrack.Float("Glow", SetOpacity, new Key<float>(0f, 0.1f, Easing.Smooth), new Key<float>(0.45f, 1f, Easing.Smooth), new Key<float>(0.9f, 0.1f)));

    /// <summary>The free-gem offer calls for a look: three beats, its "Highlight" frame flashing.</summary>
    public static AnimationClip FreeGemHighlight()
    {
        var beats = new List<Key<Vector3>>();
        var flashes = new List<Key<float>>();
        for (int beat = 0; beat < 3; beat++)
        {
            float at = beat * 0.36f;
            beats.Add(Key(at, 1f, Easing.Out));
            beats.Add(Key(at + 0.14f, 1.07f, Easing.Smooth));
            flashes.Add(new Key<float>(at, 0f, Easing.Out));
            flashes.Add(new Key<float>(at + 0.14f, 1f, Easing.Smooth));
        }

        beats.Add(Key(1.08f, 1f));
        flashes.Add(new Key<float>(1.08f, 0f));
        return new AnimationClip(ClipNames.FreeGemHighlight)
            .With(AnimationTrack.Scale("", [.. beats]))
            .With(AnimationTrack.Float("Highlight", SetOpacity, [.. flashes]));
    }

    /// <summary>A popup scales in (0.85, 1.05, 1 over a quarter second) while it fades in.</summary>
    public static AnimationClip PopupOpen(string name = ClipNames.PopupOpen, float size = 1f) => new AnimationClip(name)
        .With(AnimationTrack.Scale("", Key(0f, 0.85f * size, Easing.Out), Key(0.16f, 1.05f * size, Easing.Smooth), Key(0.26f, size)))
        .With(AnimationTrack.Float("", SetOpacity, new Key<float>(0f, 0f, Easing.Out), new Key<float>(0.14f, 1f)));

    /// <summary>An information panel: scales in, stays, and fades out before it goes.</summary>
    public static AnimationClip InfoPanel(float stay) => new AnimationClip(ClipNames.InfoPanel)
        .With(AnimationTrack.Scale("", Key(0f, 0.85f, Easing.Out), Key(0.16f, 1.05f, Easing.Smooth), Key(0.26f, 1f)))
        .With(AnimationTrack.Float("", SetOpacity, new Key<float>(0f, 0f, Easing.Out), new Key<float>(0.14f, 1f), new Key<float>(stay - 0.4f, 1f, Easing.In), new Key<float>(stay, 0f)));

    /// <summary>
    /// The chest panel opening at <paramref name="size"/>: the panel scales in, then the skin pops
    /// out of it. Shorter screens show the panel smaller so it fits.
    /// </summary>
    public static AnimationClip ChestOpening(string name, float size) => PopupOpen(name, size)
        .With(AnimationTrack.Scale("Skin", Key(0f, 0f), Key(0.22f, 0f, Easing.Out), Key(0.48f, 1.2f, Easing.Smooth), Key(0.62f, 1f)))
        .With(AnimationTrack.Scale("Slowmo", Key(0f, 0f), Key(0.4f, 0f, Easing.Out), Key(0.6f, 1.1f, Easing.Smooth), Key(0.7f, 1f)));

    private static Key<Vector3> Key(float time, float scale, Easing easing = Easing.Linear) => new(time, new Vector3(scale), easing);

    private static void SetOpacity(SceneObject target, float opacity)
    {
        if (target.GetComponent<UiRect>() is { } rect)
        {
            rect.Opacity = opacity;
        }
    }
}
