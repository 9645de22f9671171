using Glintarc.Engine.Core;

namespace Glintarc.Engine.Tests.Support;

/// <summary>
/// A component that writes "name.hook" to the journal for every hook the world calls, and runs an
/// optional action after writing, so a test can act from inside any phase.
/// </summary>
public sealed class Probe : Component
{
    private readonly Journal journal;

    public Probe(Journal journal, string name)
    {
        this.journal = journal;
        Name = name;
    }

    public string Name { get; }

    public Action<Probe>? WhenCreated { get; set; }

    public Action<Probe>? WhenEnabled { get; set; }

    public Action<Probe>? WhenDisabled { get; set; }

    public Action<Probe>? WhenFirstFrame { get; set; }

    public Action<Probe>? WhenFrame { get; set; }

    public Action<Probe>? WhenDestroyed { get; set; }

    public Action<Probe>? WhenCalled { get; set; }

    public void Note(string what) => journal.Add($"{Name}.{what}");

    /// <summary>The target of calls by name.</summary>
    public void Ping()
    {
        Calls++;
        Note("call");
        WhenCalled?.Invoke(this);
    }

    /// <summary>How many times <see cref="Ping"/> ran.</summary>
    public int Calls { get; private set; }

    /// <summary>A second target, to tell two calls apart.</summary>
    public void Pong() => Note("pong");

    protected override void OnCreated()
    {
        Note("created");
        WhenCreated?.Invoke(this);
    }

    protected override void OnEnabled()
    {
        Note("enabled");
        WhenEnabled?.Invoke(this);
    }

    protected override void OnDisabled()
    {
        Note("disabled");
        WhenDisabled?.Invoke(this);
    }

    protected override void OnFirstFrame()
    {
        Note("first");
        WhenFirstFrame?.Invoke(this);
    }

    protected override void OnFrame()
    {
        Note("frame");
        WhenFrame?.Invoke(this);
    }

    protected override void OnDestroyed()
    {
        Note("destroyed");
        WhenDestroyed?.Invoke(this);
    }
}

/// <summary>A component with no hooks of its own, for look-ups.</summary>
public sealed class Marker : Component
{
}

/// <summary>A world system that writes its phase to the journal each step.</summary>
public sealed class ProbeSystem(Journal journal, FramePhase phase) : IWorldSystem
{
    public FramePhase Phase => phase;

    public void Step(World world, float deltaTime) => journal.Add(phase.ToString().ToLowerInvariant());
}
