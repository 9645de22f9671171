using System.Numerics;

namespace Glintarc.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent, with the world values
/// derived from the parent chain. Rotations are unit quaternions; a parent's rotation applies
/// on the left (world = parent × local).
/// </summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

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
        set => localPosition = value;
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set => localRotation = value;
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set => localScale = value;
    }

    /// <summary>World-space position.</summary>
    public Vector3 Position
    {
        get
        {
            Transform? parent = Parent;
            return parent is null ? localPosition : parent.TransformPoint(localPosition);
        }

        set
        {
            Transform? parent = Parent;
            localPosition = parent is null ? value : parent.InverseTransformPoint(value);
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
            Transform? parent = Parent;
            if (parent is null)
            {
                return localRotation;
            }

            Quaternion parentRotation = parent.Rotation;
            return parentRotation.IsIdentity ? localRotation : parentRotation * localRotation;
        }

        set
        {
            Transform? parent = Parent;
            if (parent is null)
            {
                localRotation = value;
                return;
            }

            Quaternion parentRotation = parent.Rotation;
            localRotation = parentRotation.IsIdentity ? value : Quaternion.Inverse(parentRotation) * value;
        }
    }

    /// <summary>The product of the scales down the parent chain (exact for axis-aligned scales).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Transform? parent = Parent;
            return parent is null ? localScale : parent.LossyScale * localScale;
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
            Matrix4x4 local = Matrix4x4.CreateScale(localScale)
                * Matrix4x4.CreateFromQuaternion(localRotation)
                * Matrix4x4.CreateTranslation(localPosition);
            Transform? parent = Parent;
            return parent is null ? local : local * parent.LocalToWorld;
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
}
