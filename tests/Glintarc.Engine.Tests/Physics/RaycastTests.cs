/*
 * Checks rays against colliders, both when made from a screen pixel and when given directly. The
 * first test works out by its own trigonometry where a pixel's line of sight leads, puts a sphere
 * there, and compares that with the camera's ray and its projection back to the screen. The second
 * lines up colliders along +Z and varies the reach and the trigger option.
 */
using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Physics;
using Glintarc.Engine.Rendering;

namespace Glintarc.Engine.Tests.Physics;

public sealed class RaycastTests
{
    private const float Depth = 20f;

    [Theory]
    [InlineData(0.5f, 0.5f, 0f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 1f, 0f)]
    [InlineData(0.8f, 0.3f, 90f)]
    [InlineData(0f, 0f, -30f)]
    public void A_ray_through_a_screen_point_hits_what_stands_there_and_not_its_mirror_image(float across, float down, float yawDegrees)
    {
        // Left-handed view: the camera looks along its +Z with +Y up and +X to the right of the
        // screen; pixels count from the top-left corner; the field of view is vertical.
        var scene = new PhysicsScene();
        scene.SetScreen(1080, 2340);
        Quaternion yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var eye = new Vector3(1f, 14f, -3f);
        SceneObject cameraObject = scene.World.CreateObject("Main Camera");
        cameraObject.Transform.Position = eye;
        cameraObject.Transform.Rotation = yaw;
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;

        float tanHalf = MathF.Tan(30f * MathF.PI / 180f);
        float aspect = 1080f / 2340f;
        // Turns screen fractions into a point 20 units ahead of the camera: across 0 to 1 becomes
        // -1 to 1, and down is flipped because Y points up. The top-right corner gives about
        // (5.33, 11.55, 20), the middle (0, 0, 20).
        var inView = new Vector3(((2f * across) - 1f) * tanHalf * aspect * Depth, (1f - (2f * down)) * tanHalf * Depth, Depth);
        // For the middle of the screen both decoys fall on this same spot, so that row needs the
        // tie to go to the target.
        SceneObject target = scene.Sphere(eye + Vector3.Transform(inView, yaw), 0.3f);

        // Decoys where a mirrored or upside-down view would look.
        scene.Sphere(eye + Vector3.Transform(inView with { X = -inView.X }, yaw), 0.3f);
        scene.Sphere(eye + Vector3.Transform(inView with { Y = -inView.Y }, yaw), 0.3f);
        var pixel = new Vector2(across * 1080f, down * 2340f);

        Ray ray = camera.ScreenPointToRay(pixel, scene.World.Screen);

        Assert.True(scene.Physics.Raycast(ray, 100f, out RaycastHit hit));
        Assert.Same(target, hit.SceneObject);
        // The ray goes through the sphere's centre, so it meets the surface one radius earlier.
        Assert.Equal(inView.Length() - 0.3f, Vector3.Distance(eye, hit.Point), 2);
        Vector2 back = camera.WorldToScreenPoint(target.Transform.Position, scene.World.Screen)!.Value;
        Assert.Equal(pixel.X, back.X, 1);
        Assert.Equal(pixel.Y, back.Y, 1);
        // The same offset taken backwards lies behind the camera, where no screen point exists.
        Assert.Null(camera.WorldToScreenPoint(eye - Vector3.Transform(inView, yaw), scene.World.Screen));
    }

    [Theory]
    [InlineData(false, 100f, "Panel")]
    [InlineData(true, 100f, "Zone")]
    [InlineData(false, 5f, null)]
    [InlineData(true, 3f, null)]
    public void A_ray_cast_returns_the_nearest_collider_within_reach_with_triggers_only_when_asked(bool includeTriggers, float maxDistance, string? expected)
    {
        var scene = new PhysicsScene();
        scene.Sphere(new Vector3(0f, 0f, 5f), 1f, trigger: true).Name = "Zone";
        // With no depth, its face lies exactly at z = 10, and it must still be hit.
        scene.Box(new Vector3(0f, 0f, 10f), new Vector3(2f, 1f, 0f)).Name = "Panel";
        scene.Box(new Vector3(0f, 0f, 15f), new Vector3(2f, 2f, 2f)).Name = "Wall";
        // Reaches down only to y = 2, so the ray along the axis misses it.
        scene.Sphere(new Vector3(0f, 3f, 7f), 1f).Name = "Aside";

        // The surfaces on the ray start at 4 (Zone), 10 (Panel) and 14 (Wall). A reach of 5
        // without triggers skips the Zone and ends before the Panel; a reach of 3 ends before the
        // Zone.
        bool found = scene.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), maxDistance, out RaycastHit hit, includeTriggers);

        Assert.Equal(expected, found ? hit.SceneObject.Name : null);
        if (expected == "Panel")
        {
            Assert.Equal(10f, hit.Distance, 4);
            Assert.Equal(-Vector3.UnitZ, hit.Normal);
        }
    }
}
