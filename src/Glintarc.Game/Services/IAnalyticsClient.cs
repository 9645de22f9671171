namespace Glintarc.Game.Services;

/// <summary>
/// The analytics service as the game uses it. The host registers one as a world service before
/// the first scene loads. All members but the readiness check's own work are called on the main thread.
/// </summary>
public interface IAnalyticsClient
{
    /// <summary>
    /// Where the events go, as a recording notes it so that a replay builds a client of the same
    /// kind: "file" for the usage-events file in the data folder, "memory" for a client that keeps them.
    /// </summary>
    string Kind { get; }

    /// <summary>Starts the readiness check; it runs off the main thread and its task completes with the result.</summary>
    Task<DependencyStatus> CheckDependenciesAsync();

    /// <summary>Turns event collection on or off; events logged while it is off are dropped.</summary>
    void SetAnalyticsCollectionEnabled(bool enabled);

    /// <summary>Sets the identifier the following events are recorded under.</summary>
    void SetUserId(string userId);

    /// <summary>Records an event with its parameters in the given order.</summary>
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
}
