using Glintarc.Engine.Core;
using Glintarc.Engine.Services;
using Glintarc.Engine.Ui;
using Glintarc.Game.Core;

namespace Glintarc.Game.Ui.Gameplay;

/// <summary>
/// Pauses a level: Escape (the gamepad's Start) or the window losing its focus opens the pause card
/// over the held game, when no other card is up. Only a loss counts: a level that starts in a
/// window without the focus plays on until the focus has come and gone. The game's time stands still while it shows, as
/// under the video stand-in, so nothing turns, counts down or fires beneath it; Resume (or Escape
/// again) gives the time back, Menu leaves the level, Quit asks the host to quit.
/// </summary>
public sealed class PauseMenu : Component
{
    /// <summary>The pause card's canvas (hidden until a pause).</summary>
    public SceneObject card = null!;

    /// <summary>The level's controller, for the way to the menu.</summary>
    public GameManager gameManager = null!;

    private float heldScale = 1f;
    private bool hadFocus = true;

    /// <summary>True while the pause card shows.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Opens the pause card and holds the game's time; nothing happens when it is open already or another card is up.</summary>
    public void Pause()
    {
        if (IsPaused || World.Ui.TopCard is not null)
        {
            return;
        }

        IsPaused = true;
        heldScale = Time.TimeScale;
        Time.TimeScale = 0f;
        card.SetActive(true);
    }

    /// <summary>Resume: closes the card and gives the game its time back.</summary>
    public void ResumeTrigger()
    {
        if (!IsPaused)
        {
            return;
        }

        IsPaused = false;
        Time.TimeScale = heldScale;
        card.SetActive(false);
    }

    /// <summary>Menu: leaves the level for the menu (its screen change runs on the game's time, so that is given back first).</summary>
    public void MenuTrigger()
    {
        ResumeTrigger();
        gameManager.PauseMenuTrigger();
    }

    /// <summary>Quit: the host saves and quits after this frame.</summary>
    public void QuitTrigger() => World.GetService<IDevice>()?.RequestQuit();

    /// <inheritdoc />
    protected override void OnFirstFrame() => hadFocus = World.HasFocus;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        bool focus = World.HasFocus;
        bool lostFocus = hadFocus && !focus;
        hadFocus = focus;
        if (!IsPaused && (lostFocus || World.Input.KeyPressed(Key.Escape)))
        {
            Pause();
        }
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (IsPaused)
        {
            IsPaused = false;
            Time.TimeScale = heldScale;
        }
    }
}
