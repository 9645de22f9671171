/*
 * Checks the contract that the shield turning algorithms share: slow motion, copying, forecasting,
 * snapping of authored values, allocation and the refusal of bad declarations. The kind names come
 * from the game's own description list and feed the theories, which build a fresh asset by name
 * with typical values and usually run it on a shield rig frame by frame. Reflection snapshots of
 * the public fields let one test body compare kinds whose fields differ. The small nested
 * algorithm types exist only as faulty declarations for the description to reject.
 */
using System.Reflection;
using Glintarc.Engine.Core;
using Glintarc.Engine.Hosting;
using Glintarc.Game.Motion;

namespace Glintarc.Game.Tests.Motion;

public class RotateAlgorithmTests
{
    // Every algorithm type the game has; a new one needs typical values in Authored below.
    private static readonly string[] KindNames = [.. AlgorithmDescription.All.Select(description => description.Name)];

    /// <summary>
    /// Names rather than algorithm objects are handed to the theories, so each case builds its own
    /// asset and no running state passes from one test to another.
    /// </summary>
    public static TheoryData<string> Kinds => new(KindNames);

    [Fact]
    public void The_named_algorithm_types_are_every_one_the_game_declares()
    {
        // Only the assembly that declares the base type is searched, so the faulty algorithms
        // nested in this class are not counted.
        string[] declared = [.. typeof(RotateAlgorithm).Assembly.GetTypes()
            .Where(type => type.IsSubclassOf(typeof(RotateAlgorithm)) && !type.IsAbstract)
            .Select(type => type.Name)
            .Order(StringComparer.Ordinal)];

        // Arrays are compared in order, so the description list must hold the same names and also
        // keep them in ordinal order.
        Assert.Equal(declared, KindNames);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Slow_motion_there_and_back_returns_every_speed_up_to_float_rounding(string kind)
    {
        RotateAlgorithm algorithm = Authored(kind, speed: 0.1f);
        var rig = new ShieldRig(algorithm);
        // The first frame binds the algorithm to the shield. After five, the speed is still the
        // authored 0.1, which the check for 0.01 in slow motion relies on.
        rig.Step(5);
        var before = Fields(algorithm);

        rig.Applier.StartSlowmo();
        Assert.Equal(0.01f, (float)Fields(algorithm)["speed"]!);
        rig.Applier.StopSlowmo();

        // A division by 10 then a multiplication by 10: 0.1 comes back one unit lower, 1 exactly.
        var after = Fields(algorithm);
        Assert.Equal(0.099999994f, (float)after["speed"]!);
        foreach (string clockRate in new[] { "multiplierTurnTime", "timeFactor" })
        {
            // Not all kinds have both clock rates, so the earlier snapshot serves only to tell
            // which of the two fields exist here.
            if (before.ContainsKey(clockRate))
            {
                Assert.Equal(1f, (float)after[clockRate]!);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Copies_carry_the_authored_values_and_fresh_running_state_and_the_asset_never_changes(string kind)
    {
        RotateAlgorithm asset = Authored(kind, speed: 2f);
        var authored = Fields(asset);

        RotateAlgorithm copy = asset.Copy();
        Assert.NotSame(asset, copy);
        // The dictionaries are compared key by key, so a public field that the copy dropped or
        // changed shows up, running state included.
        Assert.Equal(authored, Fields(copy));

        // Run the copy (slow motion left on) and take a second copy: the asset is as it was.
        var rig = new ShieldRig(copy);
        // Both stretches matter: the first moves the copy through its cycle, the second leaves its
        // speed divided. Any state shared with the asset would then differ from the snapshot.
        rig.Step(400);
        rig.Applier.StartSlowmo();
        rig.Step(400);
        Assert.Equal(authored, Fields(asset));
        Assert.Equal(authored, Fields(asset.Copy()));
    }

    // The autoplayer's forecast: a copy handed the running state of a shield mid-motion (its speeds
    // once through slow motion, part way through its cycle) turns exactly as the shield does from
    // then on. A random run
    // agrees until the shield draws its next target, which the copy cannot know.
    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_copy_given_the_running_state_turns_on_exactly_as_the_shield(string kind)
    {
        // Speed 1 is 10 degrees a second for the medium kinds, so 20 gives 200: a 60 degree turn
        // takes about 18 frames, and the 600 compared frames run through several turns and rests.
        RotateAlgorithm asset = Authored(kind, speed: 20f);
        var live = new ShieldRig(asset.Copy());
        live.Step(97);
        live.Applier.StartSlowmo();
        live.Step(13);
        live.Applier.StopSlowmo();
        live.Step(29);
        // The forecast has run a while on its own, so a field the copy left out would show.
        var forecast = new ShieldRig(asset.Copy(), seed: 2);
        forecast.Step(41);

        RotateAlgorithm shield = live.Applier.rotateAlgorithm!;
        RotateAlgorithm copy = forecast.Applier.rotateAlgorithm!;
        // The rotation belongs to the shield's transform and not to the algorithm, so it is handed
        // over separately. Without it the two would differ from the first frame.
        forecast.Shield.Transform.Rotation = live.Shield.Transform.Rotation;
        Glintarc.Game.Autoplay.RunningState.Copy(shield, copy);

        // The lookup throws on a missing key and runs for each kind, so a new algorithm needs a
        // public targetRotation field too.
        object? target = Fields(shield)["targetRotation"];
        for (int frame = 1; frame <= 600; frame++)
        {
            live.Step();
            forecast.Step();
            // This comes before the comparison because the two hosts have different seeds: in the
            // very frame the shield draws a new target, the rotations may already differ. The
            // boxed targets are compared by value.
            if (shield is RandomRotateAlgorithm_0 && !Equals(Fields(shield)["targetRotation"], target))
            {
                break;
            }

            // The rotations must be equal exactly, with no tolerance, since a small difference
            // would grow over a long forecast.
            Assert.True(live.Shield.Transform.Rotation == forecast.Shield.Transform.Rotation, $"{kind} parts at frame {frame}");
        }
    }

    [Fact]
    public void Two_shields_from_one_asset_turn_independently()
    {
        var asset = new MediumRotateAlgorithm_0 { rotationDegree = 120, backwardSpeedMultiplier = 2f };
        var host = new HeadlessHost();
        var appliers = new AlgorithmApplier[2];
        for (int i = 0; i < 2; i++)
        {
            appliers[i] = host.World.CreateObject("Shield").AddComponent<AlgorithmApplier>();
            appliers[i].SetRotateAlgorithm(asset.Copy());
        }

        host.Step();
        // Slow motion starts only after one shared frame has bound both algorithms, and on one
        // applier only, so a speed change that reached the other would show.
        appliers[1].StartSlowmo();
        host.Step(600);

        var fast = (MediumRotateAlgorithm_0)appliers[0].rotateAlgorithm!;
        var slow = (MediumRotateAlgorithm_0)appliers[1].rotateAlgorithm!;
        // In 600 frames the fast shield turns about 100 of its 120 degrees, so it is still on its
        // first forward move and its speed has not yet been divided for the step back.
        Assert.Equal(1f, fast.speed);
        Assert.Equal(0.1f, slow.speed);
        float fastAngle = fast.transform!.Rotation.Z;
        float slowAngle = slow.transform!.Rotation.Z;
        // Z is the sine of half the angle, not the angle itself: about 0.77 for 100 degrees
        // against 0.09 for 10. The ratio is therefore nearer 9 than 10, and 5 leaves room.
        Assert.True(fastAngle > 5f * slowAngle, $"{fastAngle} vs {slowAngle}");
        Assert.NotSame(fast.transform, slow.transform);
        Assert.Equal(1f, asset.speed);
        // Only the copies were bound to a shield, so a transform here would mean that a copy wrote
        // through to its asset.
        Assert.Null(asset.transform);
    }

    // Stored assets hold only stepped values, and every stepped value snaps to itself.
    [Theory]
    [InlineData(nameof(EasyRotateAlgorithm_1), "slowenFactor", 0.06f, 0.075f)]
    [InlineData(nameof(EasyRotateAlgorithm_1), "slowenFactor", 0.02f, 0.02f)]
    [InlineData(nameof(EasyRotateAlgorithm_1), "slowenFactor", 0.03f, 0.05f)]
    [InlineData(nameof(EasyRotateAlgorithm_1), "slowenFactor", 0.5f, 0.1f)]
    [InlineData(nameof(EasyRotateAlgorithm_1), "slowenFactor", 0.025f, 0.025f)]
    [InlineData(nameof(EasyRotateAlgorithm_1), "slowenFactor", 0.05f, 0.05f)]
    [InlineData(nameof(EasyRotateAlgorithm_1), "slowenFactor", 0.075f, 0.075f)]
    [InlineData(nameof(EasyRotateAlgorithm_1), "slowenFactor", 0.1f, 0.1f)]
    [InlineData(nameof(EasyRotateAlgorithm_2), "slowenFactor", 0.02f, 0.025f)]
    [InlineData(nameof(EasyRotateAlgorithm_2), "slowenFactor", 0.005f, 0.005f)]
    [InlineData(nameof(EasyRotateAlgorithm_2), "slowenFactor", 0.01f, 0.01f)]
    [InlineData(nameof(EasyRotateAlgorithm_2), "slowenFactor", 0.025f, 0.025f)]
    [InlineData(nameof(EasyRotateAlgorithm_2), "slowenFactor", 0.06f, 0.075f)]
    [InlineData(nameof(EasyRotateAlgorithm_2), "slowenFactor", 0.1f, 0.1f)]
    [InlineData(nameof(MediumRotateAlgorithm_0), "rotationDegree", 90, 120)]
    [InlineData(nameof(MediumRotateAlgorithm_0), "rotationDegree", 45, 60)]
    [InlineData(nameof(MediumRotateAlgorithm_0), "rotationDegree", 20, 60)]
    [InlineData(nameof(MediumRotateAlgorithm_0), "rotationDegree", 121, 179)]
    [InlineData(nameof(MediumRotateAlgorithm_0), "rotationDegree", 179, 179)]
    [InlineData(nameof(MediumRotateAlgorithm_0), "backwardSpeedMultiplier", 0f, 1f)]
    [InlineData(nameof(MediumRotateAlgorithm_0), "backwardSpeedMultiplier", 1.5f, 2f)]
    [InlineData(nameof(MediumRotateAlgorithm_0), "backwardSpeedMultiplier", 3f, 3f)]
    [InlineData(nameof(MediumRotateAlgorithm_0), "backwardSpeedMultiplier", 3.1f, 4f)]
    [InlineData(nameof(MediumRotateAlgorithm_1), "rotationDegree", 90, 120)]
    [InlineData(nameof(MediumRotateAlgorithm_1), "rotationDegree", 45, 60)]
    [InlineData(nameof(MediumRotateAlgorithm_1), "rotationDegree", 20, 30)]
    [InlineData(nameof(MediumRotateAlgorithm_1), "rotationDegree", 30, 30)]
    [InlineData(nameof(MediumRotateAlgorithm_1), "rotationDegree", 200, 179)]
    [InlineData(nameof(MediumRotateAlgorithm_1), "waitTime", 0f, 1f)]
    [InlineData(nameof(MediumRotateAlgorithm_1), "waitTime", 1.5f, 2f)]
    [InlineData(nameof(MediumRotateAlgorithm_1), "waitTime", 2.5f, 3f)]
    [InlineData(nameof(MediumRotateAlgorithm_1), "waitTime", 3f, 3f)]
    public void Authored_values_snap_to_their_steps(string kind, string field, object authored, object stepped)
    {
        RotateAlgorithm algorithm = Authored(kind, speed: 1f);
        FieldInfo info = algorithm.GetType().GetField(field)!;
        info.SetValue(algorithm, authored);

        // A value between two steps goes up to the next one, not to the nearest: 121 becomes 179
        // and 0.03 becomes 0.05. Below the first step it becomes the first, and above the last it
        // becomes the last, as 200 becomes 179.
        algorithm.SnapAuthoredValues();

        // Both sides are boxed, so the type counts as well as the number: rows for an int field
        // need int literals and rows for a float field need float ones.
        Assert.Equal(stepped, info.GetValue(algorithm));
        algorithm.SnapAuthoredValues();
        Assert.Equal(stepped, info.GetValue(algorithm));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Rotate_allocates_nothing(string kind)
    {
        RotateAlgorithm algorithm = Authored(kind, speed: 30f);
        var rig = new ShieldRig(algorithm);
        // The rig is needed to bind the algorithm, because an unbound one returns from Rotate
        // without turning and the measurement would prove nothing.
        rig.Step(10);
        for (int i = 0; i < 1000; i++)
        {
            // From here Rotate is called directly, without stepping the host, so allocations made
            // by the engine's frame are not counted against the algorithm.
            algorithm.Rotate();
        }

        // On a busy machine the runtime may still be settling its compiled code during the first
        // measured stretch; steady turning is a stretch of 5000 frames that allocates nothing, out of three.
        long allocated = 0;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 5000; i++)
            {
                algorithm.Rotate();
            }

            // The counter covers this thread only, so tests running in parallel do not disturb it.
            // Each attempt overwrites the last, and the test fails only if all three allocate.
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated == 0)
            {
                break;
            }
        }

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Rotate_before_Init_does_nothing()
    {
        foreach (string kind in KindNames)
        {
            RotateAlgorithm algorithm = Authored(kind, speed: 1f);
            // The call must not throw although there is no transform yet, and the check after it
            // shows that Rotate does not bind one by itself.
            algorithm.Rotate();
            Assert.Null(Fields(algorithm)["transform"]);
        }
    }

    // A declaration the description cannot take whole is refused when the game starts, naming the field.
    [Theory]
    [InlineData(typeof(KeepsAHistory), "history")]
    [InlineData(typeof(AuthorsADouble), "angle")]
    [InlineData(typeof(StepsOutOfRange), "waitTime")]
    [InlineData(typeof(StepsFalling), "waitTime")]
    public void A_declaration_the_description_cannot_take_is_refused(Type type, string field)
    {
        var refusal = Assert.Throws<InvalidOperationException>(() => AlgorithmDescription.Describe(type));
        // The message has to give the type's simple name and the field together, such as
        // KeepsAHistory.history, so that the faulty declaration can be found from the error alone.
        Assert.Contains($"{type.Name}.{field}", refusal.Message, StringComparison.Ordinal);
    }

    /// <summary>An asset of the given kind with typical authored values.</summary>
    internal static RotateAlgorithm Authored(string kind, float speed) => kind switch
    {
        nameof(EasyRotateAlgorithm_0) => new EasyRotateAlgorithm_0 { speed = speed },
        nameof(EasyRotateAlgorithm_1) => new EasyRotateAlgorithm_1 { speed = speed, turnTime = 0.5f, slowenFactor = 0.1f },
        nameof(EasyRotateAlgorithm_2) => new EasyRotateAlgorithm_2 { speed = speed, rotateCount = 3, slowenFactor = 0.1f },
        nameof(MediumRotateAlgorithm_0) => new MediumRotateAlgorithm_0 { speed = speed, rotationDegree = 120, backwardSpeedMultiplier = 3f },
        nameof(MediumRotateAlgorithm_1) => new MediumRotateAlgorithm_1 { speed = speed, rotationDegree = 60, waitTime = 1f },
        nameof(RandomRotateAlgorithm_0) => new RandomRotateAlgorithm_0 { speed = speed },
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <summary>
    /// Inherited public fields are included, private ones are not. Numbers and rotations are boxed
    /// as they stand at the call, so a snapshot does not follow the algorithm, but a reference such
    /// as transform still points to the live object.
    /// </summary>
    private static Dictionary<string, object?> Fields(RotateAlgorithm algorithm) =>
        algorithm.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance).ToDictionary(f => f.Name, f => f.GetValue(algorithm));

    /// <summary>
    /// Supplies empty overrides so that each type below differs from a valid algorithm only in the
    /// one field under test.
    /// </summary>
    private abstract class Still : RotateAlgorithm
    {
        public override void Init(Transform transform)
        {
        }

        public override void Rotate()
        {
        }

        public override void StartSlowmo()
        {
        }

        public override void StopSlowmo()
        {
        }
    }

    // Running state held by reference would be shared between a shield and its forecast.
    private sealed class KeepsAHistory : Still
    {
        public List<float> history = [];
    }

    /// <summary>
    /// The range is in order and 90 lies within it, so the double type is the only ground for
    /// refusal.
    /// </summary>
    private sealed class AuthorsADouble : Still
    {
        [Authored(Min = 0f, Max = 360f)]
        public double angle = 90.0;
    }

    /// <summary>
    /// The steps rise as they should, but the last one, 4, lies above the maximum of 3.
    /// </summary>
    private sealed class StepsOutOfRange : Still
    {
        [Authored(Min = 1f, Max = 3f, Steps = [1f, 2f, 4f])]
        public float waitTime = 1f;
    }

    /// <summary>
    /// Each step lies within 1 to 3, so only the order is wrong: 2 follows 3.
    /// </summary>
    private sealed class StepsFalling : Still
    {
        [Authored(Min = 1f, Max = 3f, Steps = [1f, 3f, 2f])]
        public float waitTime = 1f;
    }
}
