using System.Numerics;

namespace Glintarc.Engine.Physics;

/// <summary>
/// The geometry behind the physics world: distances between a sphere and the other shapes, the
/// first time a moving sphere meets a shape, and ray casts. Times are fractions of a step's
/// displacement (0..1); boxes are handled in their own frame, where they are axis-aligned.
/// </summary>
internal static class ShapeQueries
{
    private const float Tiny = 1e-12f;

    /// <summary>
    /// Signed gap between a sphere's surface and <paramref name="other"/>'s (negative when they
    /// overlap), with the other shape's nearest surface point and the unit normal there pointing
    /// towards the sphere.
    /// </summary>
    public static float Separation(Vector3 center, float radius, in WorldShape other, out Vector3 normal, out Vector3 point)
    {
        if (other.IsSphere)
        {
            Vector3 apart = center - other.Center;
            float distance = apart.Length();
            normal = distance > 1e-6f ? apart / distance : Vector3.UnitY;
            point = other.Center + (normal * other.Radius);
            return distance - radius - other.Radius;
        }

        Vector3 local = other.ToLocal(center);
        Vector3 h = other.HalfExtents;
        Vector3 closest = Vector3.Clamp(local, -h, h);
        Vector3 outside = local - closest;
        float squared = outside.LengthSquared();
        Vector3 localNormal;
        float gap;
        if (squared > Tiny)
        {
            float distance = MathF.Sqrt(squared);
            localNormal = outside / distance;
            gap = distance - radius;
        }
        else
        {
            // The centre is inside the box: the way out is through the nearest face.
            Vector3 depth = h - Vector3.Abs(local);
            int axis = depth.X <= depth.Y && depth.X <= depth.Z ? 0 : (depth.Y <= depth.Z ? 1 : 2);
            float side = local[axis] >= 0f ? 1f : -1f;
            localNormal = Vector3.Zero;
            localNormal[axis] = side;
            closest[axis] = side * h[axis];
            gap = -depth[axis] - radius;
        }

        normal = other.DirectionToWorld(localNormal);
        point = other.ToWorld(closest);
        return gap;
    }

    /// <summary>
    /// The first time in 0..1 at which a sphere moving by <paramref name="displacement"/> overlaps
    /// <paramref name="other"/>; 0 when it overlaps already.
    /// </summary>
    public static bool FirstOverlap(Vector3 center, float radius, Vector3 displacement, in WorldShape other, out float time)
    {
        if (other.IsSphere)
        {
            return SphereEntry(center, displacement, other.Center, radius + other.Radius, out time);
        }

        Vector3 origin = other.ToLocal(center);
        Vector3 path = other.DirectionToLocal(displacement);
        Vector3 h = other.HalfExtents;
        if (Vector3.DistanceSquared(origin, Vector3.Clamp(origin, -h, h)) <= radius * radius)
        {
            time = 0f;
            return true;
        }

        // The sphere meets the box when its centre enters the box grown by the radius with rounded
        // edges: the union of the box grown along each axis alone and the twelve edge capsules.
        if (!SlabEntry(origin, path, h + new Vector3(radius), 1f, out _, out _))
        {
            time = 0f;
            return false;
        }

        float best = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            Vector3 grown = h;
            grown[axis] += radius;
            if (SlabEntry(origin, path, grown, 1f, out float t, out _) && t < best)
            {
                best = t;
            }
        }

        for (int along = 0; along < 3; along++)
        {
            int u = (along + 1) % 3;
            int v = (along + 2) % 3;
            for (int corner = 0; corner < 4; corner++)
            {
                Vector3 a = Vector3.Zero;
                a[u] = (corner & 1) == 0 ? -h[u] : h[u];
                a[v] = (corner & 2) == 0 ? -h[v] : h[v];
                Vector3 b = a;
                a[along] = -h[along];
                b[along] = h[along];
                if (CapsuleEntry(origin, path, a, b, radius, out float t) && t < best)
                {
                    best = t;
                }
            }
        }

        time = best;
        return best <= 1f;
    }

    /// <summary>
    /// Where a sphere moving by <paramref name="displacement"/> is stopped by a solid shape: the
    /// time (0..1), the contact normal (towards the sphere) and point. A sphere that already
    /// touches the shape is stopped at once only if it moves into it, so it can slide or leave.
    /// </summary>
    public static bool SweepSolid(Vector3 center, float radius, Vector3 displacement, in WorldShape other, out float time, out Vector3 normal, out Vector3 point)
    {
        float gap = Separation(center, radius, other, out normal, out point);
        if (gap <= 0f)
        {
            time = 0f;
            return Vector3.Dot(displacement, normal) < 0f;
        }

        if (!FirstOverlap(center, radius, displacement, other, out time))
        {
            return false;
        }

        Separation(center + (displacement * time), radius, other, out normal, out point);
        return true;
    }

    /// <summary>
    /// The distance along a ray (unit <paramref name="direction"/>) to <paramref name="shape"/>'s
    /// surface, up to <paramref name="maxDistance"/>, and the surface normal there. A shape the ray
    /// starts inside is not hit.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, in WorldShape shape, out float distance, out Vector3 normal)
    {
        normal = Vector3.Zero;
        if (shape.IsSphere)
        {
            Vector3 m = origin - shape.Center;
            float c = m.LengthSquared() - (shape.Radius * shape.Radius);
            float b = Vector3.Dot(m, direction);
            float discriminant = (b * b) - c;
            distance = -b - MathF.Sqrt(MathF.Max(discriminant, 0f));
            if (c <= 0f || b > 0f || discriminant < 0f || distance > maxDistance)
            {
                return false;
            }

            normal = Vector3.Normalize(origin + (direction * distance) - shape.Center);
            return true;
        }

        Vector3 localOrigin = shape.ToLocal(origin);
        Vector3 localDirection = shape.DirectionToLocal(direction);
        Vector3 h = shape.HalfExtents;
        Vector3 inside = Vector3.Abs(localOrigin) - h;
        bool startsInside = inside.X < 0f && inside.Y < 0f && inside.Z < 0f;
        if (startsInside || !SlabEntry(localOrigin, localDirection, h, maxDistance, out distance, out int axis))
        {
            distance = 0f;
            return false;
        }

        Vector3 localNormal = Vector3.Zero;
        localNormal[axis] = localDirection[axis] > 0f ? -1f : 1f;
        normal = shape.DirectionToWorld(localNormal);
        return true;
    }

    /// <summary>
    /// Entry time (0..<paramref name="maxTime"/>) of the segment origin + path × t into the
    /// axis-aligned box of half extents <paramref name="half"/> about the origin, and the axis of the
    /// face it enters through; 0 when it starts inside.
    /// </summary>
    private static bool SlabEntry(Vector3 origin, Vector3 path, Vector3 half, float maxTime, out float entry, out int entryAxis)
    {
        entry = 0f;
        entryAxis = 0;
        float exit = maxTime;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis];
            float d = path[axis];
            float e = half[axis];
            if (MathF.Abs(d) < Tiny)
            {
                if (o < -e || o > e)
                {
                    return false;
                }

                continue;
            }

            float near = (-e - o) / d;
            float far = (e - o) / d;
            if (near > far)
            {
                (near, far) = (far, near);
            }

            if (near > entry)
            {
                entry = near;
                entryAxis = axis;
            }

            exit = MathF.Min(exit, far);
            if (entry > exit)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>First time (0..1) at which origin + path × t comes within <paramref name="radius"/> of <paramref name="center"/>.</summary>
    private static bool SphereEntry(Vector3 origin, Vector3 path, Vector3 center, float radius, out float time)
    {
        Vector3 m = origin - center;
        float c = m.LengthSquared() - (radius * radius);
        time = 0f;
        if (c <= 0f)
        {
            return true;
        }

        float a = path.LengthSquared();
        float b = Vector3.Dot(m, path);
        if (a < Tiny || b >= 0f)
        {
            return false;
        }

        float discriminant = (b * b) - (a * c);
        if (discriminant < 0f)
        {
            return false;
        }

        time = (-b - MathF.Sqrt(discriminant)) / a;
        return time <= 1f;
    }

    /// <summary>
    /// First time (0..1) at which origin + path × t comes within <paramref name="radius"/> of the
    /// segment a–b: the side of the capsule or one of its end spheres, whichever comes first.
    /// </summary>
    private static bool CapsuleEntry(Vector3 origin, Vector3 path, Vector3 a, Vector3 b, float radius, out float time)
    {
        time = float.PositiveInfinity;
        Vector3 axis = b - a;
        Vector3 fromA = origin - a;
        float axisSquared = axis.LengthSquared();
        if (axisSquared > Tiny)
        {
            float axisPath = Vector3.Dot(axis, path);
            float axisFrom = Vector3.Dot(axis, fromA);
            float qa = (axisSquared * path.LengthSquared()) - (axisPath * axisPath);
            float qb = (axisSquared * Vector3.Dot(path, fromA)) - (axisFrom * axisPath);
            float qc = (axisSquared * (fromA.LengthSquared() - (radius * radius))) - (axisFrom * axisFrom);
            float discriminant = (qb * qb) - (qa * qc);
            if (qa > Tiny && discriminant >= 0f)
            {
                float t = (-qb - MathF.Sqrt(discriminant)) / qa;
                float along = axisFrom + (t * axisPath);
                if (t >= 0f && t <= 1f && along >= 0f && along <= axisSquared)
                {
                    time = t;
                }
            }
        }

        if (SphereEntry(origin, path, a, radius, out float atA) && atA < time)
        {
            time = atA;
        }

        if (SphereEntry(origin, path, b, radius, out float atB) && atB < time)
        {
            time = atB;
        }

        return time <= 1f;
    }
}
