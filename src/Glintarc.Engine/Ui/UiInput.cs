using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Services;

namespace Glintarc.Engine.Ui;

/// <summary>
/// The world's user-interface state: the active canvases in drawing order, and the routing of the
/// pointer to them. The world calls <see cref="RouteInput"/> every frame right after the physics
/// step, before first-frame steps and per-frame updates, so button listeners run on the main thread
/// in the frame of the press, and per-frame updates of that frame can read
/// <see cref="PointerOverUi"/> to leave a press that landed on the interface alone.
/// </summary>
public sealed class UiInput
{
    private readonly World world;
    private readonly List<Canvas> canvases = [];
    private readonly List<ModalCard> cards = [];
    private Button? held;
    private ScrollView? dragged;
    private float dragLastY;

    internal UiInput(World world)
    {
        this.world = world;
        Focus = new UiFocus(world);
    }

    /// <summary>The focus ring of keyboard and gamepad play.</summary>
    public UiFocus Focus { get; }

    /// <summary>
    /// The front-most card that is up (see <see cref="ModalCard"/>), or null: the card on the canvas
    /// drawn last, and on one canvas the card later in the hierarchy (a child over its parent).
    /// A card whose destruction was requested is on its way out and no longer counts.
    /// </summary>
    public ModalCard? TopCard
    {
        get
        {
            ModalCard? top = null;
            int topCanvas = -1;
            for (int i = 0; i < cards.Count; i++)
            {
                ModalCard card = cards[i];
                if (!card.IsActiveAndEnabled || card.SceneObject.IsDestroyRequested)
                {
                    continue;
                }

                int canvas = CanvasIndexOf(card.SceneObject);
                if (canvas < 0)
                {
                    continue;
                }

                if (top is null || canvas > topCanvas || (canvas == topCanvas && DrawnAfter(card.SceneObject, top.SceneObject)))
                {
                    top = card;
                    topCanvas = canvas;
                }
            }

            return top;
        }
    }

    /// <summary>Active, enabled canvases from the back to the front (ascending sort order, then creation order).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>True in a frame whose pointer press landed on an element that takes presses (a button, an image, a label set to).</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>The button the held pointer went down on, or null.</summary>
    public Button? PressedButton => held;

    /// <summary>
    /// True when input may reach <paramref name="target"/> now: no card is up, or the target is the
    /// top card or lies within it. Key listeners ask it before they act.
    /// </summary>
    public bool Reaches(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        ModalCard? card = TopCard;
        if (card is null)
        {
            return true;
        }

        for (SceneObject? at = target; at is not null; at = at.Parent)
        {
            if (ReferenceEquals(at, card.SceneObject))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The front-most element under <paramref name="pixel"/> (screen pixels, y down) that takes presses:
    /// canvases from the highest sort order, then later objects of the hierarchy over earlier ones,
    /// children over their parent; only active objects and enabled components; clipped and collapsed
    /// rectangles and those at zero opacity are passed over. Null when the point is on no element.
    /// While a card is up (<see cref="TopCard"/>) only the card is searched, and a point on none of
    /// its elements lands on the card itself.
    /// </summary>
    public SceneObject? FindTopmostAt(Vector2 pixel) => FindAt(pixel, out _);

    private SceneObject? FindAt(Vector2 pixel, out bool missedCard)
    {
        Vector2 point = Canvas.ToCanvas(pixel, world.Screen);
        missedCard = false;
        if (TopCard is { } card)
        {
            SceneObject? onCard = FindIn(UiNode.Resolve(card.SceneObject), point);
            missedCard = onCard is null;
            return onCard ?? card.SceneObject;
        }

        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            Canvas canvas = canvases[i];
            if (!canvas.IsRoot || !canvas.IsActiveAndEnabled)
            {
                continue;
            }

            SceneObject? found = FindIn(UiNode.ForCanvas(canvas), point);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>True when <paramref name="pixel"/> (screen pixels, y down) lies on an element that takes presses.</summary>
    public bool IsOverUi(Vector2 pixel) => FindTopmostAt(pixel) is not null;

    /// <summary>
    /// Routes this frame's pointer: a press goes to the front-most element under it; when that
    /// element, or its nearest ancestor with a button, is an interactable, enabled button, its
    /// listeners run now, once. A press over a scroll view's viewport starts a drag; the wheel scrolls
    /// the scroll view under the pointer. The pressed look lasts while the pointer is held over the button.
    /// </summary>
    public void RouteInput()
    {
        Input input = world.Input;
        PointerOverUi = false;
        if (input.PointerPressed)
        {
            SceneObject? hit = FindAt(input.PointerPosition, out bool missedCard);
            PointerOverUi = hit is not null;
            SetHeld(null);
            dragged = hit is null || missedCard ? null : ScrollViewAbove(hit);
            dragLastY = input.PointerPosition.Y;

            // A press beside a card lands on it and goes no further, even where the card is a button itself.
            Button? button = missedCard ? null : hit?.GetComponentInParent<Button>();
            if (button is { Interactable: true } && button.IsActiveAndEnabled)
            {
                SetHeld(button);
                button.Click();
            }
        }
        else if (!input.PointerHeld)
        {
            SetHeld(null);
            dragged = null;
        }

        if (held is not null)
        {
            bool keep = input.PointerHeld && held.Interactable && held.IsActiveAndEnabled;
            held.IsPressed = keep && UiNode.Resolve(held.SceneObject).Hits(Canvas.ToCanvas(input.PointerPosition, world.Screen));
            if (!keep)
            {
                SetHeld(null);
            }
        }

        ScrollWithPointer(input);
        Focus.Route(input);
    }

    internal void AddCard(ModalCard card)
    {
        if (!cards.Contains(card))
        {
            cards.Add(card);
        }
    }

    internal void RemoveCard(ModalCard card) => cards.Remove(card);

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
            OnCanvasOrderChanged();
        }
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    internal void OnCanvasOrderChanged()
    {
        // Insertion sort: stable, allocation-free, and the list is short and almost always in order.
        for (int i = 1; i < canvases.Count; i++)
        {
            Canvas moving = canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(canvases[j], moving) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = moving;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int order = a.SortOrder.CompareTo(b.SortOrder);
        return order != 0 ? order : a.CreationIndex.CompareTo(b.CreationIndex);
    }

    private static bool TakesPresses(SceneObject target)
    {
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            if (component.Enabled && component.State != ComponentState.Destroyed
                && component is Button or Image { RaycastTarget: true } or Label { RaycastTarget: true })
            {
                return true;
            }
        }

        return false;
    }

    private static SceneObject? FindIn(UiNode node, Vector2 point)
    {
        SceneObject target = node.Object;
        if (!target.ActiveSelf || target.IsDestroyed || node.IsCollapsed)
        {
            return null;
        }

        IReadOnlyList<SceneObject> children = target.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            SceneObject? found = FindIn(node.Child(children[i]), point);
            if (found is not null)
            {
                return found;
            }
        }

        return TakesPresses(target) && node.Hits(point) ? target : null;
    }

    internal static ScrollView? ScrollViewAbove(SceneObject hit)
    {
        for (SceneObject? at = hit; at is not null; at = at.Parent)
        {
            if (at.GetComponent<UiRect>() is { } rect && ScrollView.FindViewportOwner(rect) is { PlayerScrolls: true } scroll && scroll.IsActiveAndEnabled)
            {
                return scroll;
            }
        }

        return null;
    }

    // True when `a` is drawn after `b` on the same canvas: a descendant after its ancestor, and of
    // two branches the one from the later sibling.
    private static bool DrawnAfter(SceneObject a, SceneObject b)
    {
        int depthA = Depth(a);
        int depthB = Depth(b);
        SceneObject x = a;
        SceneObject y = b;
        while (depthA > depthB)
        {
            x = x.Parent!;
            depthA--;
        }

        while (depthB > depthA)
        {
            y = y.Parent!;
            depthB--;
        }

        if (ReferenceEquals(x, y))
        {
            return Depth(a) > Depth(b);
        }

        while (!ReferenceEquals(x.Parent, y.Parent))
        {
            x = x.Parent!;
            y = y.Parent!;
        }

        IReadOnlyList<SceneObject> siblings = x.Parent?.Children ?? [];
        for (int i = 0; i < siblings.Count; i++)
        {
            if (ReferenceEquals(siblings[i], y))
            {
                return true;
            }

            if (ReferenceEquals(siblings[i], x))
            {
                return false;
            }
        }

        return false;
    }

    private static int Depth(SceneObject target)
    {
        int depth = 0;
        for (SceneObject? at = target.Parent; at is not null; at = at.Parent)
        {
            depth++;
        }

        return depth;
    }

    private int CanvasIndexOf(SceneObject target)
    {
        Canvas? root = null;
        for (SceneObject? at = target; at is not null; at = at.Parent)
        {
            if (at.GetComponent<Canvas>() is { } canvas)
            {
                root = canvas;
            }
        }

        return root is null || !root.IsActiveAndEnabled ? -1 : canvases.IndexOf(root);
    }

    private void SetHeld(Button? button)
    {
        if (held is not null)
        {
            held.IsPressed = false;
        }

        held = button;
    }

    private void ScrollWithPointer(Input input)
    {
        float scale = Canvas.ScaleFor(world.Screen);
        if (dragged is not null && input.PointerHeld)
        {
            if (!dragged.IsActiveAndEnabled)
            {
                dragged = null;
            }
            else
            {
                // Pixels grow downwards, canvas units upwards: a finger moving up moves the content up.
                float movedUp = (dragLastY - input.PointerPosition.Y) / scale;
                dragLastY = input.PointerPosition.Y;
                if (movedUp != 0f)
                {
                    dragged.ScrollBy(movedUp);
                }
            }
        }

        if (input.WheelDelta != 0f)
        {
            SceneObject? under = FindTopmostAt(input.PointerPosition);
            ScrollView? scroll = under is null ? null : ScrollViewAbove(under);
            scroll?.ScrollBy(-input.WheelDelta * scroll.WheelStep);
        }
    }
}
