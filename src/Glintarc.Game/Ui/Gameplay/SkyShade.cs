using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Ui;

namespace Glintarc.Game.Ui.Gameplay;

/// <summary>
/// Tints its image with the colour the scene is cleared to now (the night, or the level's end
/// colour as it floods in), so a shade drawn with it reads as more of the sky: behind the level-end
/// buttons it hides the launcher below the view without a band of another colour.
/// </summary>
public sealed class SkyShade : Component
{
    /// <summary>The dim the screen lays over the sky (its alpha how much), matched so the shade meets the dimmed sky seamlessly.</summary>
    public Color veil = Color.Clear;

    /// <summary>The camera whose background the band follows.</summary>
    public Camera sky = null!;

    /// <summary>The band's image on this object.</summary>
    public Image shade = null!;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        OnFrame();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        Color now = Color.Lerp(sky.BackgroundColor, veil, veil.A).WithAlpha(1f);
        if (shade.Color != now)
        {
            shade.Color = now;
        }
    }
}
