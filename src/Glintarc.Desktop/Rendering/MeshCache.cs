using System.Numerics;
using Raylib_cs;
using EngineMesh = Glintarc.Engine.Mesh;

namespace Glintarc.Desktop;

/// <summary>
/// Engine meshes uploaded to the GPU, once per mesh object. Scenes build fresh meshes on every load,
/// so an upload that has not been drawn for a while is released.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    /// <summary>Frames an upload may go undrawn before it is released.</summary>
    public const int IdleFrames = 300;

    private readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private long frame;
    private int lastKey;

    /// <summary>Meshes currently on the GPU.</summary>
    public int Count => entries.Count;

    /// <summary>The GPU mesh for <paramref name="mesh"/>, uploading it the first time it is seen.</summary>
    public UploadedMesh Get(EngineMesh mesh)
    {
        if (entries.TryGetValue(mesh, out Entry? entry))
        {
            entry.LastUsed = frame;
            return entry.Handle;
        }

        Mesh uploaded = Upload(mesh);
        entry = new Entry(uploaded, new UploadedMesh(++lastKey, uploaded.VaoId, uploaded.TriangleCount * 3)) { LastUsed = frame };
        entries.Add(mesh, entry);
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

        // A dictionary may lose entries while it is walked: nothing is gathered (and allocated) first.
        foreach ((EngineMesh mesh, Entry entry) in entries)
        {
            if (frame - entry.LastUsed > IdleFrames)
            {
                Raylib.UnloadMesh(entry.Uploaded);
                entries.Remove(mesh);
            }
        }
    }

    /// <summary>Releases every upload.</summary>
    public void Dispose()
    {
        foreach (Entry entry in entries.Values)
        {
            Raylib.UnloadMesh(entry.Uploaded);
        }

        entries.Clear();
    }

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

    private sealed class Entry(Mesh uploaded, UploadedMesh handle)
    {
        public Mesh Uploaded { get; } = uploaded;

        public UploadedMesh Handle { get; } = handle;

        public long LastUsed { get; set; }
    }
}

/// <summary>What a draw needs of an uploaded mesh: a key that tells meshes apart, its vertex array and its index count.</summary>
internal readonly record struct UploadedMesh(int Key, uint VaoId, int IndexCount);
