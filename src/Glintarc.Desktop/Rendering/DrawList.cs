using System.Numerics;
using Glintarc.Engine.Rendering;

namespace Glintarc.Desktop.Rendering;

/// <summary>
/// One renderer to draw this frame, with its world matrix and bounding sphere worked out once, and
/// for a round sphere drawn as such, its radius in the world (0 for a mesh drawn by its triangles).
/// </summary>
internal readonly record struct DrawItem(MeshRenderer Renderer, Matrix4x4 Model, Vector3 Center, float Radius, float Depth, UploadedMesh Mesh, float SphereRadius = 0f);

/// <summary>A reusable list of draw items: cleared every frame, grown only when a scene gets bigger.</summary>
internal sealed class DrawList
{
    // Sorting a span by a comparison allocates nothing; sorting an array by a comparer makes a
    // delegate of the comparer at every call.
    private static readonly Comparison<DrawItem> FarToNear = static (a, b) => b.Depth.CompareTo(a.Depth);
    private static readonly Comparison<DrawItem> ByMeshThenNearToFar = static (a, b) =>
        a.Mesh.Key != b.Mesh.Key ? a.Mesh.Key.CompareTo(b.Mesh.Key) : a.Depth.CompareTo(b.Depth);

    private DrawItem[] items = new DrawItem[256];

    /// <summary>Items added since the last clear.</summary>
    public int Count { get; private set; }

    /// <summary>The item at <paramref name="index"/>.</summary>
    public ref readonly DrawItem this[int index] => ref items[index];

    /// <summary>Forgets every item (the storage is kept).</summary>
    public void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    /// <summary>Appends an item.</summary>
    public void Add(in DrawItem item)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[Count++] = item;
    }

    /// <summary>
    /// Groups the items by mesh so that each group goes out in few instanced calls, nearest first
    /// within a group so that the depth test spares hidden pixels.
    /// </summary>
    public void SortByMeshThenNearToFar() => items.AsSpan(0, Count).Sort(ByMeshThenNearToFar);

    /// <summary>Orders the items from the farthest to the nearest, as blending needs.</summary>
    public void SortFarToNear() => items.AsSpan(0, Count).Sort(FarToNear);
}
