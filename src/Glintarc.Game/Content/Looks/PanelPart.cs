using Glintarc.Engine.Rendering;
using Glintarc.Engine.Ui;

namespace Glintarc.Game.Content.Looks;

/// <summary>A rectangle with a face: a card, a pill, a badge, a track or a fill.</summary>
internal record PanelPart : UiPart<Image>
{
    /// <summary>The face's colour (and the picture's tint).</summary>
    public Color Face { get; init; } = Palette.White;

    /// <summary>Corner radius in canvas units.</summary>
    public float Radius { get; init; }

    /// <summary>Whether the face casts the soft drop shadow.</summary>
    public bool Shadow { get; init; }

    /// <summary>A picture drawn on the face, stretched over it.</summary>
    public Picture? Picture { get; init; }

    /// <summary>Whether the picture keeps its shape inside the box (false: stretched over it).</summary>
    public bool KeepShape { get; init; }

    /// <summary>Whether presses stop on the face (they pass through to what lies below otherwise).</summary>
    public bool TakesPresses { get; init; } = true;

    /// <summary>How the face fills when it is a meter; unset, a whole face.</summary>
    public ImageFill? Fill { get; init; }

    /// <summary>How much of a meter is filled, 0 to 1.</summary>
    public float? FillAmount { get; init; }

    /// <inheritdoc />
    private protected override Image Make(UiRect rect)
    {
        Image image = rect.SceneObject.AddComponent<Image>();
        image.Color = Face;
        image.Picture = Picture;
        image.PreserveAspect = KeepShape;
        image.CornerRadius = Radius;
        image.Shadow = Shadow;
        image.RaycastTarget = TakesPresses;
        if (Fill is ImageFill fill)
        {
            image.Fill = fill;
        }

        if (FillAmount is float amount)
        {
            image.FillAmount = amount;
        }

        return image;
    }
}
