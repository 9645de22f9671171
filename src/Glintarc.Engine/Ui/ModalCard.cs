using Glintarc.Engine.Core;

namespace Glintarc.Engine.Ui;

/// <summary>
/// Marks an interface element as a card that covers the game (a popup, a notice, a pause card): while
/// it is active and enabled it takes all input. A press reaches only the card (one that misses its
/// buttons lands on the card and goes no further), key listeners outside it are passed over (see
/// <see cref="UiInput.Reaches"/>), and the focus ring moves only among its buttons. Of several cards
/// up at once, the front-most takes the input (see <see cref="UiInput.TopCard"/>).
/// </summary>
public sealed class ModalCard : Component
{
    /// <summary>The card's way back, pressed by Escape (and the gamepad's B); null when the card has none.</summary>
    public Button? Back { get; set; }

    /// <inheritdoc />
    protected override void OnEnabled() => World.Ui.AddCard(this);

    /// <inheritdoc />
    protected override void OnDisabled() => World.Ui.RemoveCard(this);

    /// <inheritdoc />
    protected override void OnDestroyed() => World.Ui.RemoveCard(this);
}
