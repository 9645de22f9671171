/*
 * Runs a world with twenty busy components and checks that, after a warm-up, 600 further frames
 * allocate no managed memory on the test's thread. Each Busy exercises look-ups, delayed calls and
 * all three kinds of wait.
 */
using Glintarc.Engine.Core;
using Glintarc.Engine.Hosting;

namespace Glintarc.Engine.Tests;

public sealed class SteadyFrameTests
{
    [Fact]
    public void Steady_frames_with_updates_sequences_calls_look_ups_and_delayed_destruction_allocate_nothing()
    {
        var host = new HeadlessHost();
        for (int i = 0; i < 20; i++)
        {
            SceneObject holder = host.World.CreateObject($"Shield{i}");
            holder.Tag = "Shield";
            host.World.CreateObject("Piece", holder).AddComponent<Busy>();
        }

        SceneObject doomed = host.World.CreateObject("Doomed");
        // A delay this long keeps the destruction pending through all 720 frames.
        host.World.Destroy(doomed, 1000f);
        // Lets lists and caches reach their working size before measuring.
        host.Step(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Proves that the delayed calls really ran, so zero allocation is not the result of idle
        // frames.
        Assert.All(host.World.Components, component => Assert.True(((Busy)component).Calls > 600));
    }

    private sealed class Busy : Component
    {
        private readonly List<SceneObject> shields = [];

        public int Calls { get; private set; }

        protected override void OnFirstFrame() => StartSequence(Pulse());

        protected override void OnFrame()
        {
            // Refilling one list avoids a new one per frame.
            shields.Clear();
            World.FindAllWithTag("Shield", shields);
            _ = World.FindWithTag("Shield");
            _ = World.FindComponent<Busy>();
            CallLater(nameof(Tick), 0f);
        }

        private void Tick() => Calls++;

        private IEnumerator<Wait> Pulse()
        {
            while (true)
            {
                yield return Wait.Frame;
                yield return Wait.Seconds(0.05f);
                yield return Wait.EndOfFrame;
            }
        }
    }
}
