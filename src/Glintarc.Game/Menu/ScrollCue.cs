using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Services;
using Glintarc.Engine.Ui;
using Glintarc.Game.Content.Looks;

namespace Glintarc.Game.Menu;

/// <summary>
/// Shows that a scroll view scrolls and lets the keys scroll it. Its edges fade into the night
/// where more content lies beyond them (so the cut is soft, and says "there is more"), a slim bar
/// on its right shows how much of the list is in view and where, Page Up/Down, Home and End scroll
/// it while its page is shown and no card is over it, and the list follows the focus ring when the
/// arrow keys move it onto a button out of view. The wheel and dragging are the scroll view's own.
/// </summary>
public sealed class ScrollCue : Component
{
    /// <summary>Height of each edge fade, in canvas units.</summary>
    public const float FadeHeight = 70f;

    /// <summary>Width of the bar, in canvas units.</summary>
    public const float BarWidth = 8f;

    /// <summary>The scroll view the cue belongs to (on this object).</summary>
    public ScrollView scroll = null!;

    /// <summary>The fade at the top edge.</summary>
    public UiRect topFade = null!;

    /// <summary>The fade at the bottom edge.</summary>
    public UiRect bottomFade = null!;

    /// <summary>The bar's track.</summary>
    public UiRect track = null!;

    /// <summary>The bar's thumb, a child of the track.</summary>
    public UiRect thumb = null!;

    /// <summary>Adds the cue, its two fades and its bar to the scroll view on <paramref name="view"/> (after its content, so they draw over it).</summary>
    public static ScrollCue AddTo(World world, UiRect view)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(view);
        // An unseen face over the whole view: the wheel and a drag work on the gaps between items too.
        if (view.SceneObject.GetComponent<Image>() is null)
        {
            view.SceneObject.AddComponent<Image>().Color = Color.Clear;
        }

        ScrollCue cue = view.SceneObject.AddComponent<ScrollCue>();
        cue.scroll = view.SceneObject.GetComponent<ScrollView>()!;
        cue.topFade = Fade(view.SceneObject, "Top Fade", Icons.FadeDown, UiEdge.Top);
        cue.bottomFade = Fade(view.SceneObject, "Bottom Fade", Icons.FadeUp, UiEdge.Bottom);

        var bar = new PanelPart { Name = "Scroll Bar", Strip = UiEdge.Right, Box = new(BarWidth, -24f), Offset = new(-2f, 0f), Face = Palette.White.WithAlpha(0.1f), Radius = BarWidth / 2f, TakesPresses = false };
        UiRect track = view.Add(bar).GetComponent<UiRect>()!;
        UiRect thumb = track.Add(bar with { Name = "Thumb", Strip = UiEdge.Top, Box = new(0f, 40f), Offset = Vector2.Zero, Face = Palette.Heading.WithAlpha(0.7f) }).GetComponent<UiRect>()!;
        cue.track = track;
        cue.thumb = thumb;
        return cue;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!scroll.IsActiveAndEnabled)
        {
            return;
        }

        UiNode viewNode = UiNode.Resolve(SceneObject);
        float range = scroll.ScrollableHeight;
        float position = scroll.VerticalNormalizedPosition;
        if (!viewNode.IsCollapsed && range > 0f && World.Ui.Reaches(SceneObject))
        {
            ScrollWithKeys(viewNode.Layout.Height);
            FollowFocus(viewNode.Rect);
            position = scroll.VerticalNormalizedPosition;
        }

        // Each fade shows as far as there is content beyond its edge, up to a full fade's worth.
        SetOpacity(topFade, range <= 0f ? 0f : Math.Clamp((1f - position) * range / FadeHeight, 0f, 1f));
        SetOpacity(bottomFade, range <= 0f ? 0f : Math.Clamp(position * range / FadeHeight, 0f, 1f));
        SetOpacity(track, range <= 0f ? 0f : 1f);
        if (range > 0f)
        {
            float travel = viewNode.Layout.Height + track.SizeDelta.Y;
            float shown = viewNode.Layout.Height / (viewNode.Layout.Height + range);
            float length = Math.Max(BarWidth * 4f, travel * shown);
            var size = new Vector2(0f, length);
            var at = new Vector2(0f, -(1f - position) * (travel - length));
            if (thumb.SizeDelta != size)
            {
                thumb.SizeDelta = size;
            }

            if (thumb.AnchoredPosition != at)
            {
                thumb.AnchoredPosition = at;
            }
        }
    }

    private static UiRect Fade(SceneObject view, string name, Picture shade, UiEdge edge)
    {
        UiRect rect = view.Add(new PanelPart { Name = name, Strip = edge, Box = new(0f, FadeHeight), Picture = shade, Face = Palette.Night, TakesPresses = false }).GetComponent<UiRect>()!;
        rect.Opacity = 0f;
        return rect;
    }

    private static void SetOpacity(UiRect? rect, float opacity)
    {
        if (rect is not null && rect.Opacity != opacity)
        {
            rect.Opacity = opacity;
        }
    }

    private void ScrollWithKeys(float viewHeight)
    {
        Input input = World.Input;
        float by = 0f;
        if (input.KeyPressed(Key.PageDown))
        {
            by += viewHeight * 0.85f;
        }

        if (input.KeyPressed(Key.PageUp))
        {
            by -= viewHeight * 0.85f;
        }

        if (by != 0f)
        {
            scroll!.ScrollBy(by);
        }

        if (input.KeyPressed(Key.Home))
        {
            scroll!.VerticalNormalizedPosition = 1f;
        }
        else if (input.KeyPressed(Key.End))
        {
            scroll!.VerticalNormalizedPosition = 0f;
        }
    }

    // A focused button of the list that lies beyond the view's edge is scrolled into it, with a margin.
    private void FollowFocus(UiBox view)
    {
        UiFocus focus = World.Ui.Focus;
        if (!focus.RingVisible || focus.Focused is not { } button || scroll.Content is not { } content || !IsWithin(button.SceneObject, content.SceneObject))
        {
            return;
        }

        const float Margin = 24f;
        UiBox at = UiNode.Resolve(button.SceneObject).Rect;
        if (at.YMax > view.YMax)
        {
            scroll.ScrollBy(-(at.YMax - view.YMax + Margin));
        }
        else if (at.Y < view.Y)
        {
            scroll.ScrollBy(view.Y - at.Y + Margin);
        }
    }

    private static bool IsWithin(SceneObject target, SceneObject ancestor)
    {
        for (SceneObject? at = target; at is not null; at = at.Parent)
        {
            if (at == ancestor)
            {
                return true;
            }
        }

        return false;
    }
}
