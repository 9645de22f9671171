using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Services;

namespace Glintarc.Engine.Ui;

/// <summary>
/// The world's user-interface state: the active canvases in drawing order, and the routing of the
/// pointer to them. It is a world system of the <see cref="FramePhase.Interface"/> phase: every
/// frame right after the physics step, before first-frame steps and per-frame updates, it runs
/// <see cref="RouteInput"/>, so button listeners run on the main thread in the frame of the press,
/// and per-frame updates of that frame can read <see cref="PointerOverUi"/> to leave a press that
/// landed on the interface alone. A world gets its interface with <see cref="Install"/>, or the
/// first time anything asks for <c>world.Ui</c> (a canvas being enabled does).
/// </summary>
public sealed partial class UiInput : IWorldSystem
{
    private readonly World world;
    private readonly List<Canvas> canvases = [];
    private readonly List<ModalCard> cards = [];
    private Button? held;
    private ScrollView? dragged;
    private float dragLastY;

    private UiInput(World world)
    {
        this.world = world;
        Focus = new UiFocus(world);
    }

    /// <inheritdoc />
    public FramePhase Phase => FramePhase.Interface;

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

    /// <summary>
    /// Makes the user interface of <paramref name="world"/>, adds it as a world system and registers
    /// it as a service, so that <c>world.Ui</c> finds it. Installing twice returns the first one.
    /// Hosts call this when they set up the world, so that it routes from the first frame on.
    /// </summary>
    public static UiInput Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.InstallSystem(static world => new UiInput(world));
    }

    /// <summary>The user interface of <paramref name="world"/>, installed now if it has none yet.</summary>
    public static UiInput Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetService<UiInput>() ?? Install(world);
    }

    /// <summary>Routes this frame's pointer and keys (<see cref="RouteInput"/>).</summary>
    public void Step(World world, float deltaTime)
    {
        if (!ReferenceEquals(world, this.world))
        {
            throw new ArgumentException("A user interface routes only the world it was made for.", nameof(world));
        }

        RouteInput();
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
