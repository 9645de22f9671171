using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Services;
using Glintarc.Engine.Ui;
using Glintarc.Game.Core;

namespace Glintarc.TestSupport;

/// <summary>Where the scene's meshes appear on the screen, for checks that the interface keeps clear of them.</summary>
public static class ScreenFootprint
{
    /// <summary>
    /// The screen rectangles (pixels, y down) around the bounds of every drawn mesh on and below the
    /// objects tagged "Shield" and the launcher, as the main camera shows them.
    /// </summary>
    public static List<(SceneObject Piece, UiBox Box)> LauncherAndShields(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var found = new List<(SceneObject, UiBox)>();
        if (world.FindWithTag(Tags.MainCamera)?.GetComponent<Camera>() is not { } camera)
        {
            return found;
        }

        var roots = new List<SceneObject>();
        world.FindAllWithTag(Tags.Shield, roots);
        if (world.FindComponent<Game.Core.Player>() is { } player)
        {
            roots.Add(player.SceneObject);
        }

        var renderers = new List<MeshRenderer>();
        foreach (SceneObject root in roots)
        {
            root.GetComponentsInChildren(renderers);
        }

        foreach (MeshRenderer renderer in renderers)
        {
            if (renderer.IsActiveAndEnabled && Projected(camera, world.Screen, renderer) is { } box)
            {
                found.Add((renderer.SceneObject, box));
            }
        }

        return found;
    }

    // The rectangle around a mesh's bounds as the camera sees it; null when it is not wholly in front.
    private static UiBox? Projected(Camera camera, ScreenInfo screen, MeshRenderer renderer)
    {
        if (renderer.Mesh is not { } mesh)
        {
            return null;
        }

        (System.Numerics.Vector3 min, System.Numerics.Vector3 max) = mesh.Bounds;
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        for (int corner = 0; corner < 8; corner++)
        {
            var local = new System.Numerics.Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            if (camera.WorldToScreenPoint(renderer.Transform.TransformPoint(local), screen) is not { } pixel)
            {
                return null;
            }

            left = Math.Min(left, pixel.X);
            right = Math.Max(right, pixel.X);
            top = Math.Min(top, pixel.Y);
            bottom = Math.Max(bottom, pixel.Y);
        }

        return new UiBox(left, top, right - left, bottom - top);
    }
}
