using Glintarc.Engine.Core;

namespace Glintarc.Engine.Rendering;

/// <summary>A directional light shining along its object's local +Z, with an ambient term.</summary>
public sealed class Light : Component
{
    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Strength of the direct light.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Light that reaches every surface from every side.</summary>
    public Color Ambient { get; set; } = new(0.18f, 0.14f, 0.22f);
}
