/*
 * Checks how World.Post hands work to the main thread: queued work runs in posting order inside
 * HeadlessHost.Step, ahead of the component hooks, and work queued while it runs waits for one
 * more step.
 */
using Glintarc.Engine.Core;
using Glintarc.Engine.Hosting;

namespace Glintarc.Engine.Tests.Core;

public sealed class WorldPostTests
{
    private sealed class FrameProbe : Component
    {
        public List<string> Seen { get; } = [];

        protected override void OnFirstFrame() => Seen.Add("first frame");

        protected override void OnFrame() => Seen.Add("frame");
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_main_thread_at_the_start_of_the_next_frame()
    {
        var host = new HeadlessHost();
        FrameProbe probe = host.World.CreateObject("Probe").AddComponent<FrameProbe>();
        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        var worker = new Thread(() =>
        {
            host.World.Post(() => probe.Seen.Add("posted 1"));
            host.World.Post(() =>
            {
                ranOn = Environment.CurrentManagedThreadId;
                probe.Seen.Add("posted 2");
            });
        });
        worker.Start();
        // Join ends the worker before the checks, so both posts are queued by then and the empty
        // list shows that Post itself ran neither.
        worker.Join();

        Assert.Empty(probe.Seen);
        host.Step();

        Assert.Equal(["posted 1", "posted 2", "first frame", "frame"], probe.Seen);
        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void Work_posted_by_posted_work_waits_for_the_following_frame()
    {
        var host = new HeadlessHost();
        var ran = new List<long>();
        host.World.Post(() =>
        {
            ran.Add(host.World.Time.FrameCount);
            host.World.Post(() => ran.Add(host.World.Time.FrameCount));
        });

        // The outer action runs in frame 1 and queues the inner one for frame 2; the third step
        // would expose a repeat.
        host.Step(3);

        Assert.Equal([1L, 2L], ran);
    }

    [Fact]
    public void Many_threads_posting_at_once_lose_nothing()
    {
        var host = new HeadlessHost();
        int count = 0;
        // A plain count++ is enough, because the actions run one after another inside Step; only
        // Post is called in parallel.
        Parallel.For(0, 1000, _ => host.World.Post(() => count++));

        host.Step();

        Assert.Equal(1000, count);
    }
}
