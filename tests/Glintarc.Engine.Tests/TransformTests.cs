/*
 * Checks how transforms combine along a parent chain: local values to world values, world values
 * written back into local ones, and what reparenting keeps. Scene objects are created in the world
 * of a headless Stage, and no frame is run, so results must be right as soon as a value is set.
 * Computed results are compared through AssertNear, while Assert.Equal marks the places where a
 * value has to come through without any rounding.
 */
using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Tests.Support;

namespace Glintarc.Engine.Tests;

public sealed class TransformTests
{
    private const float Tolerance = 1e-5f;
    private readonly Stage stage = new();

    [Fact]
    public void World_values_compose_position_rotation_and_scale_down_the_parent_chain()
    {
        SceneObject root = stage.World.CreateObject("Root");
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        root.Transform.LocalScale = new Vector3(2, 2, 2);
        SceneObject child = stage.World.CreateObject("Child", root);
        // Doubled by the root this is (2, 0, 0), turned it is (0, 0, -2), and moved by (1, 2, 3)
        // it lands on (1, 2, 1).
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        SceneObject grandchild = stage.World.CreateObject("Grandchild", child);
        grandchild.Transform.LocalPosition = new Vector3(0, 1, 0);

        // The root turns +X to -Z and doubles; the child turns +Y to -X inside it.
        AssertNear(new Vector3(1, 2, 1), child.Transform.Position);
        // The child turns (0, 1, 0) into (-1, 0, 0), which cancels its own offset of (1, 0, 0), so
        // the grandchild sits exactly on the root's position.
        AssertNear(new Vector3(1, 2, 3), grandchild.Transform.Position);
        AssertNear(new Vector3(0, 0, 1), grandchild.Transform.Rotation.Apply(Vector3.UnitY));
        AssertNear(new Vector3(2, 2, 2), grandchild.Transform.LossyScale);
        AssertNear(grandchild.Transform.Position, Vector3.Transform(Vector3.Zero, grandchild.Transform.LocalToWorld));
        AssertNear(grandchild.Transform.TransformPoint(new Vector3(0.5f, -1, 2)), Vector3.Transform(new Vector3(0.5f, -1, 2), grandchild.Transform.LocalToWorld));
        AssertNear(grandchild.Transform.Rotation.Apply(Vector3.UnitZ), grandchild.Transform.Forward);
    }

    [Fact]
    public void Writing_world_values_and_reading_them_back_round_trips_through_a_turned_scaled_chain()
    {
        SceneObject root = stage.World.CreateObject("Root");
        root.Transform.LocalPosition = new Vector3(-4, 7, 0.5f);
        root.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, -1.1f, 2.0f);
        // The uneven scale shows up a wrong order of scaling and turning, which an even one would
        // hide.
        root.Transform.LocalScale = new Vector3(1, 3, 0.5f);
        SceneObject child = stage.World.CreateObject("Child", root);
        child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f);
        SceneObject leaf = stage.World.CreateObject("Leaf", child);

        var position = new Vector3(3, -2, 14);
        Quaternion rotation = Quaternion.CreateFromYawPitchRoll(-0.4f, 0.2f, 1.3f);
        leaf.Transform.Position = position;
        // Written after the position, so the check below also proves that turning the leaf does
        // not move it.
        leaf.Transform.Rotation = rotation;

        AssertNear(position, leaf.Transform.Position);
        AssertNear(rotation, leaf.Transform.Rotation);
        AssertNear(position, root.Transform.TransformPoint(root.Transform.InverseTransformPoint(position)));
    }

    [Fact]
    public void Under_a_parent_with_no_rotation_world_rotation_passes_through_bit_for_bit()
    {
        SceneObject launcher = stage.World.CreateObject("Launcher");
        launcher.Transform.LocalPosition = new Vector3(0, 14, -3);
        SceneObject holder = stage.World.CreateObject("Holder", launcher);
        holder.Transform.LocalPosition = new Vector3(0.1f, 0, 0);
        SceneObject shield = stage.World.CreateObject("Shield", holder);
        Quaternion turned = Quaternion.Normalize(new Quaternion(0.1f, -0.2f, 0.3f, 0.9f));

        shield.Transform.Rotation = turned;

        // Exact equality: the ancestors are only moved, never turned, so not even the last bit may
        // change through multiplying or normalizing.
        Assert.Equal(turned, shield.Transform.LocalRotation);
        Assert.Equal(turned, shield.Transform.Rotation);
    }

    [Theory]
    [InlineData(0.1f, 1e-7f, 12345.678f)]
    [InlineData(-0.3f, 7.000001f, -1e-30f)]
    public void At_the_root_and_under_an_untouched_parent_world_position_passes_through_bit_for_bit(float x, float y, float z)
    {
        var value = new Vector3(x, y, z);
        SceneObject parent = stage.World.CreateObject("Parent");
        SceneObject child = stage.World.CreateObject("Child", parent);

        // The parent has to move first. The child is then written to the same spot, a local offset
        // of zero; in the other order the parent would carry the child along to twice the value.
        parent.Transform.Position = value;
        child.Transform.Position = value;

        Assert.Equal(value, parent.Transform.Position);
        Assert.Equal(value, parent.Transform.LocalPosition);
        Assert.Equal(value, child.Transform.Position);
    }

    [Fact]
    public void Reparenting_keeps_local_values_or_world_values_on_request()
    {
        SceneObject turned = stage.World.CreateObject("Turned");
        turned.Transform.LocalPosition = new Vector3(0, 14, 0);
        turned.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        SceneObject ball = stage.World.CreateObject("Ball");
        ball.Transform.LocalPosition = new Vector3(2, 0, 0);
        SceneObject gem = stage.World.CreateObject("Gem");
        gem.Transform.LocalPosition = new Vector3(2, 0, 0);

        // The ball gets new local values that make up for the parent's height of 14 and its turn.
        // The gem keeps its local (2, 0, 0) and so jumps in the world, to about (1.08, 15.68, 0).
        ball.SetParent(turned, keepWorld: true);
        gem.SetParent(turned);

        AssertNear(new Vector3(2, 0, 0), ball.Transform.Position);
        AssertNear(Quaternion.Identity, ball.Transform.Rotation);
        Assert.Equal(new Vector3(2, 0, 0), gem.Transform.LocalPosition);
        Assert.Equal([ball, gem], turned.Children);
        Assert.DoesNotContain(ball, stage.World.SceneRoots);
        // The ball is already a child of the turned object, so this would close a loop in the
        // parent chain.
        Assert.Throws<InvalidOperationException>(() => turned.SetParent(ball));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value. For unit
    /// quaternions the dot product is the cosine of half the angle between them, so this tolerance
    /// lets through about half a degree.
    /// </summary>
    private static void AssertNear(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - Tolerance, $"expected {expected}, got {actual}");
}

internal static class RotationExtensions
{
    /// <summary>
    /// Swaps the argument order of Vector3.Transform so that a check reads as a rotation applied to
    /// a direction.
    /// </summary>
    public static Vector3 Apply(this Quaternion rotation, Vector3 direction) => Vector3.Transform(direction, rotation);
}
