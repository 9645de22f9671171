using System.Globalization;
using System.Text;

namespace Glintarc.Game.Autoplay;

/// <summary>
/// The catalogue check over autoplayed levels: every level completed with no wrong hit, each level
/// of the second half harder than its counterpart in the first (level k + half against level k),
/// and, within each half, the mean difficulty of each planet's five levels above the planet before.
/// </summary>
public sealed class CatalogueVerdict
{
    /// <summary>Levels of one planet.</summary>
    public const int LevelsPerPlanet = 5;

    private CatalogueVerdict(IReadOnlyList<LevelPlay> plays, List<string> failures, double[] planetMeans)
    {
        Plays = plays;
        Failures = failures;
        PlanetMeans = planetMeans;
    }

    /// <summary>The levels, in order.</summary>
    public IReadOnlyList<LevelPlay> Plays { get; }

    /// <summary>One line per broken promise; empty when the catalogue passes.</summary>
    public IReadOnlyList<string> Failures { get; }

    /// <summary>Mean difficulty of each planet (five levels), in level order.</summary>
    public IReadOnlyList<double> PlanetMeans { get; }

    /// <summary>True when nothing failed.</summary>
    public bool Passed => Failures.Count == 0;

    /// <summary>
    /// Judges <paramref name="plays"/>. The ordering checks need whole planets and a whole catalogue
    /// (levels 1 to 2 × half); for a partial list only the play of each level is judged.
    /// </summary>
    public static CatalogueVerdict Judge(IReadOnlyList<LevelPlay> plays)
    {
        ArgumentNullException.ThrowIfNull(plays);
        var failures = new List<string>();
        foreach (LevelPlay play in plays)
        {
            if (!play.Completed)
            {
                failures.Add($"level {play.Level} \"{play.Name}\" was not completed within {HeadlessAutoplay.GiveUpSeconds:0} s of game time");
            }

            if (play.Stats.WrongHits > 0)
            {
                failures.Add($"level {play.Level} \"{play.Name}\": {play.Stats.WrongHits} wrong hit(s)");
            }
        }

        bool whole = plays.Count > 0 && plays.Count % (2 * LevelsPerPlanet) == 0;
        for (int i = 0; whole && i < plays.Count; i++)
        {
            whole = plays[i].Level == i + 1;
        }

        double[] means = whole ? new double[plays.Count / LevelsPerPlanet] : [];
        if (whole)
        {
            int half = plays.Count / 2;
            for (int k = 0; k < half; k++)
            {
                LevelPlay easy = plays[k];
                LevelPlay hard = plays[k + half];
                if (!(hard.Stats.Difficulty > easy.Stats.Difficulty))
                {
                    failures.Add(string.Create(CultureInfo.InvariantCulture, $"level {hard.Level} (difficulty {hard.Stats.Difficulty:0.000}) is not harder than level {easy.Level} ({easy.Stats.Difficulty:0.000})"));
                }
            }

            for (int p = 0; p < means.Length; p++)
            {
                double sum = 0;
                for (int i = 0; i < LevelsPerPlanet; i++)
                {
                    sum += plays[(p * LevelsPerPlanet) + i].Stats.Difficulty;
                }

                means[p] = sum / LevelsPerPlanet;
            }

            int planetsPerHalf = means.Length / 2;
            for (int p = 1; p < means.Length; p++)
            {
                if (p % planetsPerHalf != 0 && !(means[p] > means[p - 1]))
                {
                    failures.Add(string.Create(CultureInfo.InvariantCulture, $"planet {p + 1} (levels {(p * LevelsPerPlanet) + 1}-{(p + 1) * LevelsPerPlanet}, mean difficulty {means[p]:0.000}) is not harder than planet {p} ({means[p - 1]:0.000})"));
                }
            }
        }

        return new CatalogueVerdict(plays, failures, means);
    }

    /// <summary>The report as Markdown: how the figures are made, the verdict, the planets, and a row per level.</summary>
    public string ToMarkdown(string chartFile, string timing)
    {
        CultureInfo inv = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.AppendLine("# Catalogue check: every level autoplayed");
        text.AppendLine();
        text.AppendLine(inv, $"Each level was played by the autoplayer on the headless host at {HeadlessAutoplay.FramesPerSecond} frames per second, from the menu, with the seed 1000 + level number. ");
        text.AppendLine("The autoplayer fires only when its forecast puts a dark piece in the line of fire at the ball's arrival.");
        text.AppendLine();
        text.AppendLine(inv, $"**Difficulty** is the share of the shield's coming motion in which a quick human could not fire safely: whenever a ball is ready, the next {Autoplayer.SurveyFrames / (double)HeadlessAutoplay.FramesPerSecond:0} s of the shield's motion are surveyed frame by frame, and a frame counts as safe only when every shot fired up to {Autoplayer.ReactionSeconds:0.0#} s before or after it would strike a dark piece. ");
        text.AppendLine("0 means a dark piece always shows; 1 means the line of fire never opens long enough. **Open** is the plain share of surveyed frames in which a shot would strike a dark piece.");
        text.AppendLine();
        text.AppendLine(Passed ? "**Verdict: passed.** Every level completed with no wrong hit; every level of the second half is harder than its counterpart; within each half every planet is harder than the one before." : "**Verdict: failed.**");
        foreach (string failure in Failures)
        {
            text.AppendLine(inv, $"- {failure}");
        }

        text.AppendLine();
        text.AppendLine(timing);
        text.AppendLine();
        text.AppendLine(inv, $"![Difficulty per level]({chartFile})");
        text.AppendLine();
        text.AppendLine("Blue: levels 1 to 50; orange: levels 51 to 100, drawn over their counterparts (level k + 50 at k). Dots are levels, lines the planets' means.");
        if (PlanetMeans.Count > 0)
        {
            text.AppendLine();
            text.AppendLine("| planet | levels | mean difficulty |");
            text.AppendLine("|---:|---|---:|");
            for (int p = 0; p < PlanetMeans.Count; p++)
            {
                text.AppendLine(inv, $"| {p + 1} | {(p * LevelsPerPlanet) + 1}-{(p + 1) * LevelsPerPlanet} | {PlanetMeans[p]:0.000} |");
            }
        }

        text.AppendLine();
        text.AppendLine("| level | name | boss | completed | wrong hits | frames | game time (s) | shots | mean wait (s) | open | difficulty |");
        text.AppendLine("|---:|---|:-:|:-:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (LevelPlay play in Plays)
        {
            text.AppendLine(inv, $"| {play.Level} | {play.Name} | {(play.Boss ? "yes" : "")} | {(play.Completed ? "yes" : "NO")} | {play.Stats.WrongHits} | {play.Frames} | {play.Seconds:0.0} | {play.Stats.Shots} | {play.Stats.MeanWaitFrames * play.FrameTime:0.00} | {play.Stats.OpenShare:0.000} | {play.Stats.Difficulty:0.000} |");
        }

        return text.ToString();
    }
}
