using System.Numerics;
using Glintarc.Engine.Core;

namespace Glintarc.Engine.Physics;

/// <summary>
/// A shape the physics world knows, placed by its object's world transform (so colliders of moving
/// and turning objects move and turn with them). A solid collider stops bodies and reports
/// contacts; a trigger lets bodies pass and reports their entry. A collider takes part while it is
/// enabled and its object is active, and stops at once when its object or an ancestor is asked to
/// be destroyed, even though the object itself lives on until the end of the frame.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 center;

    /// <summary>True for a trigger volume: bodies pass through it and report entering it.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ForgetShape();
        }
    }

    /// <summary>Centre in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>The body this collider moves with: the <see cref="Rigidbody"/> on the same object, or null for a static collider.</summary>
    public Rigidbody? AttachedBody => SceneObject.GetComponent<Rigidbody>();

    /// <summary>True while the collider takes part in the simulation and in ray casts.</summary>
    public bool IsLive => IsActiveAndEnabled && !SceneObject.IsDestroyPendingInHierarchy;

    // The world shape as last worked out, for the transform's world version in shapeVersion.
    private WorldShape shape;
    private int shapeVersion;
    private bool shapeKept;

    /// <summary>The collider's shape in world space, as of its object's transform now.</summary>
    internal WorldShape GetWorldShape()
    {
        int worldVersion = Transform.WorldVersion;
        if (!shapeKept || shapeVersion != worldVersion)
        {
            shape = ComputeWorldShape();
            shapeVersion = worldVersion;
            shapeKept = true;
        }

        return shape;
    }

    /// <summary>
    /// A sphere that holds the world shape, worked out quickly through the object's local-to-world
    /// matrix rather than bit for bit: good for ruling a shape out, not for measuring it.
    /// </summary>
    internal abstract void GetRoughBounds(out Vector3 center, out float radius);

    /// <summary>Works the world shape out from the object's transform now.</summary>
    private protected abstract WorldShape ComputeWorldShape();

    /// <summary>Drops the kept world shape; the shape's own settings call it when they change.</summary>
    private protected void ForgetShape() => shapeKept = false;
}
