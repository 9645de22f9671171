using Glintarc.Engine.Core;
using Glintarc.Engine.Services;
using Glintarc.Engine.Ui;

namespace Glintarc.Game.Menu;

/// <summary>
/// The menu's way out: Escape, with no other card up, goes back to the home page from the galaxy or
/// the shop, and on the home page asks "Quit Glintarc?"; Quit (or Enter) asks the host to quit (it
/// saves first), Cancel (or Escape again) closes the prompt.
/// </summary>
public sealed class QuitPrompt : Component
{
    /// <summary>The prompt's canvas (hidden until asked).</summary>
    public SceneObject card = null!;

    /// <summary>The menu's pages, for the way back to the home page.</summary>
    public MainMenuUIManager menu = null!;

    /// <summary>True while the prompt shows.</summary>
    public bool IsShowing => card is { ActiveSelf: true };

    /// <summary>Quit: the host saves and quits after this frame.</summary>
    public void QuitTrigger() => World.GetService<IDevice>()?.RequestQuit();

    /// <summary>Cancel: closes the prompt.</summary>
    public void CancelTrigger() => card.SetActive(false);

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (IsShowing || !World.Input.KeyPressed(Key.Escape) || World.Ui.TopCard is not null)
        {
            return;
        }

        if (menu.mainMenuPanel is { } home && home.OffsetMin.X != 0f)
        {
            menu.MainMenuButtonTrigger();
            return;
        }

        card.SetActive(true);
    }
}
