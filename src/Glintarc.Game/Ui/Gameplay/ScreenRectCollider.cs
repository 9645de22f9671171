using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Physics;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Ui;

namespace Glintarc.Game.Ui.Gameplay;

/// <summary>
/// Keeps a thin box collider, a child of the camera, exactly behind an interface element as it is
/// drawn, so that a ray cast from the camera through a tap on the element hits it (the launcher
/// uses this to leave taps on the slow-motion button alone). The collider is off while the
/// element is hidden.
/// </summary>
public sealed class ScreenRectCollider : Component
{
    /// <summary>Distance in front of the camera at which the collider stands.</summary>
    public const float Depth = 1f;

    /// <summary>The element to stand behind.</summary>
    public UiRect target = null!;

    private Camera? view;
    private BoxCollider? box;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        view = SceneObject.Parent?.GetComponent<Camera>();
        box = GetComponent<BoxCollider>();
        Place();
    }

    /// <inheritdoc />
    protected override void OnFrame() => Place();

    private void Place()
    {
        if (box is null || view is null)
        {
            return;
        }

        UiBox rect = target.IsActiveAndEnabled ? target.GetScreenRect() : default;
        box.Enabled = !rect.IsEmpty;
        if (rect.IsEmpty)
        {
            return;
        }

        Vector3 a = OnPlane(new Vector2(rect.X, rect.Y));
        Vector3 b = OnPlane(new Vector2(rect.XMax, rect.YMax));
        Transform.LocalPosition = (a + b) / 2f;
        Transform.LocalRotation = Quaternion.Identity;
        box.Size = new Vector3(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y), 0.02f);
    }

    private Vector3 OnPlane(Vector2 pixel)
    {
        Ray ray = view!.ScreenPointToRay(pixel, World.Screen);
        Vector3 local = Vector3.Transform(ray.Direction, Quaternion.Inverse(view.Transform.Rotation));
        return local * (Depth / MathF.Max(local.Z, 1e-4f));
    }
}
