namespace Glintarc.Game.Services;

/// <summary>An analytics event as a client received it: its name and its parameters in order.</summary>
public sealed record LoggedEvent(string Name, IReadOnlyList<AnalyticsParameter> Parameters);
