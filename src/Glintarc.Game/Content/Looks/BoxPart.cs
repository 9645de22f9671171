using Glintarc.Engine.Ui;

namespace Glintarc.Game.Content.Looks;

/// <summary>A bare rectangle: a frame that holds other parts, a layout, or a model's slot.</summary>
internal sealed record BoxPart : UiPart<UiRect>
{
    /// <inheritdoc />
    private protected override UiRect Make(UiRect rect) => rect;
}
