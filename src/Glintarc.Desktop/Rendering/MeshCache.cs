using System.Numerics;
using Raylib_cs;
using EngineMesh = Glintarc.Engine.Rendering.Mesh;

namespace Glintarc.Desktop.Rendering;

/// <summary>
/// Engine meshes uploaded to the GPU, once per mesh object. Scenes build fresh meshes on every load,
/// so an upload that has not been drawn for a while is released.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    /// <summary>How far a corner's normal may turn from its face's for a mesh to count as flat.</summary>
    public const float NearlyFlatDegrees = 6f;

    /// <summary>Frames an upload may go undrawn before it is released.</summary>
    public const int IdleFrames = 300;

    private readonly IdleCache<EngineMesh, Entry> entries = new(IdleFrames, static entry => Raylib.UnloadMesh(entry.Uploaded));
    // Keys of meshes with smooth normals start here, so that sorting by key draws the flat ones
    // first, together, and the renderer switches between its two lit programs once a frame.
    private const int SmoothKeys = 1 << 30;

    /// <summary>The key of the card round spheres are drawn on: after every mesh, so its program is bound once, last.</summary>
    public const int SphereKey = int.MaxValue;

    private long frame;
    private int lastKey;

    /// <summary>Meshes currently on the GPU.</summary>
    public int Count => entries.Count;

    /// <summary>The GPU mesh for <paramref name="mesh"/>, uploading it the first time it is seen.</summary>
    public UploadedMesh Get(EngineMesh mesh)
    {
        if (entries.TryGet(mesh, frame, out Entry? entry))
        {
            return entry.Handle;
        }

        Mesh uploaded = Upload(mesh);
        bool flat = HasFlatFaces(mesh);
        entry = new Entry(uploaded, new UploadedMesh((flat ? 0 : SmoothKeys) + ++lastKey, uploaded.VaoId, uploaded.TriangleCount * 3, flat));
        entries.Add(mesh, entry, frame);
        return entry.Handle;
    }

    /// <summary>Ends a frame; now and then releases uploads that have gone undrawn.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % IdleFrames != 0)
        {
            return;
        }

        entries.ReleaseIdle(frame);
    }

    /// <summary>Releases every upload.</summary>
    public void Dispose() => entries.Clear();

    /// <summary>Copies positions, normals and indices into raylib-owned memory and uploads them.</summary>
    public static Mesh Upload(EngineMesh source)
    {
        var mesh = new Mesh(source.Positions.Length, source.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        Span<Vector3> positions = mesh.VerticesAs<Vector3>();
        Span<Vector3> normals = mesh.NormalsAs<Vector3>();
        Span<ushort> indices = mesh.IndicesAs<ushort>();
        source.Positions.CopyTo(positions);
        source.Normals.CopyTo(normals);
        source.Indices.CopyTo(indices);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// True when every triangle of <paramref name="mesh"/> is flat or nearly so: its corners'
    /// normals are within <see cref="NearlyFlatDegrees"/> of its face's (faceted meshes such as the
    /// gems and the cradle, and gently curved ones such as the pieces' arcs). Lighting worked out at
    /// the corners then differs from lighting worked out per pixel by no more than the light of a
    /// few degrees' turn; a sphere's triangles turn by far more, and keep their lighting per pixel.
    /// </summary>
    public static bool HasFlatFaces(EngineMesh mesh)
    {
        float least = MathF.Cos(NearlyFlatDegrees * MathF.PI / 180f);
        ReadOnlySpan<Vector3> positions = mesh.Positions;
        ReadOnlySpan<Vector3> normals = mesh.Normals;
        ReadOnlySpan<ushort> indices = mesh.Indices;
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            Vector3 face = Vector3.Cross(positions[indices[t + 1]] - positions[indices[t]], positions[indices[t + 2]] - positions[indices[t]]);
            float length = face.Length();
            if (length < 1e-12f)
            {
                continue;
            }

            face /= length;
            for (int k = 0; k < 3; k++)
            {
                Vector3 normal = normals[indices[t + k]];
                if (MathF.Abs(Vector3.Dot(normal, face)) < least * normal.Length())
                {
                    return false;
                }
            }
        }

        return true;
    }

    private sealed class Entry(Mesh uploaded, UploadedMesh handle)
    {
        public Mesh Uploaded { get; } = uploaded;

        public UploadedMesh Handle { get; } = handle;
    }
}

/// <summary>
/// What a draw needs of an uploaded mesh: a key that tells meshes apart, its vertex array, its index
/// count, whether its faces are flat, and whether it is the card that round spheres are drawn on.
/// </summary>
internal readonly record struct UploadedMesh(int Key, uint VaoId, int IndexCount, bool Flat, bool Sphere = false);
