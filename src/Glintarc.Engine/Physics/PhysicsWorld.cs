using System.Numerics;
using Glintarc.Engine.Core;

namespace Glintarc.Engine.Physics;

/// <summary>
/// The physics simulation of a world, stepped in the physics phase of every frame. Frame time is
/// gathered in an accumulator and spent in fixed steps of <see cref="FrameClock.FixedDeltaTime"/>
/// (0.02 s), at most <see cref="MaxStepsPerFrame"/> per frame; time beyond that is dropped, so a
/// long stall never makes the game run dozens of steps at once.
/// <para>
/// One step, for each live <see cref="Rigidbody"/> in scene order: the forces added since the last
/// step become a velocity change; the body moves by its velocity, its sphere colliders swept along
/// the path against every collider, so it stops at the earliest solid collider it meets (a ball
/// at 400 units/s still stops at a 0.7-thick piece) and loses the part of its velocity that goes
/// into that surface; then the callbacks of this step run in the order they happened along the
/// path: <see cref="ITriggerHandler.OnTriggerEnter"/> for triggers crossed before the stop, then
/// <see cref="IContactHandler.OnContact"/> for the collider it stopped at. Callbacks go to every
/// enabled component of both objects that handles them, the struck or entered object first.
/// </para>
/// <para>
/// A contact is reported once, when two colliders first touch; a trigger entry once, when they
/// first overlap. The pair is forgotten when they part, so touching again reports again. A
/// collider whose object (or an ancestor) is asked to be destroyed, or is deactivated or disabled,
/// takes no further part from that moment, also within the step and the frame in which it
/// happened. Overlaps that no sweep caused (a static collider moved into a resting sphere) are
/// found after each body moves. Box colliders on a body move with it but are not swept and meet
/// only spheres; colliders without a body never meet each other.
/// </para>
/// <para>Units: metres (world units), seconds, kilograms; positions and directions in world axes.</para>
/// </summary>
public sealed class PhysicsWorld : IWorldSystem
{
    /// <summary>The default cap on fixed steps per frame.</summary>
    public const int DefaultMaxStepsPerFrame = 5;

    /// <summary>The gap a stopped sphere keeps from the surface it met, so it rests just outside it.</summary>
    internal const float Skin = 1e-4f;

    /// <summary>Two colliders closer than this still count as touching (no new contact while they stay so).</summary>
    internal const float TouchSlop = 0.01f;

    /// <summary>Overlap deeper than this, found without a sweep, starts a contact.</summary>
    internal const float PenetrationSlop = 0.01f;

    /// <summary>Stop times closer than this are a tie; the collider earlier in scene order wins.</summary>
    private const float TieTolerance = 1e-6f;

    private readonly World world;
    private readonly List<Collider> colliders = [];
    private readonly List<Rigidbody> bodies = [];
    private readonly List<int> own = [];
    private readonly List<TouchingPair> touching = [];
    private readonly List<PendingEvent> events = [];
    private WorldShape[] shapes = new WorldShape[64];
    private bool[] shaped = new bool[64];
    private bool[] live = new bool[64];
    private double accumulator;
    private readonly IReadOnlyList<Collider> allColliders;
    private readonly IReadOnlyList<Rigidbody> allBodies;

    /// <summary>Creates the simulation of <paramref name="world"/>; <see cref="Install"/> also registers it.</summary>
    public PhysicsWorld(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
        allColliders = world.Track<Collider>();
        allBodies = world.Track<Rigidbody>();
    }

    /// <inheritdoc />
    public FramePhase Phase => FramePhase.Physics;

    /// <summary>At most this many fixed steps run in one frame; the default is <see cref="DefaultMaxStepsPerFrame"/>.</summary>
    public int MaxStepsPerFrame { get; set; } = DefaultMaxStepsPerFrame;

    /// <summary>Acceleration of bodies with <see cref="Rigidbody.UseGravity"/>, in units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>How many fixed steps the last frame ran.</summary>
    public int StepsLastFrame { get; private set; }

    /// <summary>How many fixed steps have run since the simulation was created.</summary>
    public long StepCount { get; private set; }

    /// <summary>
    /// Creates the simulation of <paramref name="world"/>, adds it as a world system and registers
    /// it as a service, so that game code finds it with <see cref="Of"/> (or
    /// <c>world.GetService&lt;PhysicsWorld&gt;()</c>). Installing twice returns the first one.
    /// Hosts call this once when they set up the world; it outlives scene loads.
    /// </summary>
    public static PhysicsWorld Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.InstallSystem(static world => new PhysicsWorld(world));
    }

    /// <summary>The simulation installed in <paramref name="world"/> by <see cref="Install"/>; throws when there is none.</summary>
    public static PhysicsWorld Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetService<PhysicsWorld>()
            ?? throw new InvalidOperationException("This world has no physics; the host must call PhysicsWorld.Install(world) when it sets the world up.");
    }

    /// <summary>Adds the frame's time to the accumulator and runs the fixed steps it holds, up to the cap.</summary>
    public void Step(World world, float deltaTime)
    {
        if (!ReferenceEquals(world, this.world))
        {
            throw new ArgumentException("A physics world steps only the world it was created for.", nameof(world));
        }

        float fixedStep = world.Time.FixedDeltaTime;
        accumulator += Math.Max(0f, deltaTime);

        // A hair of tolerance so that frames of exactly one step (0.02 s as a float) always run it.
        int due = (int)Math.Floor((accumulator + 1e-9) / fixedStep);
        int run = Math.Min(due, Math.Max(0, MaxStepsPerFrame));
        accumulator = Math.Max(0.0, accumulator - (due * (double)fixedStep));
        for (int i = 0; i < run; i++)
        {
            RunFixedStep(fixedStep);
        }

        StepsLastFrame = run;
    }

    /// <summary>
    /// The nearest collider along <paramref name="ray"/> within <paramref name="maxDistance"/>, as
    /// the colliders stand now. Triggers count only when <paramref name="includeTriggers"/> is true;
    /// colliders the ray starts inside are not hit.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit, bool includeTriggers = false)
    {
        hit = default;
        bool found = false;
        float nearest = maxDistance;
        IReadOnlyList<Collider> all = allColliders;
        for (int i = 0; i < all.Count; i++)
        {
            Collider collider = all[i];
            if ((collider.IsTrigger && !includeTriggers) || !collider.IsLive)
            {
                continue;
            }

            WorldShape shape = collider.GetWorldShape();
            if (ShapeQueries.Raycast(ray.Origin, ray.Direction, nearest, shape, out float distance, out Vector3 normal)
                && (!found || distance < nearest))
            {
                found = true;
                nearest = distance;
                hit = new RaycastHit(collider, ray.GetPoint(distance), normal, distance);
            }
        }

        return found;
    }

    /// <summary>True when <paramref name="target"/> or one of its ancestors is asked to be destroyed.</summary>
    internal static bool IsDestroyPending(SceneObject target) => target.IsDestroyPendingInHierarchy;

    /// <summary>Runs one fixed step of <paramref name="step"/> seconds now.</summary>
    internal void RunFixedStep(float step)
    {
        StepCount++;
        Gather();
        int bodyCount = bodies.Count;
        for (int b = 0; b < bodyCount; b++)
        {
            Rigidbody body = bodies[b];
            if (!body.IsActiveAndEnabled || IsDestroyPending(body.SceneObject))
            {
                continue;
            }

            body.ApplyPending(step, Gravity);
            CollectOwn(body.SceneObject);
            if (!body.IsKinematic && body.Velocity != Vector3.Zero)
            {
                Move(body, body.Velocity * step);
            }

            DetectOverlaps(body.SceneObject);
        }

        RefreshTouching();
    }

    private void Gather()
    {
        colliders.Clear();
        bodies.Clear();
        for (int i = 0; i < allColliders.Count; i++)
        {
            Collider collider = allColliders[i];
            if (collider.IsLive)
            {
                colliders.Add(collider);
            }
        }

        for (int i = 0; i < allBodies.Count; i++)
        {
            Rigidbody body = allBodies[i];
            if (body.IsActiveAndEnabled)
            {
                bodies.Add(body);
            }
        }

        if (shapes.Length < colliders.Count)
        {
            int size = Math.Max(colliders.Count, shapes.Length * 2);
            shapes = new WorldShape[size];
            shaped = new bool[size];
            live = new bool[size];
        }

        // Shapes are worked out when a query first needs one; ShapeAll and ShapeBelow take every
        // shape still missing before anything could move a collider, so each shape is the one
        // its collider had when the step began.
        for (int i = 0; i < colliders.Count; i++)
        {
            shaped[i] = false;
            live[i] = true;
        }
    }

    /// <summary>The shape of collider <paramref name="index"/> as the step began.</summary>
    private ref WorldShape Shape(int index)
    {
        if (!shaped[index])
        {
            shapes[index] = colliders[index].GetWorldShape();
            shaped[index] = true;
        }

        return ref shapes[index];
    }

    /// <summary>Takes every shape not yet worked out: game code is about to run and may move colliders.</summary>
    private void ShapeAll()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            Shape(i);
        }
    }

    /// <summary>Takes the shapes not yet worked out of colliders below <paramref name="owner"/>, which is about to move.</summary>
    private void ShapeBelow(SceneObject owner)
    {
        if (owner.ChildList.Count == 0)
        {
            return;
        }

        for (int i = 0; i < colliders.Count; i++)
        {
            if (shaped[i])
            {
                continue;
            }

            for (SceneObject? at = colliders[i].SceneObject.Parent; at is not null; at = at.Parent)
            {
                if (at == owner)
                {
                    Shape(i);
                    break;
                }
            }
        }
    }

    /// <summary>
    /// False when collider <paramref name="index"/> surely lies too far from a sphere of
    /// <paramref name="radius"/> moving from <paramref name="center"/> by
    /// <paramref name="displacement"/> to touch it on the way, judged on rough bounds with a wide
    /// margin, so that the shape need not be worked out; true when it may (or its shape is at hand).
    /// </summary>
    private bool MayMeet(int index, Vector3 center, float radius, Vector3 displacement)
    {
        if (shaped[index])
        {
            return true;
        }

        colliders[index].GetRoughBounds(out Vector3 bound, out float reach);
        float along = displacement.LengthSquared();
        float t = along > 0f ? Math.Clamp(Vector3.Dot(bound - center, displacement) / along, 0f, 1f) : 0f;
        float apart = Vector3.Distance(bound, center + (displacement * t));
        float margin = 0.05f + (1e-3f * (bound.Length() + center.Length() + displacement.Length() + reach));
        return !(apart > (reach * 1.001f) + radius + margin);
    }

    /// <summary>Collects the indices of the live colliders on the body's own object.</summary>
    private void CollectOwn(SceneObject owner)
    {
        own.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            if (live[i] && colliders[i].SceneObject == owner)
            {
                own.Add(i);
                Shape(i);
            }
        }
    }

    private void Move(Rigidbody body, Vector3 displacement)
    {
        SceneObject owner = body.SceneObject;

        // The earliest solid collider any of the body's solid spheres meets along the path.
        int stopOwn = -1;
        int stopOther = -1;
        float stopTime = 1f;
        Vector3 stopNormal = Vector3.Zero;
        Vector3 stopPoint = Vector3.Zero;
        for (int k = 0; k < own.Count; k++)
        {
            int o = own[k];
            if (colliders[o].IsTrigger || !shapes[o].IsSphere)
            {
                continue;
            }

            for (int c = 0; c < colliders.Count; c++)
            {
                Collider other = colliders[c];
                if (!live[c] || other.IsTrigger || other.SceneObject == owner || !MayMeet(c, shapes[o].Center, shapes[o].Radius, displacement))
                {
                    continue;
                }

                if (ShapeQueries.SweepSolid(shapes[o].Center, shapes[o].Radius, displacement, Shape(c), out float t, out Vector3 normal, out Vector3 point)
                    && (stopOther < 0 ? t <= 1f : t < stopTime - TieTolerance))
                {
                    stopOwn = o;
                    stopOther = c;
                    stopTime = t;
                    stopNormal = normal;
                    stopPoint = point;
                }
            }
        }

        float length = displacement.Length();
        float travelled = stopOther < 0 ? 1f : Math.Max(0f, stopTime - (Skin / length));

        // Triggers crossed on the way to the stop (a trigger sphere of the body crosses anything).
        events.Clear();
        for (int k = 0; k < own.Count; k++)
        {
            int o = own[k];
            if (!shapes[o].IsSphere)
            {
                continue;
            }

            for (int c = 0; c < colliders.Count; c++)
            {
                Collider other = colliders[c];
                if (!live[c] || other.SceneObject == owner || !(other.IsTrigger || colliders[o].IsTrigger) || IsTouching(colliders[o], other)
                    || !MayMeet(c, shapes[o].Center, shapes[o].Radius, displacement))
                {
                    continue;
                }

                if (ShapeQueries.FirstOverlap(shapes[o].Center, shapes[o].Radius, displacement, Shape(c), out float t) && t <= travelled)
                {
                    events.Add(new PendingEvent(t, o, c, isTrigger: true, Vector3.Zero, Vector3.Zero));
                }
            }
        }

        Vector3 delta = displacement * travelled;
        ShapeBelow(owner);
        body.Transform.Position += delta;
        for (int k = 0; k < own.Count; k++)
        {
            shapes[own[k]].Center += delta;
        }

        if (stopOther >= 0)
        {
            float into = Vector3.Dot(body.Velocity, stopNormal);
            if (into < 0f)
            {
                body.Velocity -= stopNormal * into;
            }

            if (!IsTouching(colliders[stopOwn], colliders[stopOther]))
            {
                events.Add(new PendingEvent(stopTime, stopOwn, stopOther, isTrigger: false, stopPoint, stopNormal));
            }
        }

        SortEventsByTime();
        DispatchEvents();
    }

    /// <summary>Reports overlaps of the body's spheres that no sweep caused: triggers at any depth, solids beyond the slop.</summary>
    private void DetectOverlaps(SceneObject owner)
    {
        events.Clear();
        for (int k = 0; k < own.Count; k++)
        {
            int o = own[k];
            if (!live[o] || !shapes[o].IsSphere)
            {
                continue;
            }

            for (int c = 0; c < colliders.Count; c++)
            {
                Collider other = colliders[c];
                if (!live[c] || other.SceneObject == owner || IsTouching(colliders[o], other)
                    || !MayMeet(c, shapes[o].Center, shapes[o].Radius, Vector3.Zero))
                {
                    continue;
                }

                bool trigger = other.IsTrigger || colliders[o].IsTrigger;
                float gap = ShapeQueries.Separation(shapes[o].Center, shapes[o].Radius, Shape(c), out Vector3 normal, out Vector3 point);
                if (trigger ? gap < 0f : gap < -PenetrationSlop)
                {
                    events.Add(new PendingEvent(0f, o, c, trigger, point, normal));
                }
            }
        }

        DispatchEvents();
    }

    private void SortEventsByTime()
    {
        for (int i = 1; i < events.Count; i++)
        {
            PendingEvent moving = events[i];
            int j = i - 1;
            while (j >= 0 && events[j].Time > moving.Time)
            {
                events[j + 1] = events[j];
                j--;
            }

            events[j + 1] = moving;
        }
    }

    private void DispatchEvents()
    {
        if (events.Count > 0)
        {
            ShapeAll();
        }

        for (int i = 0; i < events.Count; i++)
        {
            PendingEvent pending = events[i];
            Collider mover = colliders[pending.Own];
            Collider other = colliders[pending.Other];

            // An earlier callback of this batch may have destroyed, deactivated or disabled either side.
            if (!mover.IsLive || !other.IsLive)
            {
                continue;
            }

            touching.Add(new TouchingPair(mover, other, pending.IsTrigger));
            if (pending.IsTrigger)
            {
                SendTriggerEnter(other.SceneObject, mover);
                SendTriggerEnter(mover.SceneObject, other);
            }
            else
            {
                SendContact(other.SceneObject, new Contact(other, mover, pending.Point, -pending.Normal));
                SendContact(mover.SceneObject, new Contact(mover, other, pending.Point, pending.Normal));
            }

            RefreshLive();
        }

        events.Clear();
    }

    private void RefreshLive()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            live[i] = live[i] && colliders[i].IsLive;
        }
    }

    private static void SendContact(SceneObject target, Contact contact)
    {
        IReadOnlyList<Component> components = target.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            Component component = components[i];
            if (component is IContactHandler handler && component.State is ComponentState.Created or ComponentState.Started && component.IsActiveAndEnabled)
            {
                handler.OnContact(contact);
            }
        }
    }

    private static void SendTriggerEnter(SceneObject target, Collider other)
    {
        IReadOnlyList<Component> components = target.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            Component component = components[i];
            if (component is ITriggerHandler handler && component.State is ComponentState.Created or ComponentState.Started && component.IsActiveAndEnabled)
            {
                handler.OnTriggerEnter(other);
            }
        }
    }

    private bool IsTouching(Collider a, Collider b)
    {
        for (int i = 0; i < touching.Count; i++)
        {
            TouchingPair pair = touching[i];
            if ((pair.Mover == a && pair.Other == b) || (pair.Mover == b && pair.Other == a))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Forgets pairs that have parted or whose colliders no longer take part.</summary>
    private void RefreshTouching()
    {
        for (int i = touching.Count - 1; i >= 0; i--)
        {
            TouchingPair pair = touching[i];
            bool keep = pair.Mover.IsLive && pair.Other.IsLive;
            if (keep)
            {
                WorldShape mover = pair.Mover.GetWorldShape();
                float gap = ShapeQueries.Separation(mover.Center, mover.Radius, pair.Other.GetWorldShape(), out _, out _);
                keep = pair.IsTrigger ? gap < 0f : gap <= TouchSlop;
            }

            if (!keep)
            {
                touching[i] = touching[^1];
                touching.RemoveAt(touching.Count - 1);
            }
        }
    }

    /// <summary>Two colliders in touch: the sphere of a body that found the touch and the collider it touched.</summary>
    private readonly struct TouchingPair(Collider mover, Collider other, bool isTrigger)
    {
        public Collider Mover { get; } = mover;

        public Collider Other { get; } = other;

        public bool IsTrigger { get; } = isTrigger;
    }

    /// <summary>A callback found during a body's move, waiting to run in path order.</summary>
    private readonly struct PendingEvent(float time, int own, int other, bool isTrigger, Vector3 point, Vector3 normal)
    {
        public float Time { get; } = time;

        public int Own { get; } = own;

        public int Other { get; } = other;

        public bool IsTrigger { get; } = isTrigger;

        public Vector3 Point { get; } = point;

        public Vector3 Normal { get; } = normal;
    }
}
