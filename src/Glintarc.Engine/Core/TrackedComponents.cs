namespace Glintarc.Engine.Core;

/// <summary>A list of live components the world keeps for one system (see <see cref="World.Track{T}"/>).</summary>
internal interface ITrackedComponents
{
    /// <summary>Takes <paramref name="component"/>, just added to the world, when it is of the list's kind.</summary>
    void Offer(Component component);

    /// <summary>Drops the destroyed components.</summary>
    void Prune();
}

/// <summary>The live components that are a <typeparamref name="T"/> and that the filter picks, in scene order.</summary>
internal sealed class TrackedComponents<T>(Func<T, bool>? which) : ITrackedComponents
    where T : class
{
    public List<T> Items { get; } = [];

    public void Offer(Component component)
    {
        if (component is T item && (which is null || which(item)))
        {
            Items.Add(item);
        }
    }

    public void Prune() => Items.RemoveAll(static item => ((Component)(object)item).State == ComponentState.Destroyed);
}
