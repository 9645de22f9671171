using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Hosting;
using Glintarc.Game.Motion;

namespace Glintarc.Game.Tests.Motion;

/// <summary>
/// One shield object on a headless host at 60 frames per second, turned by an applier, with the
/// angle it has turned about its own forward axis tracked frame by frame (unwrapped, in degrees).
/// </summary>
internal sealed class ShieldRig
{
    private readonly Quaternion start;
    private double lastAngle;

    public ShieldRig(RotateAlgorithm algorithm, int seed = 1, Quaternion? startRotation = null)
    {
        Host = new HeadlessHost(seed);
        Shield = Host.World.CreateObject("Shield");
        start = startRotation ?? Quaternion.Identity;
        Shield.Transform.Rotation = start;
        Applier = Shield.AddComponent<AlgorithmApplier>();
        Applier.SetRotateAlgorithm(algorithm);
    }

    public HeadlessHost Host { get; }

    public SceneObject Shield { get; }

    public AlgorithmApplier Applier { get; }

    /// <summary>Frames run so far; the first frame (the one that binds the algorithm) is 1.</summary>
    public int Frame { get; private set; }

    /// <summary>Degrees turned since the start, positive the way a +60 turn goes.</summary>
    public double Turned { get; private set; }

    /// <summary>Degrees turned in the last frame.</summary>
    public double LastDelta { get; private set; }

    /// <summary>Runs one frame and returns the degrees turned in it.</summary>
    public double Step()
    {
        Host.Step();
        Frame++;
        double angle = AngleFromStart(Shield.Transform.Rotation);
        double delta = angle - lastAngle;
        delta -= 360.0 * Math.Round(delta / 360.0);
        lastAngle = angle;
        Turned += delta;
        LastDelta = delta;
        return delta;
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>The angle of <paramref name="rotation"/> about the shield's forward axis, relative to the start, in (-180, 180].</summary>
    public double AngleFromStart(Quaternion rotation)
    {
        Quaternion relative = Quaternion.Conjugate(start) * rotation;
        double angle = 2.0 * Math.Atan2(relative.Z, relative.W) * 180.0 / Math.PI;
        return angle - (360.0 * Math.Round(angle / 360.0));
    }
}
