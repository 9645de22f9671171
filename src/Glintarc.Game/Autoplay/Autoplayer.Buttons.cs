using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Ui;

namespace Glintarc.Game.Autoplay;

/// <summary>The autoplayer's buttons: found by their labels, tapped in their middle; cards it has no rule for closed.</summary>
public sealed partial class Autoplayer
{
    /// <summary>
    /// Taps the first button on screen whose label matches, once it has been there for
    /// <see cref="ButtonDelaySeconds"/> and nothing covers its middle; true while one is in view.
    /// </summary>
    private bool TapButton(Func<string, bool> matches)
    {
        Button? button = FindButton(matches, out Vector2 middle);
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

        Press(button, middle);
        candidate = null;
        return true;
    }

    /// <summary>
    /// A card over the game (see <see cref="ModalCard"/>) that holds none of the buttons the autoplayer
    /// is after is closed with its own way back (its back button, or else a button with one of the
    /// <see cref="DismissLabels"/>), once it has been up for <see cref="CardPatienceSeconds"/>, so a
    /// notice can be read first. True while such a card is up.
    /// </summary>
    private bool CloseUnknownCard(Func<string, bool> wanted)
    {
        ModalCard? card = world.Ui.TopCard;
        if (card is null || HoldsButtonFor(card.SceneObject, wanted))
        {
            unknownCard = null;
            return false;
        }

        if (!ReferenceEquals(card, unknownCard))
        {
            unknownCard = card;
            unknownCardSince = world.Time.Time;
            return true;
        }

        if (world.Time.Time - unknownCardSince + World.DueTolerance < CardPatienceSeconds
            || (ReferenceEquals(pressed, card.Back) && world.Time.Time - pressedAt < ButtonRetrySeconds))
        {
            return true;
        }

        Button? back = card.Back is { Interactable: true } given && given.IsActiveAndEnabled ? given : DismissButtonIn(card.SceneObject);
        if (back?.GetComponent<UiRect>() is not { } rect)
        {
            // Nothing to press (a video card counts down by itself): wait.
            return true;
        }

        UiBox box = rect.GetScreenRect();
        Press(back, new Vector2(box.X + (box.Width / 2f), box.Y + (box.Height / 2f)));
        world.Log.Info($"Autoplay: closed the card \"{card.SceneObject.Name}\" with its \"{LabelOf(back) ?? back.SceneObject.Name}\" button.");
        unknownCard = null;
        return true;
    }

    private void Press(Button button, Vector2 middle)
    {
        world.Input.PressPointer(middle);
        pointerDown = true;
        string label = LabelOf(button) ?? "?";
        Stats.ButtonsPressed.Add(label);
        Status = "pressed " + label;
        pressed = button;
        pressedAt = world.Time.Time;
    }

    private Button? FindButton(Func<string, bool> matches, out Vector2 middle)
    {
        middle = default;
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
            if (world.Ui.FindTopmostAt(centre)?.GetComponentInParent<Button>() == button)
            {
                middle = centre;
                return button;
            }
        }

        return null;
    }

    // Whether the card holds a button the autoplayer has a rule for, shown yet or not.
    private bool HoldsButtonFor(SceneObject card, Func<string, bool> wanted)
    {
        cardButtons.Clear();
        card.GetComponentsInChildren(cardButtons, includeInactive: true);
        foreach (Button button in cardButtons)
        {
            if (LabelOf(button) is { } text && wanted(text))
            {
                return true;
            }
        }

        return false;
    }

    // The card's button with the first of the dismiss labels, among those that can be pressed.
    private Button? DismissButtonIn(SceneObject card)
    {
        cardButtons.Clear();
        card.GetComponentsInChildren(cardButtons);
        foreach (string dismiss in DismissLabels)
        {
            foreach (Button button in cardButtons)
            {
                if (button.Interactable && button.IsActiveAndEnabled && LabelOf(button) == dismiss)
                {
                    return button;
                }
            }
        }

        return null;
    }

    private static string? LabelOf(Button button) => button.SceneObject.GetComponentInChildren<Label>(includeInactive: true)?.Text;
}
