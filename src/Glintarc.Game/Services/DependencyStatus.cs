namespace Glintarc.Game.Services;

/// <summary>What the analytics service's readiness check reported.</summary>
public enum DependencyStatus
{
    /// <summary>Ready: events can be recorded.</summary>
    Available,

    /// <summary>No analytics client was given to the game.</summary>
    UnavailableMissing,

    /// <summary>The client may not write where it keeps its events.</summary>
    UnavailablePermission,

    /// <summary>Not ready for any other reason (the check failed or has not reported yet).</summary>
    UnavailableOther,
}
