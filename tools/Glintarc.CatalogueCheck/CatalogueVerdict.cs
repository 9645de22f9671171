using System.Globalization;
using Glintarc.Game.Autoplay;

namespace Glintarc.CatalogueCheck;

/// <summary>
/// The catalogue check over autoplayed levels: the perfect player completes every level with no
/// wrong hit, and the human-like players' tries follow the <see cref="LearningCurve"/>. The
/// perfect player's difficulty figure is reported by planet.
/// </summary>
public sealed class CatalogueVerdict
{
    /// <summary>Levels of one planet.</summary>
    public const int LevelsPerPlanet = 5;

    private CatalogueVerdict(IReadOnlyList<LevelPlay> plays, IReadOnlyList<HumanTries> casual, IReadOnlyList<HumanTries> skilled, List<string> perfectFailures, List<string> curveFailures, double[] planetMeans)
    {
        Plays = plays;
        Casual = casual;
        Skilled = skilled;
        PerfectFailures = perfectFailures;
        CurveFailures = curveFailures;
        PlanetMeans = planetMeans;
    }

    /// <summary>The perfect player's levels, in order.</summary>
    public IReadOnlyList<LevelPlay> Plays { get; }

    /// <summary>The casual player's tries by level, in order; empty when not played.</summary>
    public IReadOnlyList<HumanTries> Casual { get; }

    /// <summary>The skilled player's tries by level, in order; empty when not played.</summary>
    public IReadOnlyList<HumanTries> Skilled { get; }

    /// <summary>Levels the perfect player did not complete cleanly, one line each.</summary>
    public IReadOnlyList<string> PerfectFailures { get; }

    /// <summary>Broken promises of the learning curve, one line each; empty when the human-like players were not judged.</summary>
    public IReadOnlyList<string> CurveFailures { get; }

    /// <summary>Every broken promise.</summary>
    public IReadOnlyList<string> Failures => [.. PerfectFailures, .. CurveFailures];

    /// <summary>Mean difficulty figure of each planet (five levels), in level order; empty for a partial list.</summary>
    public IReadOnlyList<double> PlanetMeans { get; }

    /// <summary>True when nothing failed.</summary>
    public bool Passed => PerfectFailures.Count == 0 && CurveFailures.Count == 0;

    /// <summary>Judges the perfect player's <paramref name="plays"/> alone.</summary>
    public static CatalogueVerdict Judge(IReadOnlyList<LevelPlay> plays) => Judge(plays, [], []);

    /// <summary>
    /// Judges the perfect player's <paramref name="plays"/> and, when given, the human-like
    /// players' tries of the same levels against the learning curve.
    /// </summary>
    public static CatalogueVerdict Judge(IReadOnlyList<LevelPlay> plays, IReadOnlyList<HumanTries> casual, IReadOnlyList<HumanTries> skilled)
    {
        ArgumentNullException.ThrowIfNull(plays);
        ArgumentNullException.ThrowIfNull(casual);
        ArgumentNullException.ThrowIfNull(skilled);
        var failures = new List<string>();
        foreach (LevelPlay play in plays)
        {
            if (!play.Completed)
            {
                failures.Add($"level {play.Level} \"{play.Name}\" was not completed by the perfect player within {HeadlessAutoplay.GiveUpSeconds:0} s of game time");
            }

            if (play.Stats.WrongHits > 0)
            {
                failures.Add($"level {play.Level} \"{play.Name}\": {play.Stats.WrongHits} wrong hit(s) by the perfect player");
            }
        }

        bool whole = plays.Count > 0 && plays.Count % (2 * LevelsPerPlanet) == 0;
        for (int i = 0; whole && i < plays.Count; i++)
        {
            whole = plays[i].Level == i + 1;
        }

        double[] means = whole ? new double[plays.Count / LevelsPerPlanet] : [];
        for (int p = 0; p < means.Length; p++)
        {
            for (int i = 0; i < LevelsPerPlanet; i++)
            {
                means[p] += plays[(p * LevelsPerPlanet) + i].Stats.Difficulty / LevelsPerPlanet;
            }
        }

        List<string> curve = casual.Count + skilled.Count == 0 ? [] : LearningCurve.Judge(casual, skilled);
        return new CatalogueVerdict(plays, casual, skilled, failures, curve, means);
    }

    /// <summary>A figure with invariant digits.</summary>
    internal static string Format(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
