using System.Numerics;

namespace Glintarc.Engine.Rendering;

/// <summary>
/// Triangle geometry in an object's local space: positions, normals and a triangle index list
/// (counter-clockwise front faces). The desktop host uploads each mesh once and reuses it.
/// </summary>
public sealed class Mesh
{
    /// <summary>Creates a mesh; the arrays are taken, not copied.</summary>
    public Mesh(string name, Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(indices);
        if (positions.Length != normals.Length)
        {
            throw new ArgumentException("A mesh needs one normal per position.", nameof(normals));
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("A mesh's index list must hold whole triangles.", nameof(indices));
        }

        Name = name;
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Bounds = ComputeBounds(positions);
    }

    /// <summary>The mesh's name (for diagnostics).</summary>
    public string Name { get; }

    /// <summary>Vertex positions.</summary>
    public Vector3[] Positions { get; }

    /// <summary>Vertex normals, one per position.</summary>
    public Vector3[] Normals { get; }

    /// <summary>Triangle corners as indices into the vertex arrays.</summary>
    public ushort[] Indices { get; }

    /// <summary>
    /// The radius of the round sphere around the origin that this mesh stands for, or 0 when it is
    /// not one. A renderer may draw the sphere itself instead of its triangles: the same shape,
    /// with a true outline, for far fewer triangles.
    /// </summary>
    public float SphereRadius { get; init; }

    /// <summary>The axis-aligned box around the positions.</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get; }

    private static (Vector3 Min, Vector3 Max) ComputeBounds(Vector3[] positions)
    {
        if (positions.Length == 0)
        {
            return (Vector3.Zero, Vector3.Zero);
        }

        Vector3 min = positions[0];
        Vector3 max = positions[0];
        foreach (Vector3 p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (min, max);
    }
}
