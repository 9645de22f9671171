/*
 * Checks how CameraView projects world points to pixels, turns a screen point back into a ray and
 * culls spheres, on a 450 by 975 portrait screen. Most tests take their camera from LookingAlongZ,
 * which leaves it unrotated and looking along +Z, so the expected positions can be worked out by
 * hand. Pixels count from the top left corner with Y growing downwards, which is why a point
 * higher in the world must land at a smaller Y.
 */
using System.Numerics;
using Glintarc.Desktop.Rendering;

namespace Glintarc.Desktop.Tests;

public class CameraViewTests
{
    private const int Width = 450;
    private const int Height = 975;

    private static CameraView LookingAlongZ(Vector3 position, float fov = 60f) =>
        new(position, Quaternion.Identity, fov, (float)Width / Height, 0.3f, 500f);

    [Theory]
    [InlineData(0f, 0f, 0, 0)]
    [InlineData(1f, 0f, 1, 0)]
    [InlineData(-1f, 0f, -1, 0)]
    [InlineData(0f, 1f, 0, -1)]
    [InlineData(0f, -1f, 0, 1)]
    public void World_right_and_up_are_screen_right_and_up(float x, float y, int right, int down)
    {
        CameraView view = LookingAlongZ(new Vector3(0f, 2f, -12f));
        Vector2 screen = view.WorldToScreen(new Vector3(x, 2f + y, 0f), Width, Height)!.Value;
        Assert.Equal(right, Side(screen.X, Width / 2f));
        Assert.Equal(down, Side(screen.Y, Height / 2f));
    }

    [Fact]
    public void The_vertical_field_of_view_spans_the_screen_height()
    {
        // At 90 degrees the half angle is 45 and its tangent 1, so a point 10 up at depth 10 lies
        // exactly on the top edge, pixel row 0.
        CameraView view = LookingAlongZ(Vector3.Zero, fov: 90f);
        Vector2 top = view.WorldToScreen(new Vector3(0f, 10f, 10f), Width, Height)!.Value;
        Assert.Equal(0f, top.Y, 0.01f);
        // A point behind the camera has no place on the screen and gives null, not a mirrored
        // position.
        Assert.Null(view.WorldToScreen(new Vector3(0f, 0f, -5f), Width, Height));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(10f, 900f)]
    [InlineData(449f, 3f)]
    [InlineData(300f, 600f)]
    public void A_ray_through_a_screen_point_projects_back_onto_it(float px, float py)
    {
        // Turned about all three axes and moved off the origin, so the two conversions must undo
        // each other's rotation and offset as well as the perspective.
        var view = new CameraView(new Vector3(1f, 3f, -9f), Quaternion.CreateFromYawPitchRoll(0.3f, -0.2f, 0.1f), 55f, (float)Width / Height, 0.3f, 500f);
        Vector3 direction = view.ScreenPointToDirection(new Vector2(px, py), Width, Height);
        // Points along one ray share a pixel, so the 20 units only have to fall between the near
        // plane at 0.3 and the far plane at 500.
        Vector2 back = view.WorldToScreen(view.Position + (direction * 20f), Width, Height)!.Value;
        Assert.Equal(px, back.X, 0.05f);
        Assert.Equal(py, back.Y, 0.05f);
    }

    [Fact]
    public void Front_faces_of_engine_meshes_turn_clockwise_on_screen_so_the_renderer_culls_the_other_winding()
    {
        // The box's face towards a camera at -Z, counter-clockwise as the mesh builder writes it.
        Glintarc.Engine.Rendering.Mesh box = Glintarc.Engine.Rendering.MeshBuilder.Box("box", Vector3.One);
        CameraView view = LookingAlongZ(new Vector3(0f, 0f, -5f));
        int facing = -1;
        for (int i = 0; i < box.Normals.Length; i++)
        {
            if (box.Normals[i].Z < -0.9f)
            {
                facing = i;
                break;
            }
        }

        // Integer division rounds down to the triangle's first index: a match at place 7 gives 7 /
        // 3 * 3 = 6.
        int t = Array.FindIndex(box.Indices, index => index == facing) / 3 * 3;
        Vector2 a = view.WorldToScreen(box.Positions[box.Indices[t]], Width, Height)!.Value;
        Vector2 b = view.WorldToScreen(box.Positions[box.Indices[t + 1]], Width, Height)!.Value;
        Vector2 c = view.WorldToScreen(box.Positions[box.Indices[t + 2]], Width, Height)!.Value;

        // In y-down screen pixels a positive cross product is clockwise as seen by the player; in
        // OpenGL's y-up window space that is the winding counted as a back face.
        float cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        Assert.True(cross > 0f, $"the face towards the camera winds counter-clockwise on screen ({cross})");
    }

    /// <summary>
    /// At depth 10 the view reaches 10 * tan(30°) = 5.77 up and, times 450 / 975, 2.66 sideways.
    /// Centres at 6.2 and 3.2 are therefore outside, but a radius of 1 still reaches in.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]
    [InlineData(0f, 0f, -10f, 1f, false)]
    [InlineData(0f, 0f, -0.5f, 1f, true)]
    [InlineData(0f, 0f, 600f, 1f, false)]
    [InlineData(0f, 0f, 499.5f, 1f, true)]
    [InlineData(0f, 80f, 10f, 1f, false)]
    [InlineData(0f, 6.2f, 10f, 1f, true)]
    [InlineData(30f, 0f, 10f, 1f, false)]
    [InlineData(3.2f, 0f, 10f, 1f, true)]
    [InlineData(30f, 0f, 10f, 30f, true)]
    public void Spheres_out_of_view_are_culled_and_those_touching_it_are_kept(float x, float y, float z, float radius, bool expected)
    {
        CameraView view = LookingAlongZ(Vector3.Zero);
        Assert.Equal(expected, view.MayShowSphere(new Vector3(x, y, z), radius));
    }

    /// <summary>
    /// Gives -1, 0 or 1 for before, on or after the centre; less than half a pixel off counts as on
    /// it, which absorbs rounding.
    /// </summary>
    private static int Side(float value, float centre) => MathF.Abs(value - centre) < 0.5f ? 0 : Math.Sign(value - centre);
}
