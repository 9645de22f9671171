using Glintarc.Engine.Rendering;

namespace Glintarc.Game.Content.Looks;

/// <summary>
/// The ten light-ball skins. Skin 0 is the default, always owned; 1-3 are Common, 4-6 Rare, 7-9
/// Epic. Each has its own glow, an accent for its pattern, and its own finish: how glossy it is,
/// how strong its rim light and its halo.
/// </summary>
public static class BallSkins
{
    private static readonly Skin[] Skins =
    [
        new("Starlight", new Color(1f, 0.86f, 0.45f), new Color(1f, 1f, 0.85f), BallPattern.Sparkle, 0.6f, 0.2f, 0.6f),
        new("Tidal", new Color(0.2f, 0.85f, 1f), new Color(0.05f, 0.35f, 0.75f), BallPattern.Waves, 0.8f, 0.4f, 0.55f),
        new("Verdant", new Color(0.5f, 1f, 0.35f), new Color(0.15f, 0.5f, 0.1f), BallPattern.Stripes, 0.45f, 0.3f, 0.5f),
        new("Coral", new Color(1f, 0.5f, 0.4f), new Color(1f, 0.88f, 0.8f), BallPattern.Dots, 0.5f, 0.25f, 0.55f),
        new("Orchid", new Color(1f, 0.35f, 0.85f), new Color(1f, 0.8f, 0.97f), BallPattern.Petals, 0.7f, 0.5f, 0.75f),
        new("Glacier", new Color(0.75f, 0.95f, 1f), new Color(0.3f, 0.6f, 0.9f), BallPattern.Cracks, 0.95f, 0.7f, 0.6f),
        new("Amethyst", new Color(0.68f, 0.45f, 1f), new Color(0.95f, 0.85f, 1f), BallPattern.Facets, 0.9f, 0.6f, 0.8f),
        new("Solar", new Color(1f, 0.62f, 0.12f), new Color(1f, 0.95f, 0.5f), BallPattern.Corona, 0.55f, 0.8f, 1.2f),
        new("Rosette", new Color(1f, 0.6f, 0.72f), new Color(0.8f, 0.15f, 0.35f), BallPattern.Spiral, 0.75f, 0.65f, 1f),
        new("Emerald", new Color(0.15f, 1f, 0.62f), new Color(0.85f, 1f, 0.92f), BallPattern.Gem, 1f, 0.9f, 1.1f),
    ];

    /// <summary>Number of skins.</summary>
    public static int Count => Skins.Length;

    /// <summary>The display name of skin <paramref name="index"/>.</summary>
    public static string Name(int index) => Skins[index].Name;

    /// <summary>The glow colour of skin <paramref name="index"/>.</summary>
    public static Color Glow(int index) => Skins[index].Glow;

    /// <summary>The accent colour of skin <paramref name="index"/>'s pattern.</summary>
    public static Color Accent(int index) => Skins[index].Accent;

    /// <summary>The pattern skin <paramref name="index"/> is painted with in the shop and on the chest panel.</summary>
    public static BallPattern Pattern(int index) => Skins[index].Pattern;

    /// <summary>Fresh materials for every skin, in index order: bright, emissive, each with its own finish and halo.</summary>
    public static List<Material> CreateMaterials()
    {
        var materials = new List<Material>(Skins.Length);
        foreach (Skin skin in Skins)
        {
            var material = new Material(skin.Name, Color.Lerp(skin.Glow, Color.White, 0.25f))
            {
                Smoothness = skin.Smoothness,
                Rim = skin.Rim,
                Halo = skin.Halo,
            };
            material.SetColor(Material.EmissionColor, Color.Lerp(skin.Glow, skin.Accent, 0.15f).Scaled(0.85f));
            materials.Add(material);
        }

        return materials;
    }

    private sealed record Skin(string Name, Color Glow, Color Accent, BallPattern Pattern, float Smoothness, float Rim, float Halo);
}
