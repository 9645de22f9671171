using System.Numerics;

namespace Glintarc.Engine.Rendering;

/// <summary>Collects flat-shaded or smooth triangles and produces a <see cref="Mesh"/>.</summary>
public sealed class MeshBuilder
{
    /// <summary>The fewest rings of a sphere that reads as round rather than faceted.</summary>
    public const int RoundRings = 8;

    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<ushort> indices = [];

    /// <summary>Adds one vertex and returns its index.</summary>
    public ushort AddVertex(Vector3 position, Vector3 normal)
    {
        if (positions.Count >= ushort.MaxValue)
        {
            throw new InvalidOperationException("A mesh holds at most 65535 vertices.");
        }

        positions.Add(position);
        normals.Add(Vector3.Normalize(normal));
        return (ushort)(positions.Count - 1);
    }

    /// <summary>Adds a triangle of existing vertices (counter-clockwise seen from the front).</summary>
    public void AddTriangle(ushort a, ushort b, ushort c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Adds a flat quad a-b-c-d (counter-clockwise seen from the front) with its own face normal.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Vector3 normal = Vector3.Cross(b - a, c - a);
        if (normal.LengthSquared() < 1e-12f)
        {
            normal = Vector3.Cross(c - a, d - a);
        }

        ushort ia = AddVertex(a, normal);
        ushort ib = AddVertex(b, normal);
        ushort ic = AddVertex(c, normal);
        ushort id = AddVertex(d, normal);
        AddTriangle(ia, ib, ic);
        AddTriangle(ia, ic, id);
    }

    /// <summary>Adds a flat triangle with its own face normal.</summary>
    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 normal = Vector3.Cross(b - a, c - a);
        AddTriangle(AddVertex(a, normal), AddVertex(b, normal), AddVertex(c, normal));
    }

    /// <summary>The mesh built so far.</summary>
    public Mesh Build(string name) => new(name, [.. positions], [.. normals], [.. indices]);

    /// <summary>
    /// A smooth UV sphere of <paramref name="radius"/> around the origin. One of at least
    /// <see cref="RoundRings"/> rings and half as many slices again reads as round and says so
    /// (<see cref="Mesh.SphereRadius"/>); a coarser one is faceted on purpose and keeps its facets.
    /// </summary>
    public static Mesh Sphere(string name, float radius, int rings = 16, int slices = 24)
    {
        var builder = new MeshBuilder();
        for (int ring = 0; ring <= rings; ring++)
        {
            float polar = MathF.PI * ring / rings;
            for (int slice = 0; slice <= slices; slice++)
            {
                float azimuth = 2f * MathF.PI * slice / slices;
                var normal = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                builder.AddVertex(normal * radius, normal);
            }
        }

        for (int ring = 0; ring < rings; ring++)
        {
            for (int slice = 0; slice < slices; slice++)
            {
                ushort a = (ushort)((ring * (slices + 1)) + slice);
                ushort b = (ushort)(a + slices + 1);

                // At the poles one triangle of each quad has two corners on the pole and no area;
                // it is left out, as it draws nothing and a rasteriser would still set it up.
                if (ring > 0)
                {
                    builder.AddTriangle(a, (ushort)(a + 1), b);
                }

                if (ring < rings - 1)
                {
                    builder.AddTriangle((ushort)(a + 1), (ushort)(b + 1), b);
                }
            }
        }

        float round = rings >= RoundRings && 2 * slices >= 3 * RoundRings ? radius : 0f;
        return new Mesh(name, [.. builder.positions], [.. builder.normals], [.. builder.indices]) { SphereRadius = round };
    }

    /// <summary>A flat-shaded box of the given size around the origin.</summary>
    public static Mesh Box(string name, Vector3 size)
    {
        Vector3 h = size / 2f;
        var builder = new MeshBuilder();
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        builder.AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));
        builder.AddQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1));
        builder.AddQuad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1));
        builder.AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1));
        builder.AddQuad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1));
        builder.AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1));
        return builder.Build(name);
    }
}
