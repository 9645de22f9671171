using Glintarc.Engine.Core;

namespace Glintarc.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform while active and enabled.</summary>
public sealed class MeshRenderer : Component
{
    /// <summary>The geometry to draw.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The material to draw it with; assigning shares the material by reference.</summary>
    public Material? Material { get; set; }
}
