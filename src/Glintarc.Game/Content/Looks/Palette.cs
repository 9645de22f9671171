using Glintarc.Engine.Rendering;

namespace Glintarc.Game.Content.Looks;

/// <summary>The game's colours and shared materials: light in a deep purple night.</summary>
public static class Palette
{
    /// <summary>The night the scene is drawn on (red 15, green 0, blue 15).</summary>
    public static readonly Color Night = Color.FromBytes(15, 0, 15);

    /// <summary>The super-shot night (red 82, green 13, blue 68).</summary>
    public static readonly Color SuperShotNight = Color.FromBytes(82, 13, 68);

    /// <summary>Disabled grey.</summary>
    public static readonly Color Disabled = new(0.5f, 0.5f, 0.5f);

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
