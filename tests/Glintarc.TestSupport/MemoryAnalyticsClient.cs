using Glintarc.Game.Services;

namespace Glintarc.TestSupport;

/// <summary>
/// An analytics client for tests: it keeps every event in memory, and its readiness check reports
/// either at once or when the test calls <see cref="ReportReadiness"/>. The result reaches the game
/// through the world's main-thread queue, as a real client's would.
/// </summary>
public sealed class MemoryAnalyticsClient : IAnalyticsClient
{
    private readonly TaskCompletionSource<DependencyStatus> readiness = new();
    private readonly List<LoggedEvent> events = [];

    /// <summary>Creates a client whose readiness check reports <paramref name="reportAtOnce"/>, or waits for <see cref="ReportReadiness"/> when null.</summary>
    public MemoryAnalyticsClient(DependencyStatus? reportAtOnce = DependencyStatus.Available)
    {
        if (reportAtOnce is { } status)
        {
            readiness.SetResult(status);
        }
    }

    /// <summary>The kind of client a replay of a session with this one builds.</summary>
    public const string KindName = "memory";

    /// <inheritdoc />
    public string Kind => KindName;

    /// <summary>Every event logged while collection was on, in order.</summary>
    public IReadOnlyList<LoggedEvent> Events => events;

    /// <summary>How many readiness checks were started.</summary>
    public int ReadinessChecks { get; private set; }

    /// <summary>Whether collection is on.</summary>
    public bool CollectionEnabled { get; private set; }

    /// <summary>The identifier set last, or null.</summary>
    public string? UserId { get; private set; }

    /// <summary>Completes a pending readiness check with <paramref name="status"/>.</summary>
    public void ReportReadiness(DependencyStatus status) => readiness.SetResult(status);

    /// <inheritdoc />
    public Task<DependencyStatus> CheckDependenciesAsync()
    {
        ReadinessChecks++;
        return readiness.Task;
    }

    /// <inheritdoc />
    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    /// <inheritdoc />
    public void SetUserId(string userId) => UserId = userId;

    /// <inheritdoc />
    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        if (CollectionEnabled)
        {
            events.Add(new LoggedEvent(name, [.. parameters]));
        }
    }
}
