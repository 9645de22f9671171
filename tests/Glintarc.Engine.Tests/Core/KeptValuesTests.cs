/*
 * Looks for stale caches by changing a small object tree and recomputing what the engine reports
 * about it. Changes maps a name to an action on a Tree; one test runs each action on a new tree,
 * another runs them in turn on a single tree. Both follow the same order: Read fills the caches,
 * the action changes something, and AssertKeptValuesFresh compares the engine's answers with
 * recursive calculations from local settings. A separate test checks that the per-frame update
 * reaches inherited overrides.
 */
using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Physics;
using Glintarc.Engine.Tests.Support;

namespace Glintarc.Engine.Tests.Core;

/// <summary>
/// The values the engine keeps between changes (world transforms and matrices, collider shapes,
/// active and pending-destruction flags, tag look-ups) against the same values worked out afresh
/// from the objects' own settings, bit for bit, after every kind of change made to a tree whose
/// kept values have just been read.
/// </summary>
public sealed class KeptValuesTests
{
    /// <summary>Each change, by name, made to the tree <see cref="Tree"/> builds.</summary>
    private static readonly Dictionary<string, Action<Tree>> Changes = new()
    {
        ["root moved"] = tree => tree.Root.Transform.LocalPosition = new Vector3(3.1f, -0.7f, 9f),
        ["root turned"] = tree => tree.Root.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.4f, 1.1f, -0.3f),
        ["root rescaled"] = tree => tree.Root.Transform.LocalScale = new Vector3(1.5f, 0.25f, 2f),
        ["middle turned in world space"] = tree => tree.Middle.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.9f),
        ["leaf placed in world space"] = tree => tree.Leaf.Transform.Position = new Vector3(-2f, 5f, 1.25f),
        ["leaf moved under the other root"] = tree => tree.Leaf.SetParent(tree.Other),
        ["middle moved under the other root keeping its world pose"] = tree => tree.Middle.SetParent(tree.Other, keepWorld: true),
        ["middle moved to the scene root"] = tree => tree.Middle.SetParent(null),
        ["other root moved above the whole tree"] = tree => tree.Root.SetParent(tree.Other),
        ["middle deactivated"] = tree => tree.Middle.SetActive(false),
        ["middle deactivated and reactivated"] = tree =>
        {
            tree.Middle.SetActive(false);
            // Reading in between makes the engine keep the inactive state, so the reactivation has
            // a stale value to clear.
            tree.Read();
            tree.Middle.SetActive(true);
        },
        ["middle asked to be destroyed"] = tree => tree.World.Destroy(tree.Middle),
        ["middle destroyed"] = tree =>
        {
            tree.World.Destroy(tree.Middle);
            // This read keeps the pending state after the request; the frame that follows carries
            // out the destruction and has to replace it.
            tree.Read();
            tree.Stage.Frame();
        },
        ["leaf retagged"] = tree => tree.Leaf.Tag = "Other",
        ["leaf tagged under the other root"] = tree => tree.World.CreateObject("Late", tree.Other).Tag = "Piece",
        ["middle kept across loads"] = tree => tree.World.KeepAcrossLoads(tree.Middle),
        ["box resized and moved on its object"] = tree =>
        {
            // Both settings change with no read in between, so the shape must pick up the two
            // together.
            tree.Box.Size = new Vector3(0.5f, 3f, 0.7f);
            tree.Box.Center = new Vector3(0f, 0.4f, -0.1f);
        },
        ["ball grown"] = tree => tree.Ball.Radius = 0.9f,
    };

    /// <summary>
    /// Hands out names, not delegates, so a failing case is reported by its change; the test looks
    /// the action up again by that name.
    /// </summary>
    public static TheoryData<string> ChangeNames() => [.. Changes.Keys];

    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void After_a_change_every_kept_value_equals_the_one_worked_out_afresh(string change)
    {
        var tree = new Tree();
        // Without this read nothing would be cached yet, and a change that failed to clear a cache
        // would go unnoticed.
        tree.Read();

        Changes[change](tree);

        tree.AssertKeptValuesFresh(change);
    }

    [Fact]
    public void Kept_values_stay_fresh_through_every_change_in_turn()
    {
        // The tree is not rebuilt between changes, so each action meets what the earlier ones
        // left. Taken as listed, the leaf moves under the other root before the middle is
        // destroyed, so it is still alive when it is retagged, and the box is then resized on a
        // destroyed object. A new entry must work in that state as well as on a fresh tree.
        var tree = new Tree();
        foreach ((string change, Action<Tree> act) in Changes)
        {
            tree.Read();
            act(tree);
            tree.AssertKeptValuesFresh(change);
        }
    }

    [Fact]
    public void The_per_frame_update_reaches_components_whose_update_comes_from_a_base_class()
    {
        var stage = new Stage();
        SceneObject target = stage.World.CreateObject("Counter");
        var inherited = target.AddComponent<InheritedCounter>();
        var own = target.AddComponent<OwnCounter>();

        stage.Frames(3);

        // Both counts must be exactly 3: 0 would mean the override was missed, 6 that it ran twice
        // a frame.
        Assert.Equal(3, inherited.Frames);
        Assert.Equal(3, own.Frames);
    }

    /// <summary>
    /// Two roots; under the first a turned, scaled chain of three objects with a box on the
    /// middle one and a ball on the leaf, the leaf and the middle tagged; all read once so that
    /// every kept value is in use when a change comes.
    /// </summary>
    private sealed class Tree
    {
        public Tree()
        {
            Root = World.CreateObject("Root");
            Root.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
            Root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);
            // This scale passes down the chain: the middle's world scale is (2, 2, 2) and the
            // leaf's (2, 1, 2), which gives the ball unequal axes.
            Root.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            Middle = World.CreateObject("Middle", Root);
            Middle.Transform.LocalPosition = new Vector3(0.3f, 0f, -1f);
            Middle.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.25f);
            Middle.Tag = "Piece";
            Box = Middle.AddComponent<BoxCollider>();
            Box.Size = new Vector3(1f, 0.5f, 0.7f);
            Leaf = World.CreateObject("Leaf", Middle);
            Leaf.Transform.LocalPosition = new Vector3(0f, 1.7f, 0.2f);
            Leaf.Transform.LocalScale = new Vector3(1f, 0.5f, 1f);
            Leaf.Tag = "Piece";
            Ball = Leaf.AddComponent<SphereCollider>();
            Ball.Center = new Vector3(0.1f, 0f, 0f);
            Other = World.CreateObject("Other");
            Other.Transform.LocalPosition = new Vector3(-5f, 0.5f, 0f);
            Other.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 2.2f);
        }

        /// <summary>
        /// Initialised before the constructor body runs, so World can already be used there.
        /// </summary>
        public Stage Stage { get; } = new();

        public World World => Stage.World;

        public SceneObject Root { get; }

        public SceneObject Middle { get; }

        public SceneObject Leaf { get; }

        public SceneObject Other { get; }

        public BoxCollider Box { get; }

        public SphereCollider Ball { get; }

        /// <summary>
        /// These four stay in the list even once destroyed, so their flags are still compared. A
        /// parent of any of them is itself in the list; objects added by a change, such as "Late",
        /// are covered by the tag check alone.
        /// </summary>
        private IEnumerable<SceneObject> Objects => [Root, Middle, Leaf, Other];

        /// <summary>Reads every kept value, so that each is worked out and kept.</summary>
        public void Read()
        {
            foreach (SceneObject target in Objects)
            {
                // The results are thrown away; the getters are called for their effect of filling
                // the caches.
                _ = target.Transform.Position;
                _ = target.Transform.Rotation;
                _ = target.Transform.LossyScale;
                _ = target.Transform.LocalToWorld;
                _ = target.ActiveInHierarchy;
                _ = target.IsDestroyPendingInHierarchy;
            }

            _ = Box.GetWorldShape();
            _ = Ball.GetWorldShape();
            // Both look-ups are made because the single and the list search are compared
            // separately later.
            _ = World.FindWithTag("Piece");
            _ = World.FindAllWithTag("Piece");
        }

        /// <summary>
        /// Compares with == and no tolerance, so the Fresh methods must do their arithmetic in the
        /// same order as the engine. A rearrangement that is equal on paper can differ in the last
        /// bit and fail here.
        /// </summary>
        public void AssertKeptValuesFresh(string change)
        {
            foreach (SceneObject target in Objects)
            {
                string what = $"{target.Name} after '{change}'";
                Transform transform = target.Transform;
                Assert.True(FreshRotation(transform) == transform.Rotation, $"rotation of {what}");
                Assert.True(FreshScale(transform) == transform.LossyScale, $"scale of {what}");
                // Goes up one level and relies on the parent's TransformPoint; the parent's own
                // values are checked in this same loop.
                Vector3 position = transform.Parent is null ? transform.LocalPosition : transform.Parent.TransformPoint(transform.LocalPosition);
                Assert.True(position == transform.Position, $"position of {what}");
                Assert.True(FreshMatrix(transform) == transform.LocalToWorld, $"local-to-world matrix of {what}");
                Assert.True(FreshActive(target) == target.ActiveInHierarchy, $"active flag of {what}");
                Assert.True(FreshPending(target) == target.IsDestroyPendingInHierarchy, $"pending destruction of {what}");
            }

            WorldShape box = Box.GetWorldShape();
            // Half extents are positive even under a negative scale, hence the Abs. In the
            // untouched tree the size (1, 0.5, 0.7) at scale 2 gives half extents of (1, 0.5,
            // 0.7).
            WorldShape freshBox = WorldShape.Box(Box.Transform.TransformPoint(Box.Center), FreshRotation(Box.Transform), Vector3.Abs(Box.Size * FreshScale(Box.Transform)) * 0.5f);
            Assert.True(freshBox.Center == box.Center && freshBox.Rotation == box.Rotation && freshBox.HalfExtents == box.HalfExtents, $"box after '{change}'");
            WorldShape ball = Ball.GetWorldShape();
            Vector3 scale = Vector3.Abs(FreshScale(Ball.Transform));
            Assert.True(Ball.Transform.TransformPoint(Ball.Center) == ball.Center, $"ball centre after '{change}'");
            // A ball stays round under unequal scale by taking the largest axis: for the leaf's
            // first scale of (2, 1, 2) the radius doubles.
            Assert.True(Ball.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)) == ball.Radius, $"ball radius after '{change}'");

            var tagged = new List<SceneObject>();
            // The search order is kept roots first, then scene roots, each walked from parent to
            // children. It matters because the lists are compared in order and FindWithTag must
            // return the first entry.
            foreach (SceneObject root in World.KeptRoots.Concat(World.SceneRoots))
            {
                CollectTagged(root, tagged);
            }

            Assert.Equal(tagged, World.FindAllWithTag("Piece"));
            // With nothing tagged both sides are null, as after the middle is deactivated with the
            // leaf under it.
            Assert.Same(tagged.FirstOrDefault(), World.FindWithTag("Piece"));
        }

        private static Quaternion FreshRotation(Transform transform)
        {
            if (transform.Parent is null)
            {
                return transform.LocalRotation;
            }

            Quaternion parent = FreshRotation(transform.Parent);
            // The parent stands on the left because a quaternion product applies its right factor
            // first. Under an unrotated parent the local rotation is taken as it is, without a
            // multiplication.
            return parent.IsIdentity ? transform.LocalRotation : parent * transform.LocalRotation;
        }

        /// <summary>
        /// Multiplies axis by axis up the chain and leaves rotation out, so it is not the exact
        /// scale of a skewed matrix.
        /// </summary>
        private static Vector3 FreshScale(Transform transform) =>
            transform.Parent is null ? transform.LocalScale : FreshScale(transform.Parent) * transform.LocalScale;

        private static Matrix4x4 FreshMatrix(Transform transform)
        {
            // System.Numerics treats vectors as rows, so the leftmost factor acts first: scale,
            // rotate, translate, then the parent's matrix on the right, the reverse of the
            // quaternion order.
            Matrix4x4 local = Matrix4x4.CreateScale(transform.LocalScale)
                * Matrix4x4.CreateFromQuaternion(transform.LocalRotation)
                * Matrix4x4.CreateTranslation(transform.LocalPosition);
            return transform.Parent is null ? local : local * FreshMatrix(transform.Parent);
        }

        /// <summary>
        /// A destruction request does not count here: an object asked to be destroyed stays active
        /// until the destruction is carried out.
        /// </summary>
        private static bool FreshActive(SceneObject target) =>
            target.ActiveSelf && !target.IsDestroyed && (target.Parent is null || FreshActive(target.Parent));

        /// <summary>
        /// A request on an ancestor is enough, so asking for the middle also marks the leaf beneath
        /// it.
        /// </summary>
        private static bool FreshPending(SceneObject target) =>
            target.IsDestroyRequested || (target.Parent is not null && FreshPending(target.Parent));

        private static void CollectTagged(SceneObject at, List<SceneObject> found)
        {
            // Returns before the children are visited, so an inactive object hides its whole
            // subtree. Objects merely waiting for destruction are still found.
            if (!at.ActiveSelf || at.IsDestroyed)
            {
                return;
            }

            if (at.Tag == "Piece")
            {
                found.Add(at);
            }

            foreach (SceneObject child in at.Children)
            {
                CollectTagged(child, found);
            }
        }
    }

    private abstract class CountingBase : Component
    {
        public int Frames { get; private set; }

        protected override void OnFrame() => Frames++;
    }

    /// <summary>
    /// Left empty on purpose of the test: its update exists only through the base class.
    /// </summary>
    private sealed class InheritedCounter : CountingBase
    {
    }

    private sealed class OwnCounter : CountingBase
    {
        /// <summary>
        /// Declares an override of its own and counts through the base, which gives the test a
        /// class found either way.
        /// </summary>
        protected override void OnFrame() => base.OnFrame();
    }
}
