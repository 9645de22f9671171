using System.Numerics;
using Glintarc.Engine.Core;

namespace Glintarc.Engine.Physics;

/// <summary>
/// What a component learns when a collider of its object first touches another collider: the
/// other collider and its object, where they touch, and which way the other surface faces.
/// </summary>
public readonly struct Contact
{
    /// <summary>Describes one side of a first touch.</summary>
    public Contact(Collider own, Collider other, Vector3 point, Vector3 normal)
    {
        Own = own;
        Other = other;
        Point = point;
        Normal = normal;
    }

    /// <summary>The collider of the receiving object that was touched.</summary>
    public Collider Own { get; }

    /// <summary>The collider that touched it.</summary>
    public Collider Other { get; }

    /// <summary>The object of the other collider (for a ball striking a piece: the ball, as the piece sees it).</summary>
    public SceneObject OtherObject => Other.SceneObject;

    /// <summary>Where the two colliders touch, in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal at the point, pointing away from the other collider towards the receiver.</summary>
    public Vector3 Normal { get; }
}
