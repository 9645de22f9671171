using System.Numerics;
using Glintarc.Engine;
using Glintarc.Game.Menu;

namespace Glintarc.Game.Autoplay;

/// <summary>The autoplayer's buttons: found by their labels, tapped in their middle, and cards over them closed.</summary>
public sealed partial class Autoplayer
{
    /// <summary>
    /// Taps the first button on screen whose label matches, once it has been there for
    /// <see cref="ButtonDelaySeconds"/> and nothing covers its middle; true while one is in view.
    /// </summary>
    private bool TapButton(Func<string, bool> matches)
    {
        Button? button = FindButton(matches, out Vector2 middle, out SceneObject? cover, out string? wanted);
        string? coveredWanted = null;
        if (button is null && cover is not null)
        {
            // A card lies over the button: close it with its own dismiss button.
            button = DismissButtonOver(cover, out middle);
            coveredWanted = wanted;
        }

        if (button is null)
        {
            candidate = null;
            return false;
        }

        if (ReferenceEquals(button, pressed) && world.Time.Time - pressedAt < ButtonRetrySeconds)
        {
            return true;
        }

        if (!ReferenceEquals(button, candidate))
        {
            candidate = button;
            candidateSince = world.Time.Time;
            return true;
        }

        if (world.Time.Time - candidateSince + World.DueTolerance < ButtonDelaySeconds)
        {
            return true;
        }

        world.Input.PressPointer(middle);
        pointerDown = true;
        string label = LabelOf(button) ?? "?";
        Stats.ButtonsPressed.Add(label);
        Status = "pressed " + label;
        if (label == RateNotNow && world.FindComponent<RateOurGameHandler>() is not null)
        {
            world.Log.Info($"Autoplay: the rate prompt is up; answered \"{RateNotNow}\".");
        }
        else if (coveredWanted is not null)
        {
            world.Log.Info($"Autoplay: a card covered the \"{coveredWanted}\" button; closed it with its \"{label}\" button.");
        }

        candidate = null;
        pressed = button;
        pressedAt = world.Time.Time;
        return true;
    }

    private Button? FindButton(Func<string, bool> matches, out Vector2 middle, out SceneObject? cover, out string? wanted)
    {
        middle = default;
        cover = null;
        wanted = null;
        IReadOnlyList<Component> components = world.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Button { Interactable: true } button || !button.IsActiveAndEnabled
                || LabelOf(button) is not { } text || !matches(text)
                || button.GetComponent<UiRect>() is not { } rect)
            {
                continue;
            }

            UiBox box = rect.GetScreenRect();
            var centre = new Vector2(box.X + (box.Width / 2f), box.Y + (box.Height / 2f));
            SceneObject? topmost = world.Ui.FindTopmostAt(centre);
            if (topmost?.GetComponentInParent<Button>() == button)
            {
                middle = centre;
                return button;
            }

            cover ??= topmost;
            wanted ??= text;
        }

        return null;
    }

    // The dismiss button of the card that <paramref name="cover"/> is part of: the nearest ancestor of
    // it holding a button with a dismiss label that is itself on top, by the order of DismissLabels.
    private Button? DismissButtonOver(SceneObject cover, out Vector2 middle)
    {
        middle = default;
        for (SceneObject? card = cover; card is not null; card = card.Parent)
        {
            cardButtons.Clear();
            card.GetComponentsInChildren(cardButtons);
            foreach (string dismiss in DismissLabels)
            {
                foreach (Button button in cardButtons)
                {
                    if (button.Interactable && button.IsActiveAndEnabled && LabelOf(button) == dismiss
                        && button.GetComponent<UiRect>() is { } rect)
                    {
                        UiBox box = rect.GetScreenRect();
                        var centre = new Vector2(box.X + (box.Width / 2f), box.Y + (box.Height / 2f));
                        if (world.Ui.FindTopmostAt(centre)?.GetComponentInParent<Button>() == button)
                        {
                            middle = centre;
                            return button;
                        }
                    }
                }
            }
        }

        return null;
    }

    private static string? LabelOf(Button button) => button.SceneObject.GetComponentInChildren<Label>()?.Text;
}
