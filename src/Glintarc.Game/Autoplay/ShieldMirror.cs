using System.Globalization;
using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Services;
using Glintarc.Engine.Storage;
using Glintarc.Game.Motion;

namespace Glintarc.Game.Autoplay;

/// <summary>
/// A private copy of one shield's motion that the autoplayer runs ahead of the real one: the
/// shield's own rotation algorithm, copied with its running state onto a stand-in object in a
/// world of its own, whose clock and random generator have nothing to do with the game's. The
/// algorithms are deterministic except for the random runs, whose draws the mirror cannot know:
/// a step in which the mirror's random algorithm picks a new target marks the rest of the forecast
/// as unknown.
/// </summary>
internal sealed class ShieldMirror
{
    private readonly World shadow;
    private readonly Transform stand;
    private readonly Dictionary<RotateAlgorithm, RotateAlgorithm> copies = new(ReferenceEqualityComparer.Instance);
    private RotateAlgorithm? copy;

    public ShieldMirror()
    {
        shadow = new World(
            new MemoryPreferenceStore(),
            new ManualDateTimeService(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Local), TimeSpan.Zero, CultureInfo.InvariantCulture),
            new DeviceLog(static _ => { }),
            randomSeed: 90210);
        stand = shadow.CreateObject("Shield Mirror").Transform;
    }

    /// <summary>The stand-in's rotation after the steps run so far.</summary>
    public Quaternion Rotation => stand.Rotation;

    /// <summary>True once a step made a draw the game's own generator decides differently.</summary>
    public bool Unknown { get; private set; }

    /// <summary>
    /// Makes the mirror's own copy of a shield's algorithm ahead of use, so that aiming itself never
    /// allocates; the autoplayer calls it in the frame a level's shields appear.
    /// </summary>
    public void Prepare(RotateAlgorithm live)
    {
        if (!copies.ContainsKey(live))
        {
            RotateAlgorithm made = live.Copy();
            made.Init(stand);
            copies.Add(live, made);
        }
    }

    /// <summary>Forgets the copies of a scene that has gone.</summary>
    public void Forget() => copies.Clear();

    /// <summary>Copies the live algorithm's state and the shield's rotation onto the mirror.</summary>
    public bool Sync(RotateAlgorithm live, Quaternion rotation)
    {
        if (!RunningState.IsBound(live))
        {
            return false;
        }

        Prepare(live);
        copy = copies[live];

        stand.Rotation = rotation;
        RunningState.Copy(live, copy!);
        Unknown = false;
        return true;
    }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds of the copied motion.</summary>
    public void Step(float deltaTime)
    {
        shadow.RunFrame(deltaTime);
        if (copy is RandomRotateAlgorithm_0 random)
        {
            Quaternion before = random.targetRotation;
            random.Rotate();
            Unknown |= random.targetRotation != before;
        }
        else
        {
            copy!.Rotate();
        }
    }
}
