/*
 * Checks when the hooks of a component run: creation, enabling, first frame, update and disabling.
 * Adding a component to an active object creates and enables it at once, and its first-frame hook
 * follows in the next first-frame phase. While a template or scene is being built these hooks are
 * held back until the tree is complete, and on an inactive object until it becomes active. Most
 * tests build something through Stage, empty the journal with Take where the set-up entries would
 * be in the way, and compare what follows with an exact list.
 */
using Glintarc.Engine.Core;
using Glintarc.Engine.Tests.Support;

namespace Glintarc.Engine.Tests;

public sealed class LifecycleTests
{
    [Fact]
    public void A_component_added_to_an_active_object_is_created_and_enabled_at_once_and_starts_next_frame()
    {
        var stage = new Stage();
        stage.Spawn("P");

        Assert.Equal(["P.created", "P.enabled"], stage.Take());
        Assert.Equal(["P.first", "P.frame", "draw"], stage.Frame());
        Assert.Equal(["P.frame", "draw"], stage.Frame());
    }

    [Fact]
    public void The_creation_hook_runs_on_a_disabled_component_and_the_first_frame_waits_until_it_is_enabled()
    {
        var stage = new Stage();
        Probe probe = stage.Spawn("P", enabled: false);

        Assert.Equal(["P.created"], stage.Take());
        // The creation hook has run, but no first frame or update follows while the component is
        // disabled; only the draw entry repeats.
        Assert.Equal(["draw", "draw", "draw"], stage.Frames(3));
        Assert.Equal(ComponentState.Created, probe.State);

        probe.Enabled = true;
        Assert.Equal(["P.enabled"], stage.Take());
        Assert.Equal(["P.first", "P.frame", "draw"], stage.Frame());
        Assert.Equal(ComponentState.Started, probe.State);
    }

    [Fact]
    public void A_component_disabled_while_its_scene_is_built_is_created_but_not_enabled()
    {
        var stage = new Stage();
        Probe? launcher = null;
        stage.World.Scenes.Register("Gameplay", world =>
        {
            SceneObject holder = world.CreateObject("Launcher");
            launcher = stage.Attach(holder, "L");
            // The creation hook waits until the scene is built, so this switch comes before the
            // component could be enabled. That is why the journal shows a creation without an
            // enabled or disabled entry.
            launcher.Enabled = false;
        });

        stage.World.Scenes.LoadNow("Gameplay");

        Assert.Equal(["L.created"], stage.Take());
        Assert.Equal(["draw"], stage.Frame());
    }

    [Fact]
    public void A_component_created_during_the_first_frame_phase_gets_its_first_frame_before_the_updates()
    {
        var stage = new Stage();
        Probe maker = stage.Spawn("A");
        // B is made while first frames are being handed out, so it joins the same phase and is
        // updated in this frame too.
        maker.WhenFirstFrame = _ => stage.Spawn("B");
        stage.Take();

        Assert.Equal(["A.first", "B.created", "B.enabled", "B.first", "A.frame", "B.frame", "draw"], stage.Frame());
    }

    [Fact]
    public void A_component_enabled_during_the_first_frame_phase_gets_its_first_frame_before_the_updates()
    {
        // The outcome must not depend on whether the enabler was created before or after it.
        var stage = new Stage();
        Probe early = stage.Spawn("early", enabled: false);
        Probe enabler = stage.Spawn("enabler");
        Probe late = stage.Spawn("late", enabled: false);
        enabler.WhenFirstFrame = _ =>
        {
            early.Enabled = true;
            late.Enabled = true;
        };
        stage.Take();

        // The late probe lies ahead in creation order and is reached first. The early one has
        // already been passed and gets its first frame after it. The updates then follow creation
        // order again, whichever of them started first.
        Assert.Equal(
            [
                "enabler.first", "early.enabled", "late.enabled", "late.first", "early.first",
                "early.frame", "enabler.frame", "late.frame", "draw",
            ],
            stage.Frame());
        Assert.Equal(["early.frame", "enabler.frame", "late.frame", "draw"], stage.Frame());
    }

    [Fact]
    public void A_component_created_during_the_updates_starts_in_the_next_frame()
    {
        var stage = new Stage();
        Probe maker = stage.Spawn("A");
        stage.Frame();
        maker.WhenFrame = probe =>
        {
            // Creation and enabling happen at once, but the first-frame phase of this frame is
            // over, so B gets neither its first frame nor an update before the next one.
            stage.Spawn("B");
            probe.WhenFrame = null;
        };

        Assert.Equal(["A.frame", "B.created", "B.enabled", "draw"], stage.Frame());
        Assert.Equal(["B.first", "A.frame", "B.frame", "draw"], stage.Frame());
    }

    [Fact]
    public void Template_creation_hooks_run_after_the_whole_tree_is_built()
    {
        var stage = new Stage();
        var template = new Template("Target", root =>
        {
            Probe rootProbe = stage.Attach(root, "root");
            // The note shows both halves of the rule: the child object is already there when the
            // root's hook runs, while the child's own component is still New.
            rootProbe.WhenCreated = probe => probe.Note($"sees {probe.SceneObject.Children.Count} child, child created: {probe.SceneObject.GetChild(0).GetComponent<Probe>()?.State}");
            SceneObject shield = stage.World.CreateObject("Shield", root);
            stage.Attach(shield, "shield");
            stage.Journal.Add("built");
        });

        SceneObject built = stage.World.Instantiate(template);

        // After the build, each component is created and enabled before the next one gets its
        // turn, parent before child.
        Assert.Equal(["built", "root.created", "root.sees 1 child, child created: New", "root.enabled", "shield.created", "shield.enabled"], stage.Take());
        Assert.Equal("Target", built.Name);
    }

    [Fact]
    public void Every_build_of_a_template_is_a_fresh_tree_at_the_template_pose()
    {
        var stage = new Stage();
        var pose = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, 0.5f);
        var template = new Template("Target", root => stage.World.CreateObject("Piece", root), new System.Numerics.Vector3(0, 14, 0), pose);

        SceneObject one = stage.World.Instantiate(template);
        SceneObject two = stage.World.Instantiate(template);
        // Renaming the child of one tree would show in the other if the two builds shared any
        // objects.
        one.GetChild(0).Name = "Changed";

        Assert.NotSame(one, two);
        Assert.Equal("Piece", two.GetChild(0).Name);
        Assert.Equal(new System.Numerics.Vector3(0, 14, 0), two.Transform.LocalPosition);
        Assert.Equal(pose, two.Transform.LocalRotation);
    }

    [Fact]
    public void A_template_built_from_a_creation_hook_is_created_before_instantiate_returns_and_partners_wait_their_turn()
    {
        var stage = new Stage();
        var ball = new Template("Ball", root => stage.Attach(root, "ball"));
        stage.World.Scenes.Register("Gameplay", world =>
        {
            SceneObject holder = world.CreateObject("Launcher");
            Probe launcher = stage.Attach(holder, "launcher");
            launcher.WhenCreated = probe =>
            {
                // Instantiate is called here while the scene's own creation hooks are still being
                // worked through. The ball must not join that queue: it has to be created before
                // the call returns, so that the hook can use it.
                SceneObject made = world.Instantiate(ball);
                probe.Note($"ball is {made.GetComponent<Probe>()!.State}");
            };
            // The partner sits on the same object but was already waiting, so the nested build
            // does not bring its turn forward; it comes after the launcher is enabled.
            stage.Attach(holder, "partner");
        });

        stage.World.Scenes.LoadNow("Gameplay");

        Assert.Equal(
            [
                "launcher.created", "ball.created", "ball.enabled", "launcher.ball is Created", "launcher.enabled",
                "partner.created", "partner.enabled",
            ],
            stage.Take());
    }

    [Fact]
    public void Scene_creation_hooks_run_after_the_whole_scene_is_built()
    {
        var stage = new Stage();
        stage.World.Scenes.Register("Menu", world =>
        {
            Probe first = stage.Spawn("first");
            // The camera is spawned after this probe, so it can be found only because the hook
            // waits for the end of the build.
            first.WhenCreated = probe => probe.Note($"finds camera: {world.FindWithTag("MainCamera") is not null}");
            stage.Spawn("camera", tag: "MainCamera");
            stage.Journal.Add("built");
        });

        stage.World.Scenes.LoadNow("Menu");

        Assert.Equal(["built", "first.created", "first.finds camera: True", "first.enabled", "camera.created", "camera.enabled"], stage.Take());
    }

    [Fact]
    public void Components_on_an_inactive_object_are_created_only_when_it_becomes_active()
    {
        var stage = new Stage();
        SceneObject parent = stage.World.CreateObject("Panel");
        parent.SetActive(false);
        stage.Attach(parent, "own");
        stage.Spawn("child", parent);

        Assert.Empty(stage.Take());
        Assert.Equal(["draw", "draw"], stage.Frames(2));
        // The probes exist, but their object is inactive, so the look-up does not return them.
        Assert.Null(stage.World.FindComponent<Probe>());

        // Activation creates and enables the object's own component first and then goes down to
        // the child, whose object was inactive only because of its parent.
        parent.SetActive(true);
        Assert.Equal(["own.created", "own.enabled", "child.created", "child.enabled"], stage.Take());
        Assert.Equal(["own.first", "child.first", "own.frame", "child.frame", "draw"], stage.Frame());
    }

    [Fact]
    public void A_child_moved_under_an_inactive_parent_is_disabled_and_created_when_moved_out()
    {
        var stage = new Stage();
        SceneObject hidden = stage.World.CreateObject("Hidden");
        hidden.SetActive(false);
        Probe late = stage.Spawn("late", hidden);
        Probe moved = stage.Spawn("moved");
        stage.Take();

        moved.SceneObject.SetParent(hidden);
        // A null parent moves the object out to the scene roots, where nothing above it is
        // inactive any more.
        late.SceneObject.SetParent(null);

        // The moved probe had been created before, so it is only disabled. The late one had waited
        // since it was spawned and now gets both its creation and its enabling.
        Assert.Equal(["moved.disabled", "late.created", "late.enabled"], stage.Take());
    }

    /// <summary>
    /// Each row holds a label, a change to a started probe, and the hooks it must cause. Setting a
    /// state that already holds causes no further hook, as the repeated assignments show. In the
    /// row that disables the component while its object is inactive, the first step gives the
    /// disabled entry, the next two change nothing visible, and only the last one enables it again.
    /// </summary>
    public static TheoryData<string, Action<Probe>, string[]> Pairings => new()
    {
        { "toggle enabled", p => { p.Enabled = false; p.Enabled = true; p.Enabled = true; }, ["P.disabled", "P.enabled"] },
        { "deactivate and reactivate", p => { p.SceneObject.SetActive(false); p.SceneObject.SetActive(false); p.SceneObject.SetActive(true); }, ["P.disabled", "P.enabled"] },
        { "deactivate the parent", p => { p.SceneObject.Parent!.SetActive(false); p.SceneObject.Parent.SetActive(true); }, ["P.disabled", "P.enabled"] },
        { "disable while the object is inactive", p => { p.SceneObject.SetActive(false); p.Enabled = false; p.SceneObject.SetActive(true); p.Enabled = true; }, ["P.disabled", "P.enabled"] },
        { "destroy the object", p => p.World.Destroy(p.SceneObject), ["P.disabled", "P.destroyed"] },
        { "destroy the component", p => p.World.Destroy(p), ["P.disabled", "P.destroyed"] },
        { "destroy a disabled component", p => { p.Enabled = false; p.World.Destroy(p); }, ["P.disabled", "P.destroyed"] },
        { "destroy an inactive object", p => { p.SceneObject.SetActive(false); p.World.Destroy(p.SceneObject); }, ["P.disabled", "P.destroyed"] },
    };

    [Theory]
    [MemberData(nameof(Pairings))]
    public void Enabled_and_disabled_hooks_come_in_pairs(string change, Action<Probe> act, string[] expected)
    {
        // The label only names the case in the test results; the discard marks the parameter as
        // used.
        _ = change;
        var stage = new Stage();
        SceneObject parent = stage.World.CreateObject("Parent");
        Probe probe = stage.Spawn("P", parent);
        stage.Frame();

        act(probe);
        // Take collects the hooks that ran during the change itself, and the frame adds those that
        // wait for its end, as destruction does. The order of the two matters, since the list is
        // compared in sequence.
        string[] seen = [.. stage.Take(), .. stage.Frame()];

        // Whether the probe is still updated depends on the row, so updates and draws are left out
        // of the comparison.
        Assert.Equal(expected, seen.Where(entry => entry is not ("P.frame" or "draw")));
    }

    /// <summary>
    /// Changes a probe makes to itself inside its creation hook, before its enabled hook has had a
    /// chance to run.
    /// </summary>
    public static TheoryData<string, Action<Probe>> SelfDisablingCreations => new()
    {
        { "disables itself", p => p.Enabled = false },
        { "deactivates its object", p => p.SceneObject.SetActive(false) },
        { "disables and re-enables itself", p => { p.Enabled = false; p.Enabled = true; } },
    };

    [Theory]
    [MemberData(nameof(SelfDisablingCreations))]
    public void A_creation_hook_that_switches_itself_off_gets_no_unpaired_hooks(string change, Action<Probe> creation)
    {
        _ = change;
        var stage = new Stage();
        // The hook has to be in place before the probe joins the world: adding it to an active
        // object runs the creation at once, which would be too early for a hook set on the result
        // of Spawn.
        var probe = new Probe(stage.Journal, "P") { WhenCreated = creation };
        stage.World.CreateObject("Launcher").AddComponent(probe);

        string[] hooks = stage.Take();
        int enabled = hooks.Count(entry => entry == "P.enabled");
        int disabled = hooks.Count(entry => entry == "P.disabled");
        Assert.Equal("P.created", hooks[0]);
        // The exact sequence is left open; the rule is that the hooks agree with the final state.
        // A probe that ends switched off may show no hooks or one full pair, and one that ends
        // switched on shows a single enabled entry.
        Assert.Equal(probe.IsActiveAndEnabled ? 1 : 0, enabled - disabled);
        Assert.InRange(enabled, 0, 1);
        // The upper bound rules out a disabled hook without an enabled one before it.
        Assert.InRange(disabled, 0, enabled);
    }

    [Fact]
    public void Hooks_that_add_components_and_children_while_the_world_walks_the_object_do_not_break_the_walk()
    {
        var stage = new Stage();
        SceneObject holder = stage.World.CreateObject("Holder");
        Probe probe = stage.Spawn("P", holder);
        stage.Frame();
        // This hook runs while the holder's activation is walking the tree, and it adds to the
        // very object being visited. It clears itself first so that it makes these additions only
        // once.
        probe.WhenEnabled = p =>
        {
            p.WhenEnabled = null;
            p.SceneObject.AddComponent<Marker>();
            stage.World.CreateObject("Extra", p.SceneObject);
        };
        // The probe is already enabled from the set-up, so the holder has to go inactive first for
        // the activation below to call the hook.
        holder.SetActive(false);
        stage.Take();

        holder.SetActive(true);

        Assert.Equal(["P.enabled"], stage.Take());
        Assert.NotNull(probe.SceneObject.GetComponent<Marker>());
        // The marker joined in the middle of the walk and must still have been created, neither
        // left out nor started before a frame has run.
        Assert.Equal(ComponentState.Created, probe.SceneObject.GetComponent<Marker>()!.State);
    }
}
