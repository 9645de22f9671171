/*
 * Checks when a mesh counts as a sphere and when the renderer may draw it as a round one. A radius
 * of 0 means no in both places: MeshBuilder sets SphereRadius from the fineness of the mesh, and
 * SceneRenderer.RoundRadius then weighs the model matrix and the camera.
 */
using System.Numerics;
using Glintarc.Desktop.Rendering;
using Glintarc.Engine.Rendering;

namespace Glintarc.Desktop.Tests;

public class RoundSphereTests
{
    private static readonly CameraView View = new(new Vector3(0f, 0f, -10f), Quaternion.Identity, 60f, 450f / 975f, 0.3f, 500f);

    /// <summary>
    /// Both counts must suffice: 8 rings with 12 slices pass, while 7 rings or 11 slices fail
    /// however fine the other is.
    /// </summary>
    [Theory]
    [InlineData(16, 24, 0.85f)]
    [InlineData(8, 12, 0.85f)]
    [InlineData(7, 24, 0f)]
    [InlineData(10, 11, 0f)]
    [InlineData(4, 6, 0f)]
    public void Only_spheres_fine_enough_to_read_as_round_say_so(int rings, int slices, float expected)
    {
        Mesh sphere = MeshBuilder.Sphere("sphere", 0.85f, rings, slices);
        Assert.Equal(expected, sphere.SphereRadius);
    }

    [Fact]
    public void Other_meshes_are_no_spheres() => Assert.Equal(0f, MeshBuilder.Box("box", Vector3.One).SphereRadius);

    /// <summary>
    /// The last value is the radius in the world: 2 scaled by 1.5 gives 3. With the eye at z = -10,
    /// a centre at -7.6 leaves 0.4 between eye and surface, which is refused; -7.2 leaves 0.8,
    /// which is accepted.
    /// </summary>
    public static TheoryData<string, Matrix4x4, float> Placements => new()
    {
        { "placed and turned", Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(1f, 2f, 5f), 2f },
        { "scaled evenly", Matrix4x4.CreateScale(1.5f) * Matrix4x4.CreateRotationX(0.3f) * Matrix4x4.CreateTranslation(0f, 0f, 5f), 3f },
        { "mirrored", Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(0f, 0f, 5f), 2f },
        { "stretched", Matrix4x4.CreateScale(1f, 1.2f, 1f) * Matrix4x4.CreateTranslation(0f, 0f, 5f), 0f },
        { "sheared", new Matrix4x4(1f, 0f, 0f, 0f, 0.3f, 1f, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 5f, 1f), 0f },
        { "around the eye", Matrix4x4.CreateTranslation(0f, 0f, -9f), 0f },
        { "cut by the near plane", Matrix4x4.CreateTranslation(0f, 0f, -7.6f), 0f },
        { "just clear of the near plane", Matrix4x4.CreateTranslation(0f, 0f, -7.2f), 2f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_sphere_is_drawn_round_only_where_it_stays_a_sphere_clear_of_the_eye(string placement, Matrix4x4 model, float expected)
    {
        Mesh sphere = MeshBuilder.Sphere("sphere", 2f);
        // The tolerance absorbs float rounding from the rotations and scales.
        Assert.True(MathF.Abs(SceneRenderer.RoundRadius(sphere, model, View) - expected) < 1e-4f, placement);
    }
}
