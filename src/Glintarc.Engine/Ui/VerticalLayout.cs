namespace Glintarc.Engine.Ui;

/// <summary>Arranges the child rectangles top to bottom (see <see cref="LayoutGroup"/>).</summary>
public sealed class VerticalLayout : LayoutGroup
{
    /// <inheritdoc />
    public override bool IsHorizontal => false;
}
