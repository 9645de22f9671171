using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;

namespace Glintarc.Engine.Ui;

/// <summary>
/// Makes its object's rectangle clickable. A pointer press on the button (or on anything below it
/// that takes presses, with nothing above it) calls every listener in <see cref="onClick"/>, once, in
/// the frame of the press (see <see cref="UiInput"/>). While the pointer stays down on it the button
/// shows its pressed look; a button that is not <see cref="Interactable"/> is tinted
/// <see cref="DisabledColor"/>, takes no clicks and still blocks presses.
/// </summary>
public sealed class Button : Component
{
    /// <summary>The listeners called on a click, in order. Listeners may change the list; the change applies from the next click.</summary>
    public readonly List<Action> onClick = [];

    /// <summary>Whether the button reacts to clicks.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Multiplies the colour of the button's image while it is not interactable.</summary>
    public Color DisabledColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    /// <summary>Multiplies the colour of the button's image while it is pressed.</summary>
    public Color PressedColor { get; set; } = new(0.82f, 0.82f, 0.82f);

    /// <summary>The scale the button (and everything on it) takes while it is pressed.</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>Whether the focus ring stops on the button (a control that has a key of its own in play may opt out).</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>The button the focus ring starts on when its screen or card shows (its main action).</summary>
    public bool FocusFirst { get; set; }

    /// <summary>True while the pointer that pressed the button is held down over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The tint its image is drawn with now: disabled, pressed, or white.</summary>
    public Color CurrentTint => !Interactable ? DisabledColor : IsPressed ? PressedColor : Color.White;

    /// <summary>Calls the listeners as a click would (also from game code, as a shortcut key does).</summary>
    public void Click()
    {
        int count = onClick.Count;
        if (count == 0)
        {
            return;
        }

        Action[] listeners = System.Buffers.ArrayPool<Action>.Shared.Rent(count);
        try
        {
            onClick.CopyTo(listeners);
            for (int i = 0; i < count; i++)
            {
                listeners[i]();
            }
        }
        finally
        {
            Array.Clear(listeners, 0, count);
            System.Buffers.ArrayPool<Action>.Shared.Return(listeners);
        }
    }

    /// <inheritdoc />
    protected override void OnDisabled() => IsPressed = false;
}
