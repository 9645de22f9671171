/*
 * Builds the Markdown report of a catalogue check from a finished verdict; it plays no levels and
 * judges none itself. ToMarkdown writes the fixed explanations and then calls the section writers
 * in reading order, each adding to the same StringBuilder. Whether both human-like players have
 * results decides the shape of the report: without them the charts, the motion table and the
 * learning curve verdict are left out, and the planet and level tables take other columns. The
 * verdict's lists and the motion lists are matched by position or level number, so they must cover
 * the same levels in the same order.
 */
using System.Globalization;
using System.Text;
using Glintarc.Game.Autoplay;

namespace Glintarc.CatalogueCheck;

/// <summary>
/// The catalogue check's report in Markdown: how the figures are made, the verdict, the charts, a
/// table per planet and per motion, and a row per level.
/// </summary>
public static class CatalogueReport
{
    /// <summary>
    /// The report of <paramref name="verdict"/>. <paramref name="motions"/> names the motion asset of
    /// each shield of each level, in order; the chart files are given relative to the report.
    /// </summary>
    public static string ToMarkdown(CatalogueVerdict verdict, IReadOnlyList<IReadOnlyList<string>> motions, string difficultyChart, string curveChart, string timing)
    {
        ArgumentNullException.ThrowIfNull(verdict);
        ArgumentNullException.ThrowIfNull(motions);
        // Keeps the decimal point in the figures whatever the machine's culture, so the report
        // reads the same everywhere.
        CultureInfo inv = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        // Both players are needed, because the human tables set casual and skilled figures side by
        // side in each row.
        bool human = verdict.Casual.Count > 0 && verdict.Skilled.Count > 0;
        // Taken from the first level and stated for every level, so it holds only if all levels
        // were given the same number of tries.
        int tries = human ? verdict.Casual[0].Tries : 0;
        text.AppendLine("# Catalogue check: every level autoplayed");
        text.AppendLine();
        text.AppendLine(inv, $"Every level was played on the headless host at {HeadlessAutoplay.FramesPerSecond} frames per second, from the menu, by two kinds of player.");
        text.AppendLine();
        text.AppendLine("The **perfect player** forecasts the shield's motion and fires only when a dark piece will be in the line of fire at the ball's arrival; it plays each level once, with the seed 1000 + level number, and must complete every level with no wrong hit.");
        text.AppendLine();
        text.AppendLine(inv, $"The **human-like players** see only what a player sees: the shield's turn now and over the last half second, its lit and dark pieces, the balls left. They carry the shield's current turning on over their reaction time and the ball's flight, decide to fire when the point of impact they expect lies on a dark piece with the margin they want, and tap after a reaction delay with a timing error. A ball that has waited {HumanSkill.Casual.PatienceSeconds:0} s without such a moment is fired at the first moment about as good as the best one seen. They never use slow motion or a continue: a wrong hit ends the try. Each plays {tries} tries of every level, try t with the seed 100000 × (t + 1) + level number for the game and its hand alike.");
        text.AppendLine();
        text.AppendLine("| player | reaction (s) | its spread (s) | timing error (s) | margin (pieces) |");
        text.AppendLine("|---|---:|---:|---:|---:|");
        foreach (HumanSkill skill in HumanSkill.Both)
        {
            text.AppendLine(inv, $"| {skill.Name} | {skill.ReactionSeconds:0.00} | {skill.ReactionSpread:0.00} | {skill.TimingSpread:0.000} | {skill.MarginPieces:0.0} |");
        }

        text.AppendLine();
        // The cast to double keeps a fraction of a second in the division until the format rounds
        // it; whole-number division would cut it off.
        text.AppendLine(inv, $"**Difficulty** (the perfect player's figure) is the share of the shield's coming motion in which a person could not fire safely: whenever a ball is ready, the next {Autoplayer.SurveyFrames / (double)HeadlessAutoplay.FramesPerSecond:0} s of the shield's motion are surveyed frame by frame, and a frame counts as safe only when every shot fired within a person's allowance before or after it would strike a dark piece; the allowance is a reaction of {Autoplayer.ReactionSeconds:0.00} s plus the ball's flight. 0 means a dark piece always shows; 1 means the line of fire never opens long enough.");
        text.AppendLine();
        AppendVerdict(text, verdict, human);
        text.AppendLine();
        // Written exactly as the caller gave it, as a paragraph of its own.
        text.AppendLine(timing);
        text.AppendLine();
        if (human)
        {
            text.AppendLine(inv, $"![Success per try over the difficulty figure]({difficultyChart})");
            text.AppendLine();
            text.AppendLine("Success per try over the difficulty figure: blue the casual player, orange the skilled one; dots are levels, lines the mean of the levels in each tenth of the figure.");
            text.AppendLine();
            text.AppendLine(inv, $"![Success per try by level]({curveChart})");
            text.AppendLine();
            text.AppendLine("Success per try by level: blue the casual player, orange the skilled one; solid levels 1 to 50, faint levels 51 to 100 drawn over their counterparts (level k + 50 at k); squares are boss levels.");
            text.AppendLine();
        }

        AppendPlanets(text, verdict, human);
        // This table is counted from the tries of the human-like players, so it has nothing to
        // show without them.
        if (human)
        {
            AppendMotions(text, verdict, motions);
        }

        AppendLevels(text, verdict, motions, human);
        return text.ToString();
    }

    /// <summary>
    /// Writes the outcome from the two failure lists alone: an empty list means passed, otherwise
    /// each entry becomes a bullet under the failed line.
    /// </summary>
    private static void AppendVerdict(StringBuilder text, CatalogueVerdict verdict, bool human)
    {
        text.AppendLine(verdict.PerfectFailures.Count == 0
            ? "**Perfect player: passed.** Every level completed with no wrong hit."
            : "**Perfect player: failed.**");
        foreach (string failure in verdict.PerfectFailures)
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"- {failure}");
        }

        // Without human tries the learning curve is reported neither as passed nor as failed.
        if (!human)
        {
            return;
        }

        text.AppendLine();
        // The limits in this sentence are plain text and are not read from the rules that fill
        // CurveFailures. When a rule changes, these words must be changed by hand or the report
        // will claim the wrong thing.
        text.AppendLine(verdict.CurveFailures.Count == 0
            ? "**Learning curve: passed.** Casual at least 90% at level 1, falling to 30-50% at level 50, from between those at level 51 to 20-40% at level 100; no level below 15% casual or 35% skilled; no drop of more than 25 points between neighbouring levels but into level 51; each planet below the one before in its half; each boss 5 to 15 points below its planet's other levels; every level of 51-100 harder than its counterpart for both players (a lower rate, or the same rate and more time)."
            : "**Learning curve: failed.**");
        foreach (string failure in verdict.CurveFailures)
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"- {failure}");
        }
    }

    private static void AppendPlanets(StringBuilder text, CatalogueVerdict verdict, bool human)
    {
        if (verdict.PlanetMeans.Count == 0)
        {
            return;
        }

        // Both arrays are read at the same index as the verdict's planet means, so they need an
        // entry for each planet. Without human tries they stay empty and are not read.
        double[] casual = human ? LearningCurve.PlanetMeans(verdict.Casual) : [];
        double[] skilled = human ? LearningCurve.PlanetMeans(verdict.Skilled) : [];
        text.AppendLine(human ? "| planet | levels | mean difficulty | casual success | skilled success |" : "| planet | levels | mean difficulty |");
        text.AppendLine(human ? "|---:|---|---:|---:|---:|" : "|---:|---|---:|");
        for (int p = 0; p < verdict.PlanetMeans.Count; p++)
        {
            // Levels count from 1: with 5 levels to a planet, p = 2 would give first = 11 and the
            // range 11-15.
            int first = (p * CatalogueVerdict.LevelsPerPlanet) + 1;
            // Brings its own closing bar, so the row ends properly after three columns when this
            // is empty and after five when it is not.
            string rates = human ? CatalogueVerdict.Format($" {casual[p]:0}% | {skilled[p]:0}% |") : "";
            text.AppendLine(CatalogueVerdict.Format($"| {p + 1} | {first}-{first + CatalogueVerdict.LevelsPerPlanet - 1} | {verdict.PlanetMeans[p]:0.000} |{rates}"));
        }

        text.AppendLine();
    }

    /// <summary>
    /// Counts, per motion, the shields that tries reached and those they failed on, then prints the
    /// share for each player. A motion that appears on two shields of a level is counted once for
    /// each of them.
    /// </summary>
    private static void AppendMotions(StringBuilder text, CatalogueVerdict verdict, IReadOnlyList<IReadOnlyList<string>> motions)
    {
        // Each row holds two counts, casual at index 0 and skilled at 1. The ordinal sort keeps
        // the table's order the same from run to run.
        var reached = new SortedDictionary<string, int[]>(StringComparer.Ordinal);
        var failed = new SortedDictionary<string, int[]>(StringComparer.Ordinal);
        for (int skill = 0; skill < 2; skill++)
        {
            IReadOnlyList<HumanTries> byLevel = skill == 0 ? verdict.Casual : verdict.Skilled;
            foreach (HumanTries level in byLevel)
            {
                // Looked up by level number, not by place in the list: level 1 uses motions[0].
                // Every level with tries must therefore have an entry.
                IReadOnlyList<string> shields = motions[level.Level - 1];
                foreach (LevelPlay play in level.Plays)
                {
                    // How many shields the try reached. A clean try reached them all; otherwise
                    // the larger of the two figures counts, with the zero-based index of the wrong
                    // hit raised by one. Reaching 2 shields with a wrong hit at index 2 gives 3,
                    // so shields 0 to 2 are counted. The lower limit of 1 gives each failed try a
                    // shield to be charged to, and needs the level to have at least one, since
                    // Clamp throws when its maximum is below its minimum.
                    int last = play.Clean ? shields.Count : Math.Clamp(Math.Max(play.Stats.ShieldsReached, play.Stats.WrongHitShield + 1), 1, shields.Count);
                    for (int s = 0; s < last; s++)
                    {
                        Count(reached, shields[s], skill);
                    }

                    if (!play.Clean)
                    {
                        // Only the last shield reached is charged with the failure. It was also
                        // counted as reached just above, so a share cannot exceed 100% and no
                        // motion appears in failed alone.
                        Count(failed, shields[last - 1], skill);
                    }
                }
            }
        }

        text.AppendLine("Where the players fail, by motion: of the shields of each motion that a try reached, the share on which the try failed.");
        text.AppendLine();
        text.AppendLine("| motion | casual: shields reached | failed on | skilled: shields reached | failed on |");
        text.AppendLine("|---|---:|---:|---:|---:|");
        foreach ((string motion, int[] counts) in reached)
        {
            // A motion on which nobody failed has no row in failed, so zeros stand in for it.
            int[] fails = failed.TryGetValue(motion, out int[]? f) ? f : [0, 0];
            text.AppendLine(CatalogueVerdict.Format($"| {motion} | {counts[0]} | {Share(fails[0], counts[0])} | {counts[1]} | {Share(fails[1], counts[1])} |"));
        }

        text.AppendLine();
    }

    /// <summary>
    /// Writes one row per level in the order of the perfect player's plays. The heading, the
    /// alignment row and the cells must change together: 12 columns with human tries, 11 without.
    /// </summary>
    private static void AppendLevels(StringBuilder text, CatalogueVerdict verdict, IReadOnlyList<IReadOnlyList<string>> motions, bool human)
    {
        text.AppendLine(human
            ? "| level | name | boss | shields | perfect | difficulty | casual success | tries to complete | casual fails at | skilled success | tries to complete | skilled fails at |"
            : "| level | name | boss | shields | perfect | frames | game time (s) | shots | mean wait (s) | open | difficulty |");
        text.AppendLine(human ? "|---:|---|:-:|---:|:-:|---:|---:|---:|---|---:|---:|---|" : "|---:|---|:-:|---:|:-:|---:|---:|---:|---:|---:|---:|");
        for (int i = 0; i < verdict.Plays.Count; i++)
        {
            LevelPlay play = verdict.Plays[i];
            // A level with no motion list is still printed, with 0 shields and no failure details.
            IReadOnlyList<string> shields = i < motions.Count ? motions[i] : [];
            // Clean is tested first, so "WRONG HIT" marks a level that was completed but not
            // cleanly, and "NO" one that was not completed.
            string perfect = play.Clean ? "clean" : play.Completed ? "WRONG HIT" : "NO";
            // The five cells common to both table shapes; each branch below adds the rest and
            // closes the row.
            string start = CatalogueVerdict.Format($"| {play.Level} | {play.Name} | {(play.Boss ? "yes" : "")} | {shields.Count} | {perfect} |");
            if (human)
            {
                // Matched by position, so both human lists must hold the same levels as Plays, in
                // the same order.
                HumanTries casual = verdict.Casual[i];
                HumanTries skilled = verdict.Skilled[i];
                text.AppendLine(CatalogueVerdict.Format($"{start} {play.Stats.Difficulty:0.000} | {LearningCurve.Points(casual):0}% | {Expected(casual)} | {FailuresOf(casual, shields)} | {LearningCurve.Points(skilled):0}% | {Expected(skilled)} | {FailuresOf(skilled, shields)} |"));
            }
            else
            {
                // The mean wait is kept in frames and multiplied by the frame time to give
                // seconds: 30 frames of 1/60 s print as 0.50.
                text.AppendLine(CatalogueVerdict.Format($"{start} {play.Frames} | {play.Seconds:0.0} | {play.Stats.Shots} | {play.Stats.MeanWaitFrames * play.FrameTime:0.00} | {play.Stats.OpenShare:0.000} | {play.Stats.Difficulty:0.000} |"));
            }
        }
    }

    /// <summary>Where a level's failed tries fell: shield number, its motion and the count, most first, e.g. "2 tick ×5, 3 pulse ×1".</summary>
    private static string FailuresOf(HumanTries tries, IReadOnlyList<string> shields)
    {
        // The cell stays empty when no try failed, or when there are no motion names to label the
        // shields with.
        if (shields.Count == 0 || tries.Completed == tries.Tries)
        {
            return "";
        }

        int[] failures = tries.FailuresByShield(shields.Count);
        var parts = new List<string>();
        // Shields without failures are dropped and ties go to the lower shield number: counts of
        // 1, 3 and 3 list shields 2, 3 and 1.
        foreach (int s in Enumerable.Range(0, shields.Count).Where(s => failures[s] > 0).OrderByDescending(s => failures[s]).ThenBy(s => s))
        {
            parts.Add(CatalogueVerdict.Format($"{s + 1} {shields[s]} ×{failures[s]}"));
        }

        return string.Join(", ", parts);
    }

    /// <summary>
    /// With no completed try there is no estimate to print, so the number of tries serves as a
    /// lower bound: 0 of 20 prints "over 20".
    /// </summary>
    private static string Expected(HumanTries tries) =>
        tries.Completed == 0 ? CatalogueVerdict.Format($"over {tries.Tries}") : CatalogueVerdict.Format($"{tries.ExpectedTries:0.0}");

    /// <summary>
    /// A dash marks a motion this player did not reach, though the other did, and avoids dividing
    /// by zero. The 100.0 makes the division fractional, so 2 of 3 prints 67% where whole numbers
    /// would give 66%.
    /// </summary>
    private static string Share(int part, int whole) => whole == 0 ? "-" : CatalogueVerdict.Format($"{100.0 * part / whole:0}%");

    /// <summary>
    /// Adds one to a motion's count for the given player. The row is created on first use with both
    /// counts at zero, so a motion met by one player still has a figure for the other.
    /// </summary>
    private static void Count(SortedDictionary<string, int[]> counts, string motion, int skill)
    {
        if (!counts.TryGetValue(motion, out int[]? row))
        {
            row = new int[2];
            counts.Add(motion, row);
        }

        row[skill]++;
    }
}
