using System.Numerics;
using Glintarc.Engine.Core;

namespace Glintarc.Engine.Physics;

/// <summary>
/// Makes its object a moving body of the physics world. Each fixed step the world turns the forces
/// added since the previous step into a velocity change, then moves the object by its velocity,
/// sweeping its sphere colliders so that it stops at the first solid collider in its way.
/// Only the colliders on the body's own object move with it in the simulation.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private Vector3 pendingForce;
    private Vector3 pendingImpulse;

    /// <summary>Mass in kilograms; must be above 0. The default is 1.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be a finite number above 0.");
            }

            mass = value;
        }
    }

    /// <summary>Velocity in world units per second, in world axes.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Whether the world's gravity pulls the body. Off by default: the game's balls fly straight.</summary>
    public bool UseGravity { get; set; }

    /// <summary>
    /// A kinematic body ignores forces, impulses and gravity and is never moved by the world: the game
    /// moves it through its transform. It still reports contacts and trigger entries when its sphere
    /// colliders come to overlap other colliders.
    /// </summary>
    public bool IsKinematic { get; set; }

    /// <summary>The sum of the forces added since the last fixed step, in newtons, world axes.</summary>
    public Vector3 PendingForce => pendingForce;

    /// <summary>
    /// Adds a continuous force (newtons, world axes) for the next fixed step: the step changes the
    /// velocity by force × step ÷ mass and then forgets it. A force of (0, 0, 2000) on a body of
    /// mass 1 therefore gives 40 units per second after one step of 0.02 s.
    /// </summary>
    public void AddForce(Vector3 force) => pendingForce += force;

    /// <summary>Adds an impulse (newton-seconds, world axes): the next fixed step changes the velocity by impulse ÷ mass, whatever the step length.</summary>
    public void AddImpulse(Vector3 impulse) => pendingImpulse += impulse;

    /// <summary>Applies and clears the pending forces and impulses for a step of <paramref name="step"/> seconds.</summary>
    internal void ApplyPending(float step, Vector3 gravity)
    {
        if (!IsKinematic)
        {
            Vector3 change = ((pendingForce * step) + pendingImpulse) / mass;
            if (UseGravity)
            {
                change += gravity * step;
            }

            Velocity += change;
        }

        pendingForce = Vector3.Zero;
        pendingImpulse = Vector3.Zero;
    }
}
