using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Services;

namespace Glintarc.Engine.Ui;

/// <summary>
/// Keyboard and gamepad play of the interface: a focus ring among the buttons that take input now
/// (those of the top card while one is up, see <see cref="UiInput.TopCard"/>). The arrows move it
/// to the nearest button that way (within 45 degrees of it), Tab and Shift+Tab through the buttons in reading order; Enter,
/// Space or the gamepad's confirm press the focused one; Escape presses the top card's way back.
/// The ring shows from the first move and hides at the next pointer press, so the mouse player
/// never sees it, and while it is hidden Enter and Space keep their own meanings (firing, key
/// shortcuts). A key the focus uses is taken (<see cref="Input.TakeKey"/>): nothing else sees it.
/// The world routes it right after the pointer, before the frame's updates.
/// </summary>
public sealed class UiFocus
{
    private const float RowTolerance = 8f;

    private readonly World world;
    private readonly List<Button> buttons = [];
    private readonly List<UiBox> boxes = [];
    private readonly List<UiNode> nodes = [];

    internal UiFocus(World world)
    {
        this.world = world;
    }

    /// <summary>The focused button, or null; it is pressed by Enter or Space only while <see cref="RingVisible"/>.</summary>
    public Button? Focused { get; private set; }

    /// <summary>True while the ring shows: after a move of the focus, until the next pointer press.</summary>
    public bool RingVisible { get; private set; }

    /// <summary>True when <paramref name="button"/> should be drawn with the focus ring now.</summary>
    public bool Shows(Button button) => RingVisible && ReferenceEquals(Focused, button) && button.IsActiveAndEnabled;

    internal void Route(Input input)
    {
        if (input.PointerPressed)
        {
            RingVisible = false;
        }

        if (input.KeyPressed(Key.Escape) && world.Ui.TopCard?.Back is { Interactable: true } back && back.IsActiveAndEnabled)
        {
            input.TakeKey(Key.Escape);
            back.Click();
            return;
        }

        bool navigate = input.KeyPressed(Key.Up) || input.KeyPressed(Key.Down) || input.KeyPressed(Key.Left) || input.KeyPressed(Key.Right)
            || input.KeyPressed(Key.Tab) || input.KeyPressed(Key.ShiftTab);
        bool confirm = input.KeyPressed(Key.Confirm) || (RingVisible && (input.KeyPressed(Key.Enter) || input.KeyPressed(Key.Space)));
        if (navigate || confirm || (RingVisible && !IsCandidate(Focused)))
        {
            Collect();
            if (Focused is null || !buttons.Contains(Focused))
            {
                Focused = Default();
            }
        }

        if (navigate)
        {
            if (RingVisible && Focused is not null)
            {
                Move(input);
            }

            RingVisible = Focused is not null;
            TakeNavigation(input);
            RevealFocused();

            // Keys typed quickly may share a frame: a move and a press in one are taken in that order.
            confirm = input.KeyPressed(Key.Confirm) || (RingVisible && (input.KeyPressed(Key.Enter) || input.KeyPressed(Key.Space)));
        }

        if (confirm)
        {
            Confirm(input);
        }
    }

    private void Confirm(Input input)
    {
        bool gamepad = input.TakeKey(Key.Confirm);
        if (RingVisible && Focused is not null)
        {
            input.TakeKey(Key.Enter);
            input.TakeKey(Key.Space);
            Focused.Click();
        }
        else if (gamepad && world.Ui.TopCard is not null && Focused is not null)
        {
            // A gamepad has no pointer to point with: on a card its first press shows where it is.
            RingVisible = true;
            RevealFocused();
        }
        else if (gamepad)
        {
            input.PressKey(Key.Space);
        }
    }

    private static void TakeNavigation(Input input)
    {
        input.TakeKey(Key.Up);
        input.TakeKey(Key.Down);
        input.TakeKey(Key.Left);
        input.TakeKey(Key.Right);
        input.TakeKey(Key.Tab);
        input.TakeKey(Key.ShiftTab);
    }

    private bool IsCandidate(Button? button) =>
        button is { Interactable: true, Focusable: true } && button.IsActiveAndEnabled && !button.SceneObject.IsDestroyRequested && world.Ui.Reaches(button.SceneObject);

    private void Collect()
    {
        buttons.Clear();
        boxes.Clear();
        nodes.Clear();
        if (world.Ui.TopCard is { } card)
        {
            Walk(UiNode.Resolve(card.SceneObject));
        }
        else
        {
            IReadOnlyList<Canvas> canvases = world.Ui.Canvases;
            for (int i = 0; i < canvases.Count; i++)
            {
                if (canvases[i].IsRoot && canvases[i].IsActiveAndEnabled)
                {
                    Walk(UiNode.ForCanvas(canvases[i]));
                }
            }
        }

        // Reading order: rows from the top of the screen down, each from left to right (insertion sort, stable).
        for (int i = 1; i < buttons.Count; i++)
        {
            Button button = buttons[i];
            UiBox box = boxes[i];
            UiNode node = nodes[i];
            int j = i - 1;
            while (j >= 0 && ReadsAfter(boxes[j], box))
            {
                buttons[j + 1] = buttons[j];
                boxes[j + 1] = boxes[j];
                nodes[j + 1] = nodes[j];
                j--;
            }

            buttons[j + 1] = button;
            boxes[j + 1] = box;
            nodes[j + 1] = node;
        }
    }

    private static bool ReadsAfter(UiBox a, UiBox b)
    {
        float rowA = a.Center.Y;
        float rowB = b.Center.Y;
        return MathF.Abs(rowA - rowB) > RowTolerance ? rowA > rowB : a.Center.X > b.Center.X;
    }

    private void Walk(UiNode node)
    {
        SceneObject target = node.Object;
        if (!target.ActiveSelf || target.IsDestroyed || node.IsCollapsed || node.Opacity <= 0.001f)
        {
            return;
        }

        if (target.GetComponent<Button>() is { } button && IsCandidate(button))
        {
            // On screen, or in a scroll view that is (it scrolls the button into sight): a page
            // moved off the screen keeps its buttons to itself.
            UiBox box = Canvas.ToScreen(node.Rect, world.Screen);
            UiBox seen = node.IsClipped ? Canvas.ToScreen(node.Clip, world.Screen) : box;
            var screen = new UiBox(0f, 0f, world.Screen.Width, world.Screen.Height);
            if (!box.IsEmpty && !seen.Intersect(screen).IsEmpty)
            {
                buttons.Add(button);
                boxes.Add(box);
                nodes.Add(node);
            }
        }

        IReadOnlyList<SceneObject> children = target.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Walk(node.Child(children[i]));
        }
    }

    private Button? Default()
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            if (buttons[i].FocusFirst)
            {
                return buttons[i];
            }
        }

        return buttons.Count > 0 ? buttons[0] : null;
    }

    private void Move(Input input)
    {
        int at = buttons.IndexOf(Focused!);
        if (at < 0 || buttons.Count == 0)
        {
            return;
        }

        if (input.KeyPressed(Key.Tab) || input.KeyPressed(Key.ShiftTab))
        {
            int step = input.KeyPressed(Key.Tab) ? 1 : -1;
            Focused = buttons[(at + step + buttons.Count) % buttons.Count];
            return;
        }

        Vector2 way = input.KeyPressed(Key.Up) ? new Vector2(0f, -1f)
            : input.KeyPressed(Key.Down) ? new Vector2(0f, 1f)
            : input.KeyPressed(Key.Left) ? new Vector2(-1f, 0f)
            : new Vector2(1f, 0f);
        Vector2 from = boxes[at].Center;
        float best = float.MaxValue;
        for (int i = 0; i < buttons.Count; i++)
        {
            Vector2 offset = boxes[i].Center - from;
            float along = Vector2.Dot(offset, way);
            if (i == at || along <= 1f)
            {
                continue;
            }

            // Only buttons within 45 degrees of the way count; straight ahead beats the nearer one off to the side.
            float across = MathF.Abs((offset.X * way.Y) - (offset.Y * way.X));
            if (across > along)
            {
                continue;
            }

            float score = along + (2f * across);
            if (score < best)
            {
                best = score;
                Focused = buttons[i];
            }
        }
    }

    // A focused button in a scroll view's clipped part is scrolled into sight.
    private void RevealFocused()
    {
        int at = Focused is null ? -1 : buttons.IndexOf(Focused);
        if (at < 0 || !nodes[at].IsClipped)
        {
            return;
        }

        UiBox rect = nodes[at].Rect;
        UiBox clip = nodes[at].Clip;
        ScrollView? scroll = UiInput.ScrollViewAbove(Focused!.SceneObject);
        if (scroll is null)
        {
            return;
        }

        const float Margin = 16f;
        if (rect.Y < clip.Y)
        {
            scroll.ScrollBy(clip.Y - rect.Y + Margin);
        }
        else if (rect.YMax > clip.YMax)
        {
            scroll.ScrollBy(-(rect.YMax - clip.YMax + Margin));
        }
    }
}
