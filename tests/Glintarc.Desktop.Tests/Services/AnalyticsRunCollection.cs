namespace Glintarc.Desktop.Tests.Services;

/// <summary>
/// Tests here that create an <c>AnalyticsManager</c> share its static run state with every game
/// this assembly runs in-process; they join this collection, which runs alone, and each starts
/// from a forgotten run.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AnalyticsRunCollection
{
    public const string Name = "Analytics run";
}
