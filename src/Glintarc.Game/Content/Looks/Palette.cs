using Glintarc.Engine.Rendering;

namespace Glintarc.Game.Content.Looks;

/// <summary>
/// The game's colours and shared materials: light in a deep purple night. Every colour a screen
/// uses is named here once; a screen that wants one a shade lighter or see-through asks for it
/// with <see cref="Color.WithAlpha"/> at the place of use.
/// </summary>
public static class Palette
{
    /// <summary>The night the scene is drawn on (red 15, green 0, blue 15).</summary>
    public static readonly Color Night = Color.FromBytes(15, 0, 15);

    /// <summary>The super-shot night (red 82, green 13, blue 68).</summary>
    public static readonly Color SuperShotNight = Color.FromBytes(82, 13, 68);

    /// <summary>The darkest night, nearly black: the dim behind the menu's popups and the video stand-in.</summary>
    public static readonly Color DeepNight = new(0.02f, 0f, 0.03f);

    /// <summary>Disabled grey (0.5, 0.5, 0.5); a progress step still to come is this grey, half see-through.</summary>
    public static readonly Color Disabled = new(0.5f, 0.5f, 0.5f);

    /// <summary>White: lit and owned things, main text, and (see-through) the tracks of meters and bars.</summary>
    public static readonly Color White = Color.White;

    /// <summary>Warm gold of the main actions and of things earned (chests, lit progress steps, the shield counts).</summary>
    public static readonly Color Gold = new(1f, 0.8f, 0.3f);

    /// <summary>The soft gold glow behind a page button that has something new.</summary>
    public static readonly Color Glow = new(1f, 0.85f, 0.45f, 0.8f);

    /// <summary>The super-shot cyan.</summary>
    public static readonly Color Cyan = new(0f, 1f, 1f);

    /// <summary>The face of buttons that play a rewarded video: the super-shot cyan, softened to sit with the night and the gold.</summary>
    public static readonly Color VideoFace = new(0.36f, 0.85f, 0.94f);

    /// <summary>The menu's video offers: a deeper blue, under white text.</summary>
    public static readonly Color Offer = new(0.15f, 0.55f, 0.85f);

    /// <summary>Failure red.</summary>
    public static readonly Color Failure = new(1f, 0.27f, 0.3f);

    /// <summary>The dark red the slow-motion control flashes when no charge is left.</summary>
    public static readonly Color FailureFlash = new(0.55f, 0.06f, 0.1f, 0.92f);

    /// <summary>The face of a notice card: a deep red, nearly opaque.</summary>
    public static readonly Color NoticeFace = new(0.22f, 0.04f, 0.08f, 0.96f);

    /// <summary>
    /// Every card of the gameplay screens: the night lifted a little towards violet, at 88%. The
    /// night itself at 85% would vanish against the night sky behind it; this still reads as a
    /// dark, see-through card.
    /// </summary>
    public static readonly Color Card = Color.FromBytes(38, 14, 50, 224);

    /// <summary>The menu's cards and counters: the night lifted towards violet, at 88%.</summary>
    public static readonly Color MenuCard = Color.Lerp(Night, new Color(0.16f, 0.1f, 0.22f), 0.6f).WithAlpha(0.88f);

    /// <summary>The pills behind counters and captions over the 3D scene.</summary>
    public static readonly Color Pill = Color.FromBytes(34, 12, 44, 205);

    /// <summary>Face of the gameplay screens' secondary buttons.</summary>
    public static readonly Color Secondary = new(0.3f, 0.22f, 0.4f);

    /// <summary>Face of the menu's secondary button ("Not now").</summary>
    public static readonly Color MenuSecondary = new(0.3f, 0.27f, 0.38f);

    /// <summary>Face of the video stand-in's button before the reward is earned.</summary>
    public static readonly Color VideoSecondary = new(0.35f, 0.3f, 0.42f);

    /// <summary>The menu's bright violet buttons (play, collect, rate, buy).</summary>
    public static readonly Color Violet = new(0.55f, 0.3f, 0.95f);

    /// <summary>The slow-motion control's disc.</summary>
    public static readonly Color SlowmoDisc = new(0.55f, 0.42f, 1f);

    /// <summary>Warm orange of the shop's "Open" chest button.</summary>
    public static readonly Color Amber = new(0.95f, 0.6f, 0.2f);

    /// <summary>Dark text on bright buttons.</summary>
    public static readonly Color Ink = new(0.13f, 0.04f, 0.13f);

    /// <summary>Secondary text on the gameplay cards.</summary>
    public static readonly Color Soft = new(0.8f, 0.76f, 0.88f);

    /// <summary>The menu's subtitles under a page title.</summary>
    public static readonly Color Subtitle = new(0.8f, 0.72f, 0.95f);

    /// <summary>The shop's section title; at 70% the scroll bars' thumb.</summary>
    public static readonly Color Heading = new(0.9f, 0.85f, 1f);

    /// <summary>The galaxy's level ranges under the planets' names.</summary>
    public static readonly Color PlanetLevels = new(0.75f, 0.7f, 0.85f);

    /// <summary>Small text on the video offers' blue.</summary>
    public static readonly Color OfferText = new(0.85f, 0.93f, 1f);

    /// <summary>The shop's chest card text.</summary>
    public static readonly Color CardBody = new(0.8f, 0.75f, 0.9f);

    /// <summary>Small print: the skins' names and the video stand-in's countdown.</summary>
    public static readonly Color SmallPrint = new(0.85f, 0.8f, 0.95f);

    /// <summary>The body text of the menu's popups.</summary>
    public static readonly Color PopupBody = new(0.88f, 0.85f, 0.95f);

    /// <summary>Near-black glossy slate of a dark piece, with a faint cool rim.</summary>
    public static Material DarkPiece()
    {
        var material = new Material("dark piece", new Color(0.11f, 0.11f, 0.15f)) { Smoothness = 0.85f, Rim = 0.45f };
        material.SetColor(Material.EmissionColor, new Color(0.012f, 0.012f, 0.025f));
        return material;
    }

    /// <summary>The hard red of a wrongly struck piece: no halo.</summary>
    public static Material WrongHit()
    {
        var material = new Material("wrong hit", new Color(0.85f, 0.04f, 0.05f)) { Smoothness = 0.4f };
        material.SetColor(Material.EmissionColor, new Color(0.75f, 0.02f, 0.03f));
        return material;
    }

    /// <summary>A gem's faceted crystal.</summary>
    public static Material Gem()
    {
        var material = new Material("gem", new Color(0.55f, 0.95f, 1f)) { Smoothness = 1f, Rim = 0.6f, Halo = 0.35f };
        material.SetColor(Material.EmissionColor, new Color(0.25f, 0.65f, 0.85f));
        return material;
    }

    /// <summary>The dim orb at a ring's hub.</summary>
    public static Material HubOrb()
    {
        var material = new Material("hub orb", new Color(0.16f, 0.12f, 0.2f)) { Smoothness = 0.9f, Rim = 0.5f };
        material.SetColor(Material.EmissionColor, new Color(0.05f, 0.03f, 0.07f));
        return material;
    }

    /// <summary>The boss sphere, glowing deep red.</summary>
    public static Material BossSphere()
    {
        var material = new Material("boss sphere", new Color(0.45f, 0.04f, 0.05f)) { Smoothness = 0.7f, Rim = 0.7f, Halo = 0.55f };
        material.SetColor(Material.EmissionColor, new Color(0.42f, 0.03f, 0.04f));
        return material;
    }

    /// <summary>The launcher's dark metal cradle.</summary>
    public static Material Cradle()
    {
        var material = new Material("cradle", new Color(0.2f, 0.18f, 0.26f)) { Smoothness = 0.9f, Rim = 0.4f };
        material.SetColor(Material.EmissionColor, new Color(0.02f, 0.015f, 0.03f));
        return material;
    }
}
