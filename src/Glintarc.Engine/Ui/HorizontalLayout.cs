namespace Glintarc.Engine.Ui;

/// <summary>Arranges the child rectangles left to right (see <see cref="LayoutGroup"/>).</summary>
public sealed class HorizontalLayout : LayoutGroup
{
    /// <inheritdoc />
    public override bool IsHorizontal => true;
}
