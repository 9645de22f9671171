using System.Numerics;
using Glintarc.Engine.Core;

namespace Glintarc.Engine.Physics;

/// <summary>
/// A sphere around a point of its object. Sphere colliders on a <see cref="Rigidbody"/> are swept
/// along the body's path each step, so a fast ball never passes through a thin piece.
/// </summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    /// <summary>Radius in the object's local units (scaled by the largest axis of the world scale). The default is 0.5.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ForgetShape();
        }
    }

    /// <summary>Radius in world units.</summary>
    public float WorldRadius
    {
        get
        {
            Vector3 scale = Vector3.Abs(Transform.LossyScale);
            return Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        }
    }

    internal override void GetRoughBounds(out Vector3 center, out float radius)
    {
        center = Vector3.Transform(Center, Transform.LocalToWorld);
        radius = WorldRadius;
    }

    private protected override WorldShape ComputeWorldShape() => WorldShape.Sphere(WorldCenter, WorldRadius);
}
