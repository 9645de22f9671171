/*
 * Checks when a scene load takes effect, what it tears down and what survives it. The constructor
 * registers two scene builders that write to the stage's journal, and probes add their own
 * life-cycle entries, so a test can compare the exact order of events. Load only files a request
 * that is carried out after the frame's draw, while LoadNow replaces the scene inside the call.
 * New components are created with the load but get their first-frame call in the next frame.
 */
using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Services;
using Glintarc.Engine.Tests.Support;

namespace Glintarc.Engine.Tests;

public sealed class SceneLoadTests
{
    private readonly Stage stage = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so every test starts with a fresh stage and these
    /// two scenes. Registering runs no builder; the "build" entries appear only when a scene is
    /// loaded.
    /// </summary>
    public SceneLoadTests()
    {
        stage.World.Scenes.Register("MainMenuScene", world =>
        {
            stage.Journal.Add("build menu");
            stage.Spawn("menu", tag: "Menu");
            Probe music = stage.Spawn("music");
            // Only the music object is kept, so the menu probe shows what a load destroys and the
            // music probe what it spares.
            world.KeepAcrossLoads(music.SceneObject);
        });
        stage.World.Scenes.Register("GameplayScene", world =>
        {
            stage.Journal.Add("build gameplay");
            stage.Spawn("game", tag: "GameManager");
        });
    }

    [Fact]
    public void A_load_replaces_everything_but_what_is_kept_across_loads()
    {
        stage.World.Scenes.LoadNow("MainMenuScene");
        // Lets both probes start, so the frame compared below holds no first-frame entries.
        stage.Frame();
        Probe music = stage.World.KeptRoots[0].GetComponent<Probe>()!;

        stage.World.Scenes.Load("GameplayScene");
        // The request alone changes nothing: the menu scene stays active and still gets a full
        // frame.
        Assert.Equal("MainMenuScene", stage.World.Scenes.ActiveName);
        string[] frame = stage.Frame();

        // The old scene updates and draws, then is disabled and destroyed, and only then does the
        // new builder run. Music has no disabled or destroyed entry because it is kept.
        Assert.Equal(
            ["menu.frame", "music.frame", "draw", "menu.disabled", "menu.destroyed", "build gameplay", "game.created", "game.enabled"],
            frame);
        Assert.Equal("GameplayScene", stage.World.Scenes.ActiveName);
        Assert.Null(stage.World.FindWithTag("Menu"));
        // Kept objects are listed in KeptRoots and not in SceneRoots, so music is absent here.
        Assert.Equal(["game"], stage.World.SceneRoots.Select(root => root.Name));
        Assert.Equal(ComponentState.Started, music.State);
        // First-frame calls come before the frame calls of all components, so "game.first"
        // precedes "music.frame" although music is older.
        Assert.Equal(["game.first", "music.frame", "game.frame", "draw"], stage.Frame());
    }

    [Fact]
    public void The_new_scene_is_created_at_the_load_and_starts_in_the_next_frame()
    {
        stage.World.Scenes.LoadNow("GameplayScene");
        Probe game = stage.World.FindWithTag("GameManager")!.GetComponent<Probe>()!;

        Assert.Equal(["build gameplay", "game.created", "game.enabled"], stage.Take());
        Assert.Equal(ComponentState.Created, game.State);
        Assert.Equal(["game.first", "game.frame", "draw"], stage.Frame());
    }

    [Fact]
    public void A_load_requested_twice_in_a_frame_loads_once_the_last_one()
    {
        stage.World.Scenes.LoadNow("GameplayScene");
        // The count is taken after the initial load, so the check below sees only what the two
        // requests add.
        int loads = stage.World.Scenes.LoadCount;
        stage.Take();

        stage.World.Scenes.Load("GameplayScene");
        stage.World.Scenes.Load("MainMenuScene");
        string[] frame = stage.Frame();

        Assert.Equal(loads + 1, stage.World.Scenes.LoadCount);
        // The later request replaces the earlier one; the gameplay builder does not run at all.
        Assert.Equal(["build menu"], frame.Where(entry => entry.StartsWith("build", StringComparison.Ordinal)));
        Assert.Equal("MainMenuScene", stage.World.Scenes.ActiveName);
        Assert.Null(stage.World.Scenes.PendingName);
    }

    [Fact]
    public void Reloading_the_active_scene_builds_it_afresh()
    {
        stage.World.Scenes.LoadNow("GameplayScene");
        SceneObject before = stage.World.FindWithTag("GameManager")!;

        // Asking for the scene that is already active is a real load: the old object is destroyed
        // and a new one takes its tag.
        stage.World.Scenes.Load(stage.World.Scenes.ActiveName);
        stage.Frame();

        SceneObject after = stage.World.FindWithTag("GameManager")!;
        Assert.NotSame(before, after);
        Assert.True(before.IsDestroyed);
    }

    [Fact]
    public void Kept_objects_keep_their_sequences_and_calls_across_a_load()
    {
        stage.World.Scenes.LoadNow("MainMenuScene");
        Probe music = stage.World.KeptRoots[0].GetComponent<Probe>()!;
        // This sequence has no end of its own, so it could be finished only if the load had
        // stopped it.
        Sequence sequence = music.StartSequence(Forever());
        music.CallLater(nameof(Probe.Ping), 0.1f);

        stage.World.Scenes.Load("GameplayScene");
        // The load happens in the first of these frames and the 0.1 second call falls due within
        // the ten, where it must arrive exactly once.
        stage.Frames(10);

        Assert.False(sequence.IsFinished);
        Assert.Equal(1, music.Calls);

        static IEnumerator<Wait> Forever()
        {
            while (true)
            {
                yield return Wait.Frame;
            }
        }
    }

    [Fact]
    public void Keeping_a_child_moves_it_to_the_root_where_it_was()
    {
        stage.World.Scenes.LoadNow("GameplayScene");
        SceneObject parent = stage.World.CreateObject("Holder");
        parent.Transform.LocalPosition = new Vector3(0, 14, 0);
        SceneObject child = stage.World.CreateObject("Analytics", parent);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // Keeping the child detaches it from its parent without moving it in the world: (0, 14, 0)
        // plus (1, 0, 0) stays (1, 14, 0). The parent is not kept and goes with the scene.
        stage.World.KeepAcrossLoads(child);
        stage.World.Scenes.Load("GameplayScene");
        stage.Frame();

        Assert.Null(child.Parent);
        Assert.False(child.IsDestroyed);
        Assert.True(child.KeptAcrossLoads);
        Assert.Equal(new Vector3(1, 14, 0), child.Transform.Position);
        Assert.True(parent.IsDestroyed);
    }

    public static TheoryData<string> Phases => ["created", "first", "frame", "sequence", "call", "endOfFrame", "destroyed"];

    [Theory]
    [MemberData(nameof(Phases))]
    public void A_load_at_once_from_inside_any_phase_replaces_the_scene_and_every_new_component_starts(string phase)
    {
        stage.World.Scenes.Register("Crowded", world =>
        {
            for (int i = 0; i < 4; i++)
            {
                stage.Spawn($"crowd{i}", tag: "Crowd");
            }
        });
        stage.World.Scenes.Register("Start", world =>
        {
            // The loader sits between two neighbours, so the load removes components on both sides
            // of the one whose callback is running.
            stage.Spawn("before");
            Probe loader = stage.Spawn("loader");
            stage.Spawn("after");
            Action<Probe> load = _ => world.Scenes.LoadNow("Crowded");
            switch (phase)
            {
                // The hook is set after Spawn has returned, so this case relies on created
                // callbacks running once the builder is done.
                case "created": loader.WhenCreated = load; break;
                case "first": loader.WhenFirstFrame = load; break;
                case "frame": loader.WhenFrame = load; break;
                // The hook must be in place before Destroy is requested, since destruction is what
                // triggers the load.
                case "destroyed": loader.WhenDestroyed = load; world.Destroy(loader); break;
                // Two stages: the first frame only starts the sequence, and the load runs when its
                // wait is over.
                case "sequence": loader.WhenFirstFrame = probe => probe.StartSequence(Then(Wait.Frame, probe, load)); break;
                case "endOfFrame": loader.WhenFirstFrame = probe => probe.StartSequence(Then(Wait.EndOfFrame, probe, load)); break;
                case "call": loader.WhenFirstFrame = probe => probe.CallLater(nameof(Probe.Ping), 0f); loader.WhenCalled = load; break;
            }
        });

        stage.World.Scenes.LoadNow("Start");
        // Three frames leave room for the slower cases, where the load can come in the second
        // frame and the crowd needs one more to start.
        stage.Frames(3);

        Assert.Equal("Crowded", stage.World.Scenes.ActiveName);
        Assert.Equal(4, stage.World.FindAllWithTag("Crowd").Count);
        // Exactly four components in the whole world means that loader and neighbours are gone and
        // the crowd was built only once.
        Assert.Equal(4, stage.World.Components.Count);
        Assert.All(stage.World.Components, component => Assert.Equal(ComponentState.Started, component.State));
        Assert.All(stage.World.FindAllWithTag("Crowd"), crowd => Assert.Equal(ComponentState.Started, crowd.GetComponent<Probe>()!.State));

        static IEnumerator<Wait> Then(Wait wait, Probe probe, Action<Probe> act)
        {
            yield return wait;
            act(probe);
        }
    }

    [Fact]
    public void An_unknown_scene_is_an_error_line_and_the_active_scene_stays()
    {
        stage.World.Scenes.LoadNow("GameplayScene");

        stage.World.Scenes.Load("NoSuchScene");
        // The unknown name is dealt with when the frame carries out the request; it must be
        // rejected before the old scene is torn down.
        stage.Frame();

        Assert.Equal("GameplayScene", stage.World.Scenes.ActiveName);
        Assert.NotNull(stage.World.FindWithTag("GameManager"));
        Assert.Single(stage.Host.Log.Lines, line => line.Level == LogLevel.Error);
    }
}
