using System.Numerics;

namespace Glintarc.Engine.Physics;

/// <summary>A collider's shape frozen in world space for one query or one fixed step.</summary>
internal struct WorldShape
{
    /// <summary>True for a sphere, false for an oriented box.</summary>
    public bool IsSphere;

    /// <summary>World centre.</summary>
    public Vector3 Center;

    /// <summary>Sphere radius (spheres only).</summary>
    public float Radius;

    /// <summary>Box rotation and its inverse (boxes only).</summary>
    public Quaternion Rotation;

    /// <summary>The inverse of <see cref="Rotation"/>, kept so queries need not recompute it.</summary>
    public Quaternion InverseRotation;

    /// <summary>Box half extents along its own axes (boxes only).</summary>
    public Vector3 HalfExtents;

    public static WorldShape Sphere(Vector3 center, float radius) => new()
    {
        IsSphere = true,
        Center = center,
        Radius = radius,
        Rotation = Quaternion.Identity,
        InverseRotation = Quaternion.Identity,
    };

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        Quaternion unit = rotation.IsIdentity ? Quaternion.Identity : Quaternion.Normalize(rotation);
        return new WorldShape
        {
            IsSphere = false,
            Center = center,
            Rotation = unit,
            InverseRotation = Quaternion.Conjugate(unit),
            HalfExtents = halfExtents,
        };
    }

    /// <summary>A world point in the box's own frame (centre at the origin, axes along the box).</summary>
    public readonly Vector3 ToLocal(Vector3 world) => Vector3.Transform(world - Center, InverseRotation);

    /// <summary>A world direction in the box's own frame.</summary>
    public readonly Vector3 DirectionToLocal(Vector3 world) => Vector3.Transform(world, InverseRotation);

    /// <summary>A point of the box's own frame in world space.</summary>
    public readonly Vector3 ToWorld(Vector3 local) => Vector3.Transform(local, Rotation) + Center;

    /// <summary>A direction of the box's own frame in world space.</summary>
    public readonly Vector3 DirectionToWorld(Vector3 local) => Vector3.Transform(local, Rotation);
}
