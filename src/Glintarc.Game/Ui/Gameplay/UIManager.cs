using Glintarc.Engine;

namespace Glintarc.Game.Ui.Gameplay;

/// <summary>The gameplay scene's screens: the opening card, the HUD and the end screens.</summary>
public sealed class UIManager : Component
{
    /// <summary>Colour of the ball icons created from now on.</summary>
    public Color ammoImageColor = Color.White;

    /// <summary>Sets the colour of the ball icon template; icons already shown keep theirs.</summary>
    public void SetAmmoImageColor(Color color) => ammoImageColor = color;
}
