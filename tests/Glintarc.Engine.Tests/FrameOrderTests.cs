/*
 * Pins the order of work within a frame by comparing the journal that Stage.Frame returns with an
 * exact list. The largest test puts something into every phase at once; the others cover which
 * components are updated and when changed preferences are stored.
 */
using Glintarc.Engine.Core;
using Glintarc.Engine.Tests.Support;

namespace Glintarc.Engine.Tests;

public sealed class FrameOrderTests
{
    [Fact]
    public void One_frame_runs_its_phases_in_order()
    {
        var stage = new Stage();
        // The systems are added in another order than they run in, so the expected order can come
        // only from their FramePhase.
        stage.World.AddSystem(new ProbeSystem(stage.Journal, FramePhase.Animation));
        stage.World.AddSystem(new ProbeSystem(stage.Journal, FramePhase.Interface));
        stage.World.AddSystem(new ProbeSystem(stage.Journal, FramePhase.Physics));
        stage.World.Scenes.Register("Next", world => stage.Spawn("N"));

        // A lives on a kept object and starts a sequence that resumes next frame and again at its end.
        Probe a = stage.Spawn("A");
        stage.World.KeepAcrossLoads(a.SceneObject);
        a.WhenFirstFrame = probe => probe.StartSequence(Resumes(probe));
        // This frame starts A and takes its sequence to the first wait, so that it resumes in the
        // frame measured below.
        stage.Frame();

        Probe b = stage.Spawn("B");
        stage.World.KeepAcrossLoads(b.SceneObject);
        Probe c = stage.Spawn("C");
        stage.Take();
        stage.World.Destroy(c.SceneObject);
        a.CallLater(nameof(Probe.Ping), 0f);
        // Load only asks for the change: the scene is built at the very end of the frame, after C
        // is destroyed. A and B are kept objects and go on into the next frame.
        stage.World.Scenes.Load("Next");

        Assert.Equal(
            [
                "physics",
                "interface",
                "B.first", "C.first",
                "A.frame", "B.frame", "C.frame",
                "A.seq",
                "A.call",
                "animation",
                "draw",
                "A.endOfFrame",
                "C.disabled", "C.destroyed",
                "N.created", "N.enabled",
            ],
            stage.Frame());
        Assert.Equal(["physics", "interface", "N.first", "A.frame", "B.frame", "N.frame", "animation", "draw"], stage.Frame());

        static IEnumerator<Wait> Resumes(Probe probe)
        {
            yield return Wait.Frame;
            probe.Note("seq");
            yield return Wait.EndOfFrame;
            probe.Note("endOfFrame");
        }
    }

    [Fact]
    public void Updates_run_in_creation_order_and_skip_disabled_and_inactive_components()
    {
        var stage = new Stage();
        Probe first = stage.Spawn("first");
        Probe off = stage.Spawn("off");
        Probe hidden = stage.Spawn("hidden");
        Probe last = stage.Spawn("last");
        stage.Frame();

        off.Enabled = false;
        hidden.SceneObject.SetActive(false);
        stage.Take();

        Assert.Equal(["first.frame", "last.frame", "draw"], stage.Frame());
    }

    [Fact]
    public void Changed_preferences_are_saved_at_the_end_of_the_frame_that_changed_them()
    {
        var stage = new Stage();
        Probe writer = stage.Spawn("writer");
        stage.Frame();
        writer.WhenFrame = probe => probe.World.Prefs.SetInt("GemCount", 25);

        stage.Frame();
        Assert.False(stage.Host.Store.HasUnsavedChanges);
        // Having no unsaved changes would also be true if the value had never reached the store,
        // so the value is checked as well.
        Assert.Equal(25, stage.Host.Store.GetInt("GemCount"));
    }
}
