using Glintarc.Engine;

namespace Glintarc.Game.Content.Looks;

/// <summary>The ten light-ball skins. Skin 0 is the default, always owned.</summary>
public static class BallSkins
{
    private static readonly (string Name, Color Glow)[] Skins =
    [
        ("Starlight", new Color(1f, 0.86f, 0.45f)),
        ("Tidal", new Color(0.2f, 0.85f, 1f)),
        ("Orchid", new Color(1f, 0.35f, 0.85f)),
        ("Verdant", new Color(0.5f, 1f, 0.35f)),
        ("Coral", new Color(1f, 0.5f, 0.4f)),
        ("Amethyst", new Color(0.68f, 0.45f, 1f)),
        ("Glacier", new Color(0.75f, 0.95f, 1f)),
        ("Solar", new Color(1f, 0.62f, 0.12f)),
        ("Rosette", new Color(1f, 0.6f, 0.72f)),
        ("Emerald", new Color(0.15f, 1f, 0.62f)),
    ];

    /// <summary>Number of skins.</summary>
    public static int Count => Skins.Length;

    /// <summary>The display name of skin <paramref name="index"/>.</summary>
    public static string Name(int index) => Skins[index].Name;

    /// <summary>The glow colour of skin <paramref name="index"/>.</summary>
    public static Color Glow(int index) => Skins[index].Glow;

    /// <summary>Fresh materials for every skin, in index order: bright, emissive, with a soft halo.</summary>
    public static List<Material> CreateMaterials()
    {
        var materials = new List<Material>(Skins.Length);
        foreach (var (name, glow) in Skins)
        {
            var material = new Material(name, Color.Lerp(glow, Color.White, 0.25f)) { Smoothness = 0.6f, Halo = 0.6f };
            material.SetColor(Material.EmissionColor, glow.Scaled(0.85f));
            materials.Add(material);
        }

        return materials;
    }
}
