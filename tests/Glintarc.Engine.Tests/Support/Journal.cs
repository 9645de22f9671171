namespace Glintarc.Engine.Tests.Support;

/// <summary>The shared record of what probes saw, in the order they saw it.</summary>
public sealed class Journal
{
    private readonly List<string> entries = [];

    public void Add(string entry) => entries.Add(entry);

    /// <summary>Everything recorded since the last take, and forgets it.</summary>
    public string[] Take()
    {
        string[] taken = [.. entries];
        entries.Clear();
        return taken;
    }
}
