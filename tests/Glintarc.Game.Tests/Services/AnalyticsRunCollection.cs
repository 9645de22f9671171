namespace Glintarc.Game.Tests.Services;

/// <summary>
/// Tests that create an <c>AnalyticsManager</c> share its static run state; they join this
/// collection so they never run side by side, and each starts from a forgotten run.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AnalyticsRunCollection
{
    public const string Name = "Analytics run";
}
