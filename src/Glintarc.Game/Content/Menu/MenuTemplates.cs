using System.Numerics;
using Glintarc.Engine.Animation;
using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Ui;
using Glintarc.Game.Content.Looks;
using Glintarc.Game.Core;
using Glintarc.Game.Menu;

namespace Glintarc.Game.Content.Menu;

/// <summary>
/// The popups the menu creates on its canvas: information panels, the chest-opening panel (which
/// the gameplay scene's chest popup uses as well) and the rate-the-game popup.
/// </summary>
public static class MenuTemplates
{
    /// <summary>Seconds an information panel stays before it removes itself.</summary>
    public const float InfoSeconds = 2.6f;

    /// <summary>An information panel over the menu; child 0 carries the message. It fades and removes itself after <see cref="InfoSeconds"/>.</summary>
    public static Template InfoPanel() => SceneLinks.Template("Info Panel", root =>
    {
        World world = root.World;
        root.AddComponent<UiRect>().Place(MenuUi.Center, new Vector2(620f, 120f), new Vector2(0f, 260f));
        Image card = root.AddComponent<Image>();
        card.Color = MenuUi.CardColor;
        card.CornerRadius = 28f;
        card.Shadow = true;
        card.RaycastTarget = false;
        Label text = MenuUi.Text(world, root, "Text", string.Empty, 44f, MenuUi.Center, new Vector2(580f, 100f));
        text.Color = Color.White;
        root.AddComponent<Animator>().Add(MenuClips.InfoPanel(InfoSeconds)).Play(ClipNames.InfoPanel);
        root.AddComponent<TimedDestructor>().time = InfoSeconds;
    });

    /// <summary>
    /// The chest-opening panel: child 2's child 0 is the skin's picture with the rarity name as its
    /// child 0; child 3's child 0 is the slow-motion icon with the charge count as its child 0. Its
    /// three clips fit it to the screen's shape; "Collect" closes it.
    /// </summary>
    public static Template ChestPanel() => SceneLinks.Template("Chest Panel", root =>
    {
        World world = root.World;
        root.AddComponent<UiRect>().Place(MenuUi.Center, new Vector2(640f, 860f), Vector2.Zero);
        MenuUi.Backdrop(world, root);
        Image card = MenuUi.Card(world, root, "Card", MenuUi.Center, new Vector2(640f, 860f), Vector2.Zero, MenuUi.CardColor, 36f);
        MenuUi.Text(world, card.SceneObject, "Title", "Surprise Chest!", 64f, MenuUi.Top, new Vector2(600f, 90f), new Vector2(0f, -70f));

        UiRect skin = MenuUi.Rect(world, root, "Skin", MenuUi.Center, new Vector2(320f, 320f), new Vector2(0f, 90f));
        Image picture = MenuUi.Icon(world, skin.SceneObject, "Skin Image", BallPictures.ChestPanel[0], MenuUi.Center, new Vector2(320f, 320f));
        Label rarity = MenuUi.Text(world, picture.SceneObject, "Rarity", string.Empty, 52f, MenuUi.Bottom, new Vector2(400f, 70f), new Vector2(0f, -30f));
        rarity.Shadow = true;

        UiRect slowmo = MenuUi.Rect(world, root, "Slowmo", MenuUi.Center, new Vector2(440f, 100f), new Vector2(0f, -190f));
        Image icon = MenuUi.Icon(world, slowmo.SceneObject, "Slowmo Icon", MenuIcons.Slowmo, new Vector2(0f, 0.5f), new Vector2(90f, 90f), new Vector2(60f, 0f));
        MenuUi.Text(world, icon.SceneObject, "Count", "0", 60f, new Vector2(1f, 0.5f), new Vector2(90f, 80f), new Vector2(55f, 0f), UiAlignment.Left);
        MenuUi.Text(world, slowmo.SceneObject, "Caption", "Slow Motion", 40f, new Vector2(1f, 0.5f), new Vector2(230f, 80f), new Vector2(-120f, 0f), UiAlignment.Left);

        Destroy closer = root.AddComponent<Destroy>();
        Button collect = MenuUi.TextButton(world, root, "Collect Button", "Collect", MenuUi.Bottom, new Vector2(360f, 110f), new Vector2(0f, 100f), MenuUi.ButtonColor, closer.DestroySelf);
        collect.FocusFirst = true;
        root.AddComponent<ModalCard>().Back = collect;

        root.AddComponent<Animator>()
            .Add(MenuClips.ChestOpening(ClipNames.ChestOpening, 0.78f))
            .Add(MenuClips.ChestOpening(ClipNames.ChestOpeningMidScreen, 0.92f))
            .Add(MenuClips.ChestOpening(ClipNames.ChestOpeningLongScreen, 1f));
    });

    /// <summary>The rate-the-game popup: "Rate" and "Not now" on <see cref="RateOurGameHandler"/>.</summary>
    public static Template RateGamePopup() => SceneLinks.Template("Rate Game Popup", root =>
    {
        World world = root.World;
        root.AddComponent<UiRect>().Place(MenuUi.Center, new Vector2(660f, 600f), Vector2.Zero);
        RateOurGameHandler handler = root.AddComponent<RateOurGameHandler>();
        MenuUi.Backdrop(world, root);
        Image card = MenuUi.Card(world, root, "Card", MenuUi.Center, new Vector2(660f, 600f), Vector2.Zero, MenuUi.CardColor, 36f);
        SceneObject at = card.SceneObject;
        MenuUi.Text(world, at, "Title", "Enjoying Glintarc?", 60f, MenuUi.Top, new Vector2(620f, 90f), new Vector2(0f, -75f));
        Label body = MenuUi.Text(world, at, "Body", "Your first planet is alight!\nA rating helps the game shine.", 38f, MenuUi.Center, new Vector2(600f, 160f), new Vector2(0f, 50f));
        body.Color = new Color(0.88f, 0.85f, 0.95f);
        MenuUi.TextButton(world, at, "Rate Button", "Rate", MenuUi.Bottom, new Vector2(280f, 110f), new Vector2(150f, 110f), MenuUi.ButtonColor, handler.RateTrigger).FocusFirst = true;
        Button notNow = MenuUi.TextButton(world, at, "Not Now Button", "Not now", MenuUi.Bottom, new Vector2(280f, 110f), new Vector2(-150f, 110f), new Color(0.3f, 0.27f, 0.38f), handler.NotNowTrigger);
        root.AddComponent<ModalCard>().Back = notNow;
        root.AddComponent<Animator>().Add(MenuClips.PopupOpen()).Play(ClipNames.PopupOpen);
    });
}
