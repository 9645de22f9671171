using Glintarc.Engine.Rendering;
using Glintarc.Engine.Ui;

namespace Glintarc.Game.Content.Looks;

/// <summary>A picture in its box, kept in its own shape unless told otherwise; it takes no presses.</summary>
internal sealed record IconPart : UiPart<Image>
{
    /// <summary>The picture.</summary>
    public required Picture Picture { get; init; }

    /// <summary>The picture's tint.</summary>
    public Color Tint { get; init; } = Palette.White;

    /// <summary>Whether the picture keeps its shape inside the box (false: stretched over it).</summary>
    public bool KeepShape { get; init; } = true;

    /// <inheritdoc />
    private protected override Image Make(UiRect rect)
    {
        Image image = rect.SceneObject.AddComponent<Image>();
        image.Picture = Picture;
        image.PreserveAspect = KeepShape;
        image.RaycastTarget = false;
        image.Color = Tint;
        return image;
    }
}
