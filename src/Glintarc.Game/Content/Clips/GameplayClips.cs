using System.Numerics;
using Glintarc.Engine.Animation;
using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Ui;
using Glintarc.Game.Content.Looks;
using Glintarc.Game.Core;

namespace Glintarc.Game.Content.Clips;

/// <summary>
/// The animation clips of the gameplay interface. Rectangles ignore their object's local
/// position, so movement is written to the anchored position and fades to the rectangle's
/// opacity; scale goes through the transform, about the rectangle's pivot.
/// </summary>
public static class GameplayClips
{
    /// <summary>Seconds a card takes to pop in.</summary>
    public const float PopSeconds = 0.25f;

    /// <summary>Seconds the opening card is on screen, from sliding in to gone.</summary>
    public const float OpeningSeconds = 3f;

    /// <summary>Seconds a fever message lives.</summary>
    public const float FeverSeconds = 1.3f;

    /// <summary>Steps on the way to a planet; the last one is the planet.</summary>
    public const int ProgressSteps = 5;







    /// <summary>The lit colour of a progress step.</summary>
    public static readonly Color StepLit = Palette.Gold;

    /// <summary>The colour of a progress step still to come.</summary>
    public static readonly Color StepDim = Palette.Disabled.WithAlpha(0.55f);

    /// <summary>Writes a rectangle's opacity.</summary>
    public static void SetOpacity(SceneObject target, float value)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.GetComponent<UiRect>() is { } rect)
        {
            rect.Opacity = value;
        }
    }

    /// <summary>Writes a rectangle's anchored position.</summary>
    public static void SetAnchoredPosition(SceneObject target, Vector2 value)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.GetComponent<UiRect>() is { } rect)
        {
            rect.AnchoredPosition = value;
        }
    }

    /// <summary>Writes an image's colour.</summary>
    public static void SetImageColor(SceneObject target, Color value)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.GetComponent<Image>() is { } image)
        {
            image.Color = value;
        }
    }

    /// <summary>Writes a label's colour.</summary>
    public static void SetLabelColor(SceneObject target, Color value)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.GetComponent<Label>() is { } label)
        {
            label.Color = value;
        }
    }

    /// <summary>Writes an image's fill fraction.</summary>
    public static void SetFill(SceneObject target, float value)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.GetComponent<Image>() is { } image)
        {
            image.FillAmount = value;
        }
    }

    /// <summary>Cards and popups: scale 0.85 to 1.05 to 1 while fading in, over a quarter second.</summary>
    public static AnimationClip PopIn(string name = ClipNames.PopIn, string path = "") =>
        new AnimationClip(name)
            .With(AnimationTrack.Scale(path, K(0f, Uniform(0.85f), Easing.Out), K(0.15f, Uniform(1.05f), Easing.Smooth), K(PopSeconds, Uniform(1f))))
            .With(AnimationTrack.Float(path, SetOpacity, new Key<float>(0f, 0f, Easing.Out), new Key<float>(0.12f, 1f)));

    /// <summary>Cards and popups leaving: shrink a little and fade out over 0.2 s.</summary>
    public static AnimationClip PopOut(string name) =>
        new AnimationClip(name)
            .With(AnimationTrack.Scale(string.Empty, K(0f, Uniform(1f), Easing.In), K(0.2f, Uniform(0.88f))))
            .With(AnimationTrack.Float(string.Empty, SetOpacity, new Key<float>(0f, 1f, Easing.In), new Key<float>(0.2f, 0f)));

    /// <summary>A counter's number changed: a quick swell.</summary>
    public static AnimationClip CounterPop() =>
        new AnimationClip(ClipNames.CounterPop)
            .With(AnimationTrack.Scale(string.Empty, K(0f, Uniform(1f), Easing.Out), K(0.08f, Uniform(1.28f), Easing.Smooth), K(0.26f, Uniform(1f))));

    /// <summary>A full-screen cover fading in.</summary>
    public static AnimationClip Cover(float seconds = 0.3f) =>
        new AnimationClip(ClipNames.Cover)
            .With(AnimationTrack.Float(string.Empty, SetOpacity, new Key<float>(0f, 0f, Easing.Smooth), new Key<float>(seconds, 1f)));

    /// <summary>A slow breathing of a label's text, looped (the tip): its backing stays steady.</summary>
    public static AnimationClip Pulse(Color text) =>
        new AnimationClip(ClipNames.Pulse, WrapMode.Loop)
            .With(AnimationTrack.Color(
                string.Empty,
                SetLabelColor,
                new Key<Color>(0f, text, Easing.Smooth),
                new Key<Color>(0.9f, text with { A = text.A * 0.45f }, Easing.Smooth),
                new Key<Color>(1.8f, text)));

    /// <summary>
    /// The opening card of one screen shape: the child "Card" slides in from the left, holds, and
    /// slides out to the right; then the canvas switches itself off at <see cref="OpeningSeconds"/>.
    /// </summary>
    public static AnimationClip Opening(string name, float cardY, float cardScale)
    {
        const float away = 1000f;
        return new AnimationClip(name)
            .With(AnimationTrack.Vector2(
                "Card",
                SetAnchoredPosition,
                new Key<Vector2>(0f, new Vector2(-away, cardY), Easing.Out),
                new Key<Vector2>(0.45f, new Vector2(0f, cardY)),
                new Key<Vector2>(2.4f, new Vector2(0f, cardY), Easing.In),
                new Key<Vector2>(2.85f, new Vector2(away, cardY))))
            .With(AnimationTrack.Scale("Card", K(0f, Uniform(cardScale))))
            .With(AnimationTrack.Float(
                string.Empty,
                SetOpacity,
                new Key<float>(0f, 0f, Easing.Out),
                new Key<float>(0.3f, 1f),
                new Key<float>(2.5f, 1f, Easing.In),
                new Key<float>(2.85f, 0f)))
            .With(AnimationTrack.Active(string.Empty, new Key<bool>(0f, true), new Key<bool>(OpeningSeconds, false)));
    }

    /// <summary>The HUD leaving at the level's end: the top bar rises, the ball row sinks, everything fades.</summary>
    public static AnimationClip GameplayCanvasHide(Vector2 topBarRest, Vector2 ballRowRest) =>
        new AnimationClip(ClipNames.GameplayCanvasHide)
            .With(AnimationTrack.Float(string.Empty, SetOpacity, new Key<float>(0f, 1f, Easing.In), new Key<float>(0.4f, 0f)))
            .With(AnimationTrack.Vector2("Top Bar", SetAnchoredPosition, new Key<Vector2>(0f, topBarRest, Easing.In), new Key<Vector2>(0.4f, topBarRest + new Vector2(0f, 160f))))
            .With(AnimationTrack.Vector2("Ball Row", SetAnchoredPosition, new Key<Vector2>(0f, ballRowRest, Easing.In), new Key<Vector2>(0.4f, ballRowRest - new Vector2(0f, 200f))));

    /// <summary>The HUD appearing: a short fade in, with its bars back in place.</summary>
    public static AnimationClip GameplayCanvasShowClip(Vector2 topBarRest, Vector2 ballRowRest) =>
        new AnimationClip(ClipNames.GameplayCanvasShow)
            .With(AnimationTrack.Float(string.Empty, SetOpacity, new Key<float>(0f, 0f, Easing.Out), new Key<float>(0.3f, 1f)))
            .With(AnimationTrack.Vector2("Top Bar", SetAnchoredPosition, new Key<Vector2>(0f, topBarRest + new Vector2(0f, 60f), Easing.Out), new Key<Vector2>(0.3f, topBarRest)))
            .With(AnimationTrack.Vector2("Ball Row", SetAnchoredPosition, new Key<Vector2>(0f, ballRowRest - new Vector2(0f, 60f), Easing.Out), new Key<Vector2>(0.3f, ballRowRest)));

    /// <summary>
    /// No slow-motion charge left: the control shakes sideways about <paramref name="rest"/> while
    /// its pill and its number flash red.
    /// </summary>
    public static AnimationClip NotEnoughSuperPower(Vector2 rest, Color pill, string countPath, Color countColor)
    {
        return new AnimationClip(ClipNames.NotEnoughSuperPower)
            .With(AnimationTrack.Vector2(
                string.Empty,
                SetAnchoredPosition,
                new Key<Vector2>(0f, rest),
                new Key<Vector2>(0.05f, rest + new Vector2(-16f, 0f)),
                new Key<Vector2>(0.1f, rest + new Vector2(16f, 0f)),
                new Key<Vector2>(0.15f, rest + new Vector2(-12f, 0f)),
                new Key<Vector2>(0.2f, rest + new Vector2(10f, 0f)),
                new Key<Vector2>(0.25f, rest + new Vector2(-5f, 0f)),
                new Key<Vector2>(0.3f, rest)))
            .With(AnimationTrack.Color(string.Empty, SetImageColor, new Key<Color>(0f, pill), new Key<Color>(0.06f, Palette.FailureFlash), new Key<Color>(0.3f, Palette.FailureFlash, Easing.Smooth), new Key<Color>(0.55f, pill)))
            .With(AnimationTrack.Color(countPath, SetLabelColor, new Key<Color>(0f, countColor), new Key<Color>(0.06f, Palette.Failure), new Key<Color>(0.3f, Palette.Failure, Easing.Smooth), new Key<Color>(0.55f, countColor)));
    }

    /// <summary>The fever message: swells in, rises and fades.</summary>
    public static AnimationClip Fever(Vector2 start, float rise) =>
        new AnimationClip(ClipNames.Fever)
            .With(AnimationTrack.Scale(string.Empty, K(0f, Uniform(0.6f), Easing.Out), K(0.18f, Uniform(1.15f), Easing.Smooth), K(0.32f, Uniform(1f))))
            .With(AnimationTrack.Vector2(string.Empty, SetAnchoredPosition, new Key<Vector2>(0f, start, Easing.Out), new Key<Vector2>(FeverSeconds, start + new Vector2(0f, rise))))
            .With(AnimationTrack.Float(string.Empty, SetOpacity, new Key<float>(0f, 0f), new Key<float>(0.1f, 1f), new Key<float>(0.7f, 1f, Easing.In), new Key<float>(FeverSeconds, 0f)));

    /// <summary>
    /// "ProgressPopup_" + <paramref name="step"/>: the popup pops in with the steps before
    /// <paramref name="step"/> already lit; then the track grows to step <paramref name="step"/>,
    /// which lights up with a swell (the fifth is the planet). Paths: "Track/Fill", "Steps/Step 1"
    /// to "Steps/Step 5".
    /// </summary>
    public static AnimationClip ProgressPopup(int step)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(step, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(step, ProgressSteps);
        AnimationClip clip = PopIn(ClipNames.ProgressPopup(step));
        float before = Math.Max(0, step - 2) / (float)(ProgressSteps - 1);
        float after = (step - 1) / (float)(ProgressSteps - 1);
        clip.With(AnimationTrack.Float("Track/Fill", SetFill, new Key<float>(0f, before), new Key<float>(0.35f, before, Easing.Smooth), new Key<float>(0.6f, after)));
        for (int i = 1; i <= ProgressSteps; i++)
        {
            string path = "Steps/Step " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (i < step)
            {
                clip.With(AnimationTrack.Color(path, SetImageColor, new Key<Color>(0f, StepLit)));
                clip.With(AnimationTrack.Scale(path, K(0f, Uniform(1f))));
            }
            else if (i == step)
            {
                float swell = i == ProgressSteps ? 1.45f : 1.4f;
                clip.With(AnimationTrack.Color(path, SetImageColor, new Key<Color>(0f, StepDim), new Key<Color>(0.55f, StepDim, Easing.Out), new Key<Color>(0.7f, StepLit)));
                clip.With(AnimationTrack.Scale(path, K(0f, Uniform(1f)), K(0.55f, Uniform(1f), Easing.Out), K(0.72f, Uniform(swell), Easing.Smooth), K(0.95f, Uniform(1f))));
            }
            else
            {
                clip.With(AnimationTrack.Color(path, SetImageColor, new Key<Color>(0f, StepDim)));
                clip.With(AnimationTrack.Scale(path, K(0f, Uniform(1f))));
            }
        }

        return clip;
    }

    private static Vector3 Uniform(float scale) => new(scale, scale, 1f);

    private static Key<Vector3> K(float time, Vector3 value, Easing easing = Easing.Linear) => new(time, value, easing);
}
