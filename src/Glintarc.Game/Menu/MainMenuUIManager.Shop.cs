using System.Globalization;
using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;
using Glintarc.Game.Core;
using Glintarc.Game.Services;

namespace Glintarc.Game.Menu;

/// <summary>The shop's chest buttons, the way to the free-gem offer, and the rate popup.</summary>
public sealed partial class MainMenuUIManager
{
    /// <summary>Grey of the open button's label while there is no chest to open.</summary>
    public static readonly Color DisabledTextColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Buys a chest for 250 gems, or shows the free-gem offer when there are fewer.</summary>
    public void BuyChestTrigger()
    {
        AnalyticsManager.Instance?.SendChestPurchaseClickedOnShop(Progress.CurrentLevel(Prefs), Progress.PlayCount(Prefs));
        if (Progress.Count(Prefs, PrefKeys.GemCount) < ChestDraw.Price)
        {
            StartSequence(ShowFreeGem());
            return;
        }

        ShowInfo("Bought 1 Surprise Chest");
        Progress.Add(Prefs, PrefKeys.ChestCount, 1);
        Progress.Add(Prefs, PrefKeys.GemCount, -ChestDraw.Price);
        chestOpenButton.Interactable = true;

        chestOpenButtonText.Color = Color.White;

        AddToLabel(chestCount, 1);
        AddToLabel(gemCount, -ChestDraw.Price);
    }

    /// <summary>Opens a chest: a skin by rarity and 2 to 7 slow-motion charges, shown on the chest panel.</summary>
    public void OpenChestTrigger()
    {
        AnalyticsManager.Instance?.SendChestOpenClickedOnShop(Progress.CurrentLevel(Prefs), Progress.PlayCount(Prefs));
        Progress.Add(Prefs, PrefKeys.ChestCount, -1);
        AddToLabel(chestCount, -1);
        if (Progress.Count(Prefs, PrefKeys.ChestCount) == 0)
        {
            DisableOpenButton();
        }

        int charges = ChestDraw.SlowmoCharges(World.Random);
        int skin = BallToChoose();
        Progress.Add(Prefs, PrefKeys.SlowmoCount, charges);
        Prefs.SetInt(PrefKeys.CustomBall(skin), 1);
        if (skin < shopLightBallItemImages.Count && skin < shopLightBallSprites.Count)
        {
            shopLightBallItemImages[skin].Picture = shopLightBallSprites[skin];
        }

        ChestDraw.ShowPanel(World, chestPanel, mainMenuCanvas, chestPanelLightBallSprites, skin, charges);
    }

    /// <summary>Creates the rate-the-game popup on the menu canvas.</summary>
    public void ShowRateOurGame()
    {
        World.Instantiate(rateGamePopup, mainMenuCanvas);
    }

    private int BallToChoose() => ChestDraw.BallToChoose(World.Random);

    // The panel's rarity text and colour come from these, through the shared chest panel filling.
    internal static string GetRarityString(int chosenLightBall) => ChestDraw.GetRarityString(chosenLightBall);

    internal static Color GetAppropriateColor(int chosenLightBall) => ChestDraw.GetAppropriateColor(chosenLightBall);

    private void DisableOpenButton()
    {
        chestOpenButton.Interactable = false;

        chestOpenButtonText.Color = DisabledTextColor;
    }

    // Scrolls the menu up to the free-gem offer, a quarter of the way that is left each frame, then
    // highlights it. From the bottom that is 14 steps.
    private IEnumerator<Wait> ShowFreeGem()
    {
        while (scrollRect.VerticalNormalizedPosition < 0.98f)
        {
            float position = scrollRect.VerticalNormalizedPosition;
            scrollRect.VerticalNormalizedPosition = position + ((1f - position) * 0.25f);
            Log.Info(scrollRect.VerticalNormalizedPosition.ToString(CultureInfo.InvariantCulture));
            yield return Wait.Frame;
        }

        freeGemAnimation.Play(ClipNames.FreeGemHighlight);
    }
}
