using System.Numerics;

namespace Glintarc.Desktop.Rendering;

/// <summary>
/// The view and projection of a camera, in System.Numerics (row-vector) form. The engine's world
/// is seen the way its scenes are written: a camera looks along its local +Z with +Y up, and world
/// +X appears to the right of the screen. OpenGL's eye space looks along -Z, so the view matrix
/// mirrors the depth axis; the mirror turns the engine's counter-clockwise front faces clockwise
/// on screen, which the renderer answers by culling the other face.
/// </summary>
public readonly struct CameraView
{
    /// <summary>Builds the view of a camera at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public CameraView(Vector3 position, Quaternion rotation, float fieldOfViewDegrees, float aspect, float near, float far)
    {
        Position = position;
        Right = Vector3.Transform(Vector3.UnitX, rotation);
        Up = Vector3.Transform(Vector3.UnitY, rotation);
        Forward = Vector3.Transform(Vector3.UnitZ, rotation);
        TanHalfFov = MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathF.PI / 360f);
        Aspect = aspect > 0f ? aspect : 1f;
        Near = near > 0f ? near : 0.01f;
        Far = far > Near ? far : Near + 1f;
    }

    /// <summary>The camera's world position.</summary>
    public Vector3 Position { get; }

    /// <summary>World direction of the screen's +X (to the right).</summary>
    public Vector3 Right { get; }

    /// <summary>World direction of the screen's +Y (up).</summary>
    public Vector3 Up { get; }

    /// <summary>World direction the camera looks in.</summary>
    public Vector3 Forward { get; }

    /// <summary>Tangent of half the vertical field of view.</summary>
    public float TanHalfFov { get; }

    /// <summary>Width ÷ height of the screen.</summary>
    public float Aspect { get; }

    /// <summary>Nearest distance drawn.</summary>
    public float Near { get; }

    /// <summary>Farthest distance drawn.</summary>
    public float Far { get; }

    /// <summary>World to OpenGL eye space (right-handed, looking along -Z).</summary>
    public Matrix4x4 View => new(
        Right.X, Up.X, -Forward.X, 0f,
        Right.Y, Up.Y, -Forward.Y, 0f,
        Right.Z, Up.Z, -Forward.Z, 0f,
        -Vector3.Dot(Right, Position), -Vector3.Dot(Up, Position), Vector3.Dot(Forward, Position), 1f);

    /// <summary>OpenGL perspective projection (depth to -1..1) for the vertical field of view.</summary>
    public Matrix4x4 Projection
    {
        get
        {
            float f = 1f / TanHalfFov;
            float depth = Near - Far;
            return new Matrix4x4(
                f / Aspect, 0f, 0f, 0f,
                0f, f, 0f, 0f,
                0f, 0f, (Far + Near) / depth, -1f,
                0f, 0f, 2f * Far * Near / depth, 0f);
        }
    }

    /// <summary>
    /// Where a world point lands on a screen of <paramref name="width"/> × <paramref name="height"/>
    /// pixels (origin top-left); null when it is behind the camera.
    /// </summary>
    public Vector2? WorldToScreen(Vector3 world, int width, int height)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), View * Projection);
        if (clip.W <= 1e-6f)
        {
            return null;
        }

        float x = clip.X / clip.W;
        float y = clip.Y / clip.W;
        return new Vector2((x + 1f) * 0.5f * width, (1f - y) * 0.5f * height);
    }

    /// <summary>The world direction (unit length) of the ray from the camera through a screen pixel.</summary>
    public Vector3 ScreenPointToDirection(Vector2 screen, int width, int height)
    {
        float x = ((2f * screen.X / Math.Max(1, width)) - 1f) * TanHalfFov * Aspect;
        float y = (1f - (2f * screen.Y / Math.Max(1, height))) * TanHalfFov;
        return Vector3.Normalize(Forward + (Right * x) + (Up * y));
    }

    /// <summary>
    /// Whether any part of the sphere at <paramref name="center"/> of <paramref name="radius"/> may
    /// be inside the view (between the near and far distances and within the four side planes).
    /// </summary>
    public bool MayShowSphere(Vector3 center, float radius)
    {
        Vector3 d = center - Position;
        float z = Vector3.Dot(d, Forward);
        if (z + radius < Near || z - radius > Far)
        {
            return false;
        }

        float x = MathF.Abs(Vector3.Dot(d, Right));
        float y = MathF.Abs(Vector3.Dot(d, Up));
        float tx = TanHalfFov * Aspect;
        float ty = TanHalfFov;

        // Distance outside a side plane through the eye whose slope is the half-angle's tangent.
        return (x - (z * tx)) * ReciprocalLength(tx) <= radius && (y - (z * ty)) * ReciprocalLength(ty) <= radius;
    }

    /// <summary>
    /// A model matrix that stands a quad of the XY plane (corners at ±1) at <paramref name="center"/>
    /// facing the camera, <paramref name="halfSize"/> wide each way.
    /// </summary>
    public Matrix4x4 Billboard(Vector3 center, float halfSize)
    {
        Vector3 r = Right * halfSize;
        Vector3 u = Up * halfSize;
        Vector3 f = -Forward;
        return new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            center.X, center.Y, center.Z, 1f);
    }

    private static float ReciprocalLength(float slope) => 1f / MathF.Sqrt(1f + (slope * slope));
}
