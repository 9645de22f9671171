using Glintarc.Engine.Rendering;

namespace Glintarc.Game.Content.Looks;

/// <summary>
/// The galaxy's twenty planets, one per five levels: their names, their lit look (a surface colour,
/// a glow and the colour of the sparks around them) and the look of a planet not reached yet.
/// The galaxy colour of a group of five levels is its planet's glow.
/// </summary>
public static class Planets
{
    private static readonly (string Name, Color Surface, Color Glow)[] All =
    [
        ("Aurelia", new Color(1f, 0.78f, 0.35f), new Color(1f, 0.6f, 0.15f)),
        ("Cyrene", new Color(0.35f, 0.85f, 1f), new Color(0.1f, 0.6f, 1f)),
        ("Veyra", new Color(0.95f, 0.4f, 0.8f), new Color(0.9f, 0.15f, 0.7f)),
        ("Thalos", new Color(0.5f, 0.95f, 0.45f), new Color(0.25f, 0.85f, 0.2f)),
        ("Ember", new Color(1f, 0.45f, 0.3f), new Color(1f, 0.25f, 0.1f)),
        ("Lumen", new Color(0.95f, 0.95f, 0.8f), new Color(0.9f, 0.9f, 0.55f)),
        ("Nerid", new Color(0.3f, 0.55f, 1f), new Color(0.2f, 0.3f, 1f)),
        ("Sorrel", new Color(0.85f, 0.6f, 0.35f), new Color(0.8f, 0.45f, 0.15f)),
        ("Ilyra", new Color(0.7f, 0.5f, 1f), new Color(0.55f, 0.25f, 1f)),
        ("Quoril", new Color(0.35f, 1f, 0.8f), new Color(0.1f, 0.9f, 0.65f)),
        ("Pyxa", new Color(1f, 0.6f, 0.65f), new Color(1f, 0.35f, 0.45f)),
        ("Oberin", new Color(0.6f, 0.8f, 0.95f), new Color(0.4f, 0.65f, 0.95f)),
        ("Kestrel", new Color(0.95f, 0.85f, 0.4f), new Color(0.95f, 0.7f, 0.1f)),
        ("Mirae", new Color(0.85f, 0.45f, 1f), new Color(0.75f, 0.2f, 0.95f)),
        ("Zephyr", new Color(0.55f, 1f, 0.95f), new Color(0.3f, 0.95f, 0.95f)),
        ("Caldera", new Color(1f, 0.35f, 0.2f), new Color(0.95f, 0.15f, 0.05f)),
        ("Solace", new Color(0.8f, 1f, 0.6f), new Color(0.6f, 0.95f, 0.3f)),
        ("Vantor", new Color(0.45f, 0.45f, 1f), new Color(0.3f, 0.3f, 0.95f)),
        ("Halcyon", new Color(1f, 0.8f, 0.9f), new Color(1f, 0.55f, 0.75f)),
        ("Glintarc", new Color(1f, 1f, 1f), new Color(0.7f, 0.85f, 1f)),
    ];

    /// <summary>Number of planets.</summary>
    public static int Count => All.Length;

    /// <summary>The dim, dusty grey of the sparks around a planet not reached yet.</summary>
    public static Color DarkParticleColor => new(0.32f, 0.3f, 0.38f, 0.45f);

    /// <summary>One colour per group of five levels: group a has planet a's glow.</summary>
    public static IReadOnlyList<Color> GalaxyColors
    {
        get
        {
            var colors = new Color[All.Length];
            for (int i = 0; i < colors.Length; i++)
            {
                colors[i] = All[i].Glow;
            }

            return colors;
        }
    }

    /// <summary>The name of planet <paramref name="index"/>.</summary>
    public static string Name(int index) => All[index].Name;

    /// <summary>The colour of the sparks around lit planet <paramref name="index"/>.</summary>
    public static Color ParticleColor(int index) => Color.Lerp(All[index].Glow, Color.White, 0.35f).WithAlpha(0.9f);

    /// <summary>A fresh material for lit planet <paramref name="index"/>: its surface, glowing softly, with a halo.</summary>
    public static Material Material(int index)
    {
        var (name, surface, glow) = All[index];
        var material = new Material(name, surface) { Smoothness = 0.55f, Rim = 0.75f, Halo = 0.7f };
        material.SetColor(Engine.Rendering.Material.EmissionColor, glow.Scaled(0.55f));
        return material;
    }

    /// <summary>A planet not reached yet: dull slate, no glow, a faint rim so its shape still shows.</summary>
    public static Material DarkPlanet()
    {
        var material = new Material("dark planet", new Color(0.16f, 0.15f, 0.2f)) { Smoothness = 0.3f, Rim = 0.35f };
        material.SetColor(Engine.Rendering.Material.EmissionColor, new Color(0.01f, 0.01f, 0.015f));
        return material;
    }
}
