using Glintarc.Engine.Core;
using Glintarc.Engine.Hosting;

namespace Glintarc.Engine.Tests.Support;

/// <summary>
/// A headless world with a journal: build objects with probes, run frames, and read back what each
/// frame did. Every frame is drawn through a draw step that writes "draw", so end-of-frame work can
/// be placed against it.
/// </summary>
public sealed class Stage
{
    public Stage(float framesPerSecond = 60f)
    {
        Host.FrameTime = 1f / framesPerSecond;
    }

    public HeadlessHost Host { get; } = new();

    public World World => Host.World;

    public Journal Journal { get; } = new();

    /// <summary>A root object (or a child of <paramref name="parent"/>) carrying a probe.</summary>
    public Probe Spawn(string name, SceneObject? parent = null, bool enabled = true, string tag = "")
    {
        SceneObject target = World.CreateObject(name, parent);
        target.Tag = tag;
        return Attach(target, name, enabled);
    }

    /// <summary>Adds a probe to an existing object.</summary>
    public Probe Attach(SceneObject target, string name, bool enabled = true)
    {
        var probe = new Probe(Journal, name) { Enabled = enabled };
        target.AddComponent(probe);
        return probe;
    }

    /// <summary>Runs one drawn frame and returns what it recorded.</summary>
    public string[] Frame()
    {
        World.Input.BeginFrame();
        World.RunFrame(Host.FrameTime, () => Journal.Add("draw"));
        return Journal.Take();
    }

    /// <summary>Runs <paramref name="frames"/> drawn frames and returns what they recorded.</summary>
    public string[] Frames(int frames)
    {
        var all = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            all.AddRange(Frame());
        }

        return [.. all];
    }

    /// <summary>What was recorded outside a frame (set-up, calls between frames), and forgets it.</summary>
    public string[] Take() => Journal.Take();

    /// <summary>Runs frames until <paramref name="done"/> holds; returns how many ran (at most <paramref name="limit"/>).</summary>
    public int FramesUntil(Func<bool> done, int limit = 10_000)
    {
        int frames = 0;
        while (!done() && frames < limit)
        {
            Frame();
            frames++;
        }

        return frames;
    }
}
