using Glintarc.Engine.Core;
using Glintarc.Engine.Ui;

namespace Glintarc.Game.Ui.Gameplay;

/// <summary>
/// Shows the faint track under a filling image only while the fill has something left: when the
/// continue countdown has run out, no empty ring stays behind on the "Game Over" card.
/// </summary>
public sealed class TrackOfFill : Component
{
    /// <summary>The filling image the track lies under.</summary>
    public Image fill = null!;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (GetComponent<Image>() is not { } track)
        {
            return;
        }

        bool show = fill is { Enabled: true, FillAmount: > 0f } && fill.SceneObject.ActiveInHierarchy;
        if (track.Enabled != show)
        {
            track.Enabled = show;
        }
    }
}
