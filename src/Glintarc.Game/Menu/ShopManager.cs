using Glintarc.Engine.Core;
using Glintarc.Engine.Ui;
using Glintarc.Game.Core;
using Glintarc.Game.Services;

namespace Glintarc.Game.Menu;

/// <summary>The shop's ball skins: owned ones show their picture, the chosen one its mark, and a tap chooses an owned skin.</summary>
public sealed class ShopManager : Component
{
    /// <summary>Entry n: the shop picture of skin n.</summary>
    public List<Picture?> shopLightBallSprites = [];

    /// <summary>Entry n: the shop item of skin n (a button image); the item's child 0 is its selection mark.</summary>
    public List<Image> shopLightBallItemImages = [];

    /// <summary>Shows the owned skins' pictures and marks the chosen skin.</summary>
    public void InitializeShop()
    {
        for (int skin = 1; skin < PrefKeys.SkinCount && skin < shopLightBallItemImages.Count; skin++)
        {
            if (Prefs.GetInt(PrefKeys.CustomBall(skin)) == 1 && skin < shopLightBallSprites.Count)
            {
                shopLightBallItemImages[skin].Picture = shopLightBallSprites[skin];
            }
        }

        SetMark(Prefs.GetInt(PrefKeys.SelectedLightBall), true);
    }

    /// <summary>Chooses skin <paramref name="index"/> when it is owned (skin 0 always is).</summary>
    public void ChooseBall(int index)
    {
        int level = Progress.CurrentLevel(Prefs);
        if (index != 0 && Prefs.GetInt(PrefKeys.CustomBall(index)) == 0)
        {
            AnalyticsManager.Instance?.SendUnknownSkinClicked(level, Progress.PlayCount(Prefs));
            return;
        }

        AnalyticsManager.Instance?.SendSkinChanged(level, Progress.PlayCount(Prefs));
        int previous = Prefs.GetInt(PrefKeys.SelectedLightBall);
        Prefs.SetInt(PrefKeys.SelectedLightBall, index);
        SetMark(previous, false);
        SetMark(index, true);
    }

    private void SetMark(int skin, bool shown)
    {
        // A stored choice outside the shop's items marks nothing rather than failing the menu.
        if (skin >= 0 && skin < shopLightBallItemImages.Count && shopLightBallItemImages[skin].SceneObject.Children.Count > 0)
        {
            shopLightBallItemImages[skin].SceneObject.GetChild(0).SetActive(shown);
        }
    }
}
