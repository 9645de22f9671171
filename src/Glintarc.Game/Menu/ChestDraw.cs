using System.Globalization;
using Glintarc.Engine.Animation;
using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Ui;
using Glintarc.Game.Core;

namespace Glintarc.Game.Menu;

/// <summary>
/// What a chest holds and how its opening panel shows it, shared by the shop's open button and
/// the gameplay scene's chest popup: a rarity roll of 1 to 100 picks the rarity, the skin is uniform
/// within it, and 2 to 7 slow-motion charges come with it.
/// </summary>
internal static class ChestDraw
{
    /// <summary>Gems a chest costs in the shop.</summary>
    public const int Price = 250;

    /// <summary>Draws the slow-motion charges in a chest, 2 to 7.</summary>
    public static int SlowmoCharges(UniformRandom random) => random.Range(2, 8);

    /// <summary>Rolls 1 to 100 for the rarity, then the skin within it.</summary>
    public static int BallToChoose(UniformRandom random) => SkinForRoll(random.Range(1, 101), random);

    /// <summary>Rolls up to 69 are Common (skins 1-3), up to 94 Rare (4-6), the rest Epic (7-9).</summary>
    public static int SkinForRoll(int roll, UniformRandom random)
    {
        if (roll <= 69)
        {
            return random.Range(1, 4);
        }

        return roll <= 94 ? random.Range(4, 7) : random.Range(7, 10);
    }

    /// <summary>"Common", "Rare" or "Epic".</summary>
    public static string GetRarityString(int chosenLightBall) => chosenLightBall < 4 ? "Common" : chosenLightBall < 7 ? "Rare" : "Epic";

    /// <summary>The rarity's colour on the chest panel.</summary>
    public static Color GetAppropriateColor(int chosenLightBall)
    {
        if (chosenLightBall >= 4 && chosenLightBall <= 6)
        {
            return Color.White;
        }

        return Color.TryParseHtml(chosenLightBall <= 3 ? "#AEAEAE" : "#D4D4D4", out Color color) ? color : new Color(0.5f, 0.5f, 0.5f);
    }

    /// <summary>
    /// Grants a chest's contents: the charges and the skin (a skin owned already is simply written
    /// as owned again). Returns the skin and the charges for the panel.
    /// </summary>
    public static (int Skin, int Charges) Grant(World world)
    {
        int charges = SlowmoCharges(world.Random);
        int skin = BallToChoose(world.Random);
        Progress.Add(world.Prefs, PrefKeys.SlowmoCount, charges);
        world.Prefs.SetInt(PrefKeys.CustomBall(skin), 1);
        return (skin, charges);
    }

    /// <summary>
    /// Creates the chest-opening panel under <paramref name="parent"/>, plays its clip for the
    /// screen's shape and fills it: the skin's picture in its rarity colour, the rarity name, the charges.
    /// </summary>
    public static SceneObject ShowPanel(World world, Template panelTemplate, SceneObject? parent, IReadOnlyList<Picture?> pictures, int skin, int charges)
    {
        SceneObject panel = world.Instantiate(panelTemplate, parent);
        panel.GetComponent<Animator>()?.Play(ScreenShape.ChestPanelClip(world.Screen));
        SceneObject skinImage = panel.GetChild(2).GetChild(0);
        if (skinImage.GetComponent<Image>() is { } image)
        {
            image.Picture = skin < pictures.Count ? pictures[skin] : null;
            image.Color = GetAppropriateColor(skin);
        }

        if (skinImage.GetChild(0).GetComponent<Label>() is { } rarity)
        {
            rarity.Text = GetRarityString(skin);
        }

        if (panel.GetChild(3).GetChild(0).GetChild(0).GetComponent<Label>() is { } count)
        {
            count.Text = charges.ToString(CultureInfo.InvariantCulture);
        }

        return panel;
    }
}
