using System.Numerics;
using Glintarc.Engine.Core;

namespace Glintarc.Engine.Physics;

/// <summary>
/// A box around a point of its object, turned with the object's world rotation. A box with one
/// size of 0 is a flat panel, which ray casts and swept spheres still hit.
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full size along the object's local X, Y and Z, in local units. The default is a unit cube.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            ForgetShape();
        }
    }

    /// <summary>Half the size along each of the box's own axes, in world units (exact for scales along the box's axes).</summary>
    public Vector3 WorldHalfExtents => Vector3.Abs(Size * Transform.LossyScale) * 0.5f;

    /// <summary>The box's world rotation: its axes are the object's local axes in world space.</summary>
    public Quaternion WorldRotation => Transform.Rotation;

    internal override void GetRoughBounds(out Vector3 center, out float radius)
    {
        center = Vector3.Transform(Center, Transform.LocalToWorld);
        radius = WorldHalfExtents.Length();
    }

    private protected override WorldShape ComputeWorldShape() => WorldShape.Box(WorldCenter, WorldRotation, WorldHalfExtents);
}
