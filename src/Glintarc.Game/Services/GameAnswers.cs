using Glintarc.Engine.Core;

namespace Glintarc.Game.Services;

/// <summary>The game's own kinds of outside answer (the engine's are below 32).</summary>
public static class GameAnswers
{
    /// <summary>The analytics client's readiness (a <see cref="DependencyStatus"/>), delivered from a worker.</summary>
    public static readonly AnswerChannel AnalyticsReadiness = new(32, "the analytics readiness");

    /// <summary>How an advert ended: 1 finished (the reward earned), 0 failed.</summary>
    public static readonly AnswerChannel AdvertOutcome = new(33, "an advert's outcome");
}
