using System.Globalization;
using Glintarc.Engine.Animation;
using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Ui;
using Glintarc.Game.Core;

namespace Glintarc.Game.Ui.Gameplay;

/// <summary>
/// Every screen of the gameplay scene: the opening card, the HUD with its counters and ball row,
/// the level-completed screen, the failure screen with its continue countdown, and the exits.
/// It keeps no game state: counters are labels kept in step by parsing, adding and writing back.
/// </summary>
public sealed partial class UIManager : Component, IGameplayScreens
{
    /// <summary>The opening title card; its animator holds the four opening clips.</summary>
    public SceneObject openingCanvas = null!;

    /// <summary>The in-play HUD; its animator holds "GameplayCanvasHide".</summary>
    public SceneObject gameplayCanvas = null!;

    /// <summary>The level-completed screen.</summary>
    public SceneObject gameoverCanvas = null!;

    /// <summary>The failure screen with the continue offer.</summary>
    public SceneObject failCanvas = null!;

    /// <summary>The failure screen without the continue offer.</summary>
    public SceneObject noAdFailCanvas = null!;

    /// <summary>A hint shown at level start, hidden at the first correct hit.</summary>
    public SceneObject tipText = null!;

    /// <summary>Shields cleared in this level.</summary>
    public Label currentTarget = null!;

    /// <summary>Gems owned.</summary>
    public Label gemCount = null!;

    /// <summary>Slow-motion charges owned.</summary>
    public Label slowmoCount = null!;

    /// <summary>Plays "NotEnoughSuperPower" on the slow-motion counter.</summary>
    public Animator slowmoCountNotEnoughAnimation = null!;

    /// <summary>One ball icon; copies go under <see cref="ammo"/>.</summary>
    public Template ammoImage = null!;

    /// <summary>One ball slot; copies go under <see cref="ammoBackground"/>.</summary>
    public Template ammoBackgroundImage = null!;

    /// <summary>The ball icons, in order.</summary>
    public SceneObject ammo = null!;

    /// <summary>The ball slots.</summary>
    public SceneObject ammoBackground = null!;

    /// <summary>Fill of the continue countdown.</summary>
    public Image rewardedVideoTimerImage = null!;

    /// <summary>Seconds left of the continue countdown.</summary>
    public Label timerText = null!;

    /// <summary>The continue offer's message.</summary>
    public Label rewardMessageText = null!;

    /// <summary>The boss-reward popup.</summary>
    public Template infoPopup = null!;

    /// <summary>An information panel whose child 0 carries a label.</summary>
    public Template infoPanel = null!;

    /// <summary>The progress popup, with its handler and clips.</summary>
    public Template progressPopup = null!;

    /// <summary>Shown when the continue video failed.</summary>
    public Template rewardedVideoFailPanel = null!;

    /// <summary>Continue button of the failure screen.</summary>
    public SceneObject failCanvasContinueButton = null!;

    /// <summary>Menu button of the failure screen.</summary>
    public SceneObject failCanvasMenuButton = null!;

    /// <summary>Restart button of the failure screen.</summary>
    public SceneObject failCanvasRestartButton = null!;

    /// <summary>Covers the screen before a scene change.</summary>
    public SceneObject screenSwitchPanel = null!;

    /// <summary>The level-completed title.</summary>
    public Label levelCompletedText = null!;

    /// <summary>The message created on the HUD each time a shield is cleared.</summary>
    public Template feverText = null!;

    /// <summary>The slow-motion control.</summary>
    public SceneObject specialPowerHolder = null!;

    /// <summary>Background galaxy of boss levels; child 0 of its child 0 carries a particle effect.</summary>
    public SceneObject galaxy = null!;

    /// <summary>One colour per group of five levels.</summary>
    public IReadOnlyList<Color> galaxyColors = [];

    /// <summary>Colour of the ball icons created from now on.</summary>
    public Color ammoImageColor = Color.White;

    /// <summary>Sets the colour of the ball icon template; icons already shown keep theirs.</summary>
    public void SetAmmoImageColor(Color color) => ammoImageColor = color;

    /// <summary>The start of a level: the title card by screen shape, the galaxy on boss levels, the HUD after 3 s.</summary>
    public IEnumerator<Wait> StartGame()
    {
        openingCanvas.SetActive(true);
        openingCanvas.GetComponent<Animator>()?.Play(ScreenShape.OpeningClip(ScreenShape.Of(World.Screen)));
        int level = Progress.CurrentLevel(Prefs);
        if (level % 5 == 0)
        {
            galaxy.SetActive(true);
            ParticleEffect? effect = galaxy.Children.Count > 0 && galaxy.GetChild(0).Children.Count > 0
                ? galaxy.GetChild(0).GetChild(0).GetComponent<ParticleEffect>()
                : null;
            int entry = (level / 5) - 1;
            if (effect is not null && entry >= 0 && entry < galaxyColors.Count)
            {
                effect.StartColor = galaxyColors[entry];
                effect.Stop();
                effect.Play();
            }
        }

        yield return Wait.Seconds(3f);
        gameplayCanvas.SetActive(true);
    }

    /// <summary>A new stage: the cleared count grows by <paramref name="setZeroIfStart"/>, the ball row is rebuilt.</summary>
    public void NextStage(int nextAmmoCount, int setZeroIfStart)
    {
        AddToLabel(currentTarget, setZeroIfStart);
        ClearAmmoAndAmmoHolder(nextAmmoCount);
    }

    /// <summary>A correct hit: the tip goes and the first ball icon is removed at the end of the frame.</summary>
    public void DecreaseAmmo()
    {
        if (tipText.ActiveSelf)
        {
            tipText.SetActive(false);
        }

        // The first icon goes, even when it is already going: a hit that clears a shield has just
        // rebuilt the row (the old icons leave at the end of this frame), so the hit's decrease
        // lands on the old row and the new shield's row stays whole.
        if (ammo.Children.Count > 0)
        {
            World.Destroy(ammo.GetChild(0));
        }
    }

    /// <summary>A gem collected: the counter grows by one.</summary>
    public void GemCollected() => AddToLabel(gemCount, 1);

    /// <summary>A slow-motion charge spent: the counter drops and the HUD hides for the shot.</summary>
    public void UseSlowmo()
    {
        AddToLabel(slowmoCount, -1);
        gameplayCanvas.SetActive(false);
    }

    /// <summary>No charge left: the counter shakes.</summary>
    public void NotEnoughSuperPower() => slowmoCountNotEnoughAnimation.Play(ClipNames.NotEnoughSuperPower);

    /// <summary>Slow motion ended with the shot: the HUD returns.</summary>
    public void EndSlowmo() => gameplayCanvas.SetActive(true);

    /// <summary>Super-shot mode on: the slow-motion control hides.</summary>
    public void HideSlowmo() => specialPowerHolder.SetActive(false);

    /// <summary>Super-shot mode off: the slow-motion control returns.</summary>
    public void ShowSlowmo() => specialPowerHolder.SetActive(true);

    /// <summary>A shield cleared: a fever message on the HUD.</summary>
    public void GenerateFever()
    {
        World.Instantiate(feverText, gameplayCanvas);
    }

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        SetLabel(gemCount, Progress.Count(Prefs, PrefKeys.GemCount));
        SetLabel(slowmoCount, Progress.Count(Prefs, PrefKeys.SlowmoCount));
    }

    private void ClearAmmoAndAmmoHolder(int nextAmmoCount)
    {
        DestroyChildren(ammo);
        DestroyChildren(ammoBackground);
        for (int i = 0; i < nextAmmoCount; i++)
        {
            SceneObject icon = World.Instantiate(ammoImage, ammo);
            Image? image = icon.GetComponent<Image>();
            if (image is not null)
            {
                image.Color = ammoImageColor;
            }

            World.Instantiate(ammoBackgroundImage, ammoBackground);
        }

        ammo.Parent?.GetComponent<AmmoRowFitter>()?.Fit();
    }

    private void DestroyChildren(SceneObject? parent)
    {
        if (parent is null)
        {
            return;
        }

        for (int i = 0; i < parent.Children.Count; i++)
        {
            World.Destroy(parent.GetChild(i));
        }
    }

    /// <summary>Adds <paramref name="delta"/> to the number a counter label shows.</summary>
    internal static void AddToLabel(Label? label, int delta)
    {
        if (label is null)
        {
            return;
        }

        int value = int.TryParse(label.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed) ? parsed : 0;
        SetLabel(label, Progress.SaturatingAdd(value, delta));
    }

    private static void SetLabel(Label? label, int value)
    {
        if (label is not null)
        {
            label.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
