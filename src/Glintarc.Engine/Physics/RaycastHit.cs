using System.Numerics;
using Glintarc.Engine.Core;

namespace Glintarc.Engine.Physics;

/// <summary>The nearest collider a ray cast met: where, how far along the ray, and what.</summary>
public readonly struct RaycastHit
{
    /// <summary>Describes a hit.</summary>
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider hit.</summary>
    public Collider Collider { get; }

    /// <summary>The collider's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>Where the ray meets the collider's surface, in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The surface's unit normal at the point, facing back along the ray.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin to the point.</summary>
    public float Distance { get; }
}
