namespace Glintarc.Engine.Core;

/// <summary>
/// The scene catalogue: named scene descriptions, the active scene's name, and loading by name.
/// A load requested during a frame takes effect at the end of that frame: every object of the
/// active scene is destroyed (objects kept across loads stay), then the new scene is built and its
/// components created; their first-frame steps run in the next frame.
/// </summary>
public sealed class Scenes
{
    private readonly World world;
    private readonly Dictionary<string, Action<World>> descriptions = new(StringComparer.Ordinal);
    private string? pending;

    internal Scenes(World world)
    {
        this.world = world;
    }

    /// <summary>The name of the scene that is loaded, or the empty text before the first load.</summary>
    public string ActiveName { get; private set; } = string.Empty;

    /// <summary>The name of the scene whose load was requested this frame, or null.</summary>
    public string? PendingName => pending;

    /// <summary>How many scene loads have taken effect.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Registers the description that builds the scene named <paramref name="name"/>.</summary>
    public void Register(string name, Action<World> build) => descriptions[name] = build;

    /// <summary>Whether a scene of that name is registered.</summary>
    public bool Contains(string name) => descriptions.ContainsKey(name);

    /// <summary>Requests that scene <paramref name="name"/> replace the active one at the end of this frame.</summary>
    public void Load(string name)
    {
        if (!descriptions.ContainsKey(name))
        {
            world.Log.Error($"There is no scene named '{name}'.");
            return;
        }

        pending = name;
    }

    /// <summary>
    /// Replaces the active scene at once; hosts use this for the first scene. It is safe from any
    /// hook: the new scene's components are created at once and get their first-frame steps in the
    /// next first-frame phase (or in the running one, when called from a first-frame step). Game
    /// code normally uses <see cref="Load"/>.
    /// </summary>
    public void LoadNow(string name)
    {
        pending = name;
        ApplyPendingLoad();
    }

    internal void ApplyPendingLoad()
    {
        if (pending is null)
        {
            return;
        }

        string name = pending;
        pending = null;
        if (!descriptions.TryGetValue(name, out Action<World>? build))
        {
            world.Log.Error($"There is no scene named '{name}'.");
            return;
        }

        world.ClearScene();
        ActiveName = name;
        LoadCount++;
        int held = world.HoldCreation();
        try
        {
            build(world);
        }
        finally
        {
            world.ReleaseCreation(held);
        }
    }
}
