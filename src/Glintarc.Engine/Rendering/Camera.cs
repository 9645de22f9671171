using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Physics;
using Glintarc.Engine.Services;

namespace Glintarc.Engine.Rendering;

/// <summary>
/// The view the scene is drawn from. The camera looks along its object's local +Z with local +Y
/// up and local +X to the right of the screen: a left-handed view (x right, y up, z into the
/// screen), the way the scenes are written. In System.Numerics terms the screen's right is
/// Up × Forward. The projection is a perspective with the vertical <see cref="FieldOfView"/> and
/// the screen's width ÷ height as aspect; screen points are pixels from the top-left corner, x to
/// the right and y down, (Width, Height) being the bottom-right corner. Every host draws with
/// this same view, so <see cref="ScreenPointToRay"/> and <see cref="WorldToScreenPoint"/> agree
/// with what is on the screen.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees (used clamped to 1..179).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>The colour the frame is cleared to.</summary>
    public Color BackgroundColor { get; set; } = Color.FromBytes(15, 0, 15);

    /// <summary>Nearest distance drawn.</summary>
    public float NearClip { get; set; } = 0.3f;

    /// <summary>Farthest distance drawn.</summary>
    public float FarClip { get; set; } = 500f;

    /// <summary>
    /// The ray from the camera through the screen point <paramref name="pixel"/>, starting on the
    /// near plane (nothing nearer is drawn, so nothing nearer is hit).
    /// </summary>
    public Ray ScreenPointToRay(Vector2 pixel, ScreenInfo screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        Quaternion rotation = Transform.Rotation;
        float tanHalf = TanHalfFieldOfView;
        float x = ((2f * pixel.X / screen.Width) - 1f) * tanHalf * Aspect(screen);
        float y = (1f - (2f * pixel.Y / screen.Height)) * tanHalf;

        // The forward part of this direction is 1, so direction × near lies on the near plane.
        Vector3 direction = Vector3.Transform(new Vector3(x, y, 1f), rotation);
        return new Ray(Transform.Position + (direction * NearClip), direction);
    }

    /// <summary>
    /// Where the world point <paramref name="world"/> appears on the screen, in pixels from the
    /// top-left corner; null when it is not in front of the camera.
    /// </summary>
    public Vector2? WorldToScreenPoint(Vector3 world, ScreenInfo screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        Vector3 local = Vector3.Transform(world - Transform.Position, Quaternion.Conjugate(Quaternion.Normalize(Transform.Rotation)));
        if (local.Z <= 1e-6f)
        {
            return null;
        }

        float tanHalf = TanHalfFieldOfView;
        float x = local.X / (local.Z * tanHalf * Aspect(screen));
        float y = local.Y / (local.Z * tanHalf);
        return new Vector2((x + 1f) * 0.5f * screen.Width, (1f - y) * 0.5f * screen.Height);
    }

    private float TanHalfFieldOfView => MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 360f);

    private static float Aspect(ScreenInfo screen) => (float)screen.Width / screen.Height;
}
