namespace Glintarc.Engine.Rendering;

/// <summary>
/// How a surface looks: a base colour, named colour properties (the emission colour is
/// "_EmissionColor"), and a few shading values the desktop renderer reads. Materials are
/// shared by reference; <see cref="Copy"/> makes an independent one.
/// </summary>
public sealed class Material
{
    /// <summary>The name of the emission colour property.</summary>
    public const string EmissionColor = "_EmissionColor";

    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    /// <summary>Creates a material with a name and a base colour.</summary>
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    /// <summary>The material's name (for diagnostics).</summary>
    public string Name { get; set; }

    /// <summary>The base (albedo) colour.</summary>
    public Color Color { get; set; }

    /// <summary>How sharp the highlights are, 0 (matte) to 1 (glossy).</summary>
    public float Smoothness { get; set; } = 0.5f;

    /// <summary>How strongly the rim light shows on this material, 0 to 1.</summary>
    public float Rim { get; set; }

    /// <summary>Soft additive halo drawn around renderers of this material, 0 for none.</summary>
    public float Halo { get; set; }

    /// <summary>Sets a named colour property.</summary>
    public void SetColor(string property, Color value) => colors[property] = value;

    /// <summary>A named colour property; black (alpha 1) when it was never set.</summary>
    public Color GetColor(string property) => colors.TryGetValue(property, out Color value) ? value : Color.Black;

    /// <summary>Whether the named colour property is set.</summary>
    public bool HasColor(string property) => colors.ContainsKey(property);

    /// <summary>The emission colour (black when none).</summary>
    public Color Emission => GetColor(EmissionColor);

    /// <summary>A new, independent material with the same values.</summary>
    public Material Copy()
    {
        var copy = new Material(Name, Color) { Smoothness = Smoothness, Rim = Rim, Halo = Halo };
        foreach (var pair in colors)
        {
            copy.colors[pair.Key] = pair.Value;
        }

        return copy;
    }

    /// <summary>
    /// Sets this material to the blend of <paramref name="from"/> and <paramref name="to"/> at
    /// <paramref name="t"/> (clamped to 0..1): colours, named colours and shading values.
    /// </summary>
    public void Blend(Material from, Material to, float t)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        t = Math.Clamp(t, 0f, 1f);
        Color = Color.Lerp(from.Color, to.Color, t);
        Smoothness = from.Smoothness + ((to.Smoothness - from.Smoothness) * t);
        Rim = from.Rim + ((to.Rim - from.Rim) * t);
        Halo = from.Halo + ((to.Halo - from.Halo) * t);
        foreach (var pair in from.colors)
        {
            colors[pair.Key] = Color.Lerp(pair.Value, to.GetColor(pair.Key), t);
        }

        foreach (var pair in to.colors)
        {
            if (!from.colors.ContainsKey(pair.Key))
            {
                colors[pair.Key] = Color.Lerp(Color.Black, pair.Value, t);
            }
        }
    }
}
