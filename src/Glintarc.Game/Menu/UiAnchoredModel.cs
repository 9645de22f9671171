using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Physics;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Services;
using Glintarc.Engine.Ui;
using Glintarc.Game.Core;

namespace Glintarc.Game.Menu;

/// <summary>
/// Keeps a 3D model (a planet) standing on a rectangle of the interface: every frame the model is
/// placed at the rectangle's centre, <see cref="depth"/> units in front of the camera, sized to a
/// share of the rectangle's height. It is hidden while the rectangle is off the screen: its page
/// moved out, or its centre scrolled out of a scroll view.
/// </summary>
public sealed class UiAnchoredModel : Component
{
    /// <summary>The rectangle the model stands on; this object's own when not set.</summary>
    [OptionalLink]
    public UiRect? slot;

    /// <summary>The model placed there.</summary>
    public SceneObject model = null!;

    /// <summary>The camera the model is seen through.</summary>
    public Camera view = null!;

    /// <summary>Distance in front of the camera, in world units.</summary>
    public float depth = 40f;

    /// <summary>The model's diameter at scale 1, in world units.</summary>
    public float modelDiameter = 2f;

    /// <summary>How much of the rectangle's height the model's diameter takes.</summary>
    public float fill = 0.85f;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        slot ??= GetComponent<UiRect>();
        Place();
    }

    /// <inheritdoc />
    protected override void OnFrame() => Place();

    private void Place()
    {
        if (slot is null || model.IsDestroyed)
        {
            return;
        }

        UiNode node = UiNode.Resolve(slot.SceneObject);
        UiBox rect = node.Rect;
        bool shown = !node.IsCollapsed && node.Opacity > 0.01f && !rect.IsEmpty && (!node.IsClipped || node.Clip.Contains(rect.Center));
        if (model.ActiveSelf != shown)
        {
            model.SetActive(shown);
        }

        if (!shown)
        {
            return;
        }

        ScreenInfo screen = World.Screen;
        UiBox pixels = Canvas.ToScreen(rect, screen);
        Ray ray = view.ScreenPointToRay(pixels.Center, screen);
        Vector3 forward = view.Transform.Forward;
        float along = Vector3.Dot(ray.Direction, forward);
        if (along <= 1e-4f)
        {
            return;
        }

        model.Transform.Position = view.Transform.Position + (ray.Direction * (depth / along));
        float worldPerPixel = 2f * depth * MathF.Tan(view.FieldOfView * MathF.PI / 360f) / screen.Height;
        float scale = pixels.Height * fill * worldPerPixel / modelDiameter;
        model.Transform.LocalScale = new Vector3(scale);
    }
}
