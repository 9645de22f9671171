using System.Numerics;

namespace Glintarc.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent, with the world values
/// derived from the parent chain. Rotations are unit quaternions; a parent's rotation applies
/// on the left (world = parent × local).
/// <para>
/// The world position, rotation and scale are kept once worked out, until the transform or an
/// ancestor changes or the object moves to another parent: such a change marks the transform and
/// everything below it stale. A stale transform's descendants are always stale too, so marking
/// stops where it finds one already stale. The kept values are the very ones the parent chain
/// gives, bit for bit.
/// </para>
/// </summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    private bool stale = true;
    private bool positionStale = true;
    private bool matrixStale = true;
    private Matrix4x4 localToWorld;
    private Quaternion worldRotation;
    private Vector3 lossyScale;
    private Vector3 worldPosition;
    private int version;

    internal Transform(SceneObject sceneObject)
    {
        SceneObject = sceneObject;
    }

    /// <summary>The object this transform places.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>The parent's transform, or null at the scene root.</summary>
    public Transform? Parent => SceneObject.Parent?.Transform;

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkStale();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            MarkStale();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkStale();
        }
    }

    /// <summary>
    /// Changes whenever the world values may have changed (the transform, an ancestor or the
    /// parent): what was worked out from them at one version holds while it stays the same.
    /// </summary>
    internal int WorldVersion
    {
        get
        {
            Refresh();
            return version;
        }
    }

    /// <summary>World-space position.</summary>
    public Vector3 Position
    {
        get
        {
            Refresh();
            if (positionStale)
            {
                Transform? parent = Parent;
                worldPosition = parent is null ? localPosition : parent.TransformPoint(localPosition);
                positionStale = false;
            }

            return worldPosition;
        }

        set
        {
            Transform? parent = Parent;
            LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
        }
    }

    /// <summary>
    /// World-space rotation. Under a parent whose world rotation is the identity the value is
    /// stored exactly as given, so motion written in world space keeps its single-precision bits.
    /// </summary>
    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }

        set
        {
            Transform? parent = Parent;
            if (parent is null)
            {
                LocalRotation = value;
                return;
            }

            Quaternion parentRotation = parent.Rotation;
            LocalRotation = parentRotation.IsIdentity ? value : Quaternion.Inverse(parentRotation) * value;
        }
    }

    /// <summary>The product of the scales down the parent chain (exact for axis-aligned scales).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return lossyScale;
        }
    }

    /// <summary>The object's forward direction (local +Z) in world space.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The object's up direction (local +Y) in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local to world: scale, then rotate, then translate, down the parent chain.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            if (matrixStale)
            {
                Matrix4x4 local = Matrix4x4.CreateScale(localScale)
                    * Matrix4x4.CreateFromQuaternion(localRotation)
                    * Matrix4x4.CreateTranslation(localPosition);
                Transform? parent = Parent;
                localToWorld = parent is null ? local : local * parent.LocalToWorld;
                matrixStale = false;
            }

            return localToWorld;
        }
    }

    /// <summary>Maps a point from this object's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        Vector3 world = Vector3.Transform(local * localScale, localRotation) + localPosition;
        Transform? parent = Parent;
        return parent is null ? world : parent.TransformPoint(world);
    }

    /// <summary>Maps a world-space point into this object's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Transform? parent = Parent;
        Vector3 inParent = parent is null ? world : parent.InverseTransformPoint(world);
        Vector3 unrotated = Vector3.Transform(inParent - localPosition, Quaternion.Inverse(localRotation));
        return unrotated / localScale;
    }

    /// <summary>Marks this transform and everything below it stale (the object moved, turned, rescaled or changed parent).</summary>
    internal void MarkStale()
    {
        if (stale)
        {
            return;
        }

        stale = true;
        positionStale = true;
        matrixStale = true;
        version++;
        List<SceneObject> children = SceneObject.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].Transform.MarkStale();
        }
    }

    /// <summary>Works out the world rotation and scale again if stale, the parent's first.</summary>
    private void Refresh()
    {
        if (!stale)
        {
            return;
        }

        Transform? parent = Parent;
        if (parent is null)
        {
            worldRotation = localRotation;
            lossyScale = localScale;
        }
        else
        {
            parent.Refresh();
            Quaternion parentRotation = parent.worldRotation;
            worldRotation = parentRotation.IsIdentity ? localRotation : parentRotation * localRotation;
            lossyScale = parent.lossyScale * localScale;
        }

        stale = false;
    }
}
