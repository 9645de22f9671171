using System.Globalization;
using Glintarc.Game.Autoplay;

namespace Glintarc.CatalogueCheck;

/// <summary>
/// The learning curve the catalogue promises people, judged on the tries of the human-like players
/// over a whole catalogue (two halves of whole planets, the second repeating the first harder).
/// Rates are success per try in points (0 to 100). For the casual player: at least
/// <see cref="FirstLevelAtLeast"/> at level 1, falling to between 30 and 50 at the end of the
/// first half; the second half starts below level 1 and above the end of the first half and falls
/// to between 20 and 40; each planet's mean below the one before within its half; each boss
/// 5 to 15 points below the mean of its planet's other four levels and below each of them. For
/// both players: no level below the skill's floor, no drop of more than
/// <see cref="MostDrop"/> points between neighbouring levels (except into the second half), and
/// every level of the second half harder than its counterpart in the first: a lower rate, or the
/// same rate and more time to complete.
/// </summary>
public static class LearningCurve
{
    /// <summary>The casual player's least rate at level 1.</summary>
    public const double FirstLevelAtLeast = 90;

    /// <summary>The largest drop between neighbouring levels, in points.</summary>
    public const double MostDrop = 25;

    /// <summary>What <see cref="Shortfall"/> counts for each broken promise beside the points it is missed by.</summary>
    public const double BrokenWeight = 10;

    /// <summary>The least and largest step from a planet's other four levels down to its boss, in points.</summary>
    public static readonly (double Least, double Most) BossStep = (5, 15);

    /// <summary>Where the first half must end, in points, for the casual player.</summary>
    public static readonly (double Least, double Most) FirstHalfEnd = (30, 50);

    /// <summary>Where the second half must end, in points, for the casual player.</summary>
    public static readonly (double Least, double Most) SecondHalfEnd = (20, 40);

    /// <summary>The least rate of any level, in points, for the casual and the skilled player.</summary>
    public static readonly (double Casual, double Skilled) Floors = (15, 35);

    /// <summary>
    /// One line per broken promise; empty when the curve holds. <paramref name="casual"/> and
    /// <paramref name="skilled"/> hold every level of the catalogue in order; other lists give one
    /// line saying the curve could not be judged.
    /// </summary>
    public static List<string> Judge(IReadOnlyList<HumanTries> casual, IReadOnlyList<HumanTries> skilled)
    {
        ArgumentNullException.ThrowIfNull(casual);
        ArgumentNullException.ThrowIfNull(skilled);
        var failures = new List<string>();
        if (!IsWhole(casual) || !IsWhole(skilled) || skilled.Count != casual.Count)
        {
            failures.Add("the learning curve needs tries of every level of a whole catalogue by both players");
            return failures;
        }

        Promises(casual, skilled, (_, line) => failures.Add(line()));
        return failures;
    }

    /// <summary>
    /// How far the curve is from holding, 0 when it holds: for each broken promise
    /// <see cref="BrokenWeight"/> plus the points by which it is missed, so that a choice of levels
    /// that breaks fewer promises, or misses them by less, scores lower. Lists that are not a whole
    /// catalogue by both players score infinity.
    /// </summary>
    public static double Shortfall(IReadOnlyList<HumanTries> casual, IReadOnlyList<HumanTries> skilled)
    {
        ArgumentNullException.ThrowIfNull(casual);
        ArgumentNullException.ThrowIfNull(skilled);
        if (!IsWhole(casual) || !IsWhole(skilled) || skilled.Count != casual.Count)
        {
            return double.PositiveInfinity;
        }

        double total = 0;
        Promises(casual, skilled, (by, _) => total += BrokenWeight + by);
        return total;
    }

    /// <summary>Hands <paramref name="broken"/> each broken promise: the points it is missed by (more than 0) and its line, made only when asked for.</summary>
    private static void Promises(IReadOnlyList<HumanTries> casual, IReadOnlyList<HumanTries> skilled, Action<double, Func<string>> broken)
    {
        int levels = casual.Count;
        int half = levels / 2;
        double C(int level) => Points(casual[level - 1]);

        // A strict promise (below, harder) missed by a tie still counts a point.
        const double Tie = 1;
        if (C(1) < FirstLevelAtLeast)
        {
            broken(FirstLevelAtLeast - C(1), () => Line($"casual: level 1 at {C(1):0}%, below {FirstLevelAtLeast:0}%"));
        }

        OutOf(broken, "casual: the end of the first half", half, C(half), FirstHalfEnd);
        OutOf(broken, "casual: the end of the second half", levels, C(levels), SecondHalfEnd);
        if (!(C(half + 1) < C(1) && C(half + 1) > C(half)))
        {
            broken(
                Math.Max(C(half + 1) - C(1), C(half) - C(half + 1)) + Tie,
                () => Line($"casual: level {half + 1} at {C(half + 1):0}% is not between level {half} ({C(half):0}%) and level 1 ({C(1):0}%)"));
        }

        foreach ((IReadOnlyList<HumanTries> tries, double floor) in new[] { (casual, Floors.Casual), (skilled, Floors.Skilled) })
        {
            string who = tries[0].Skill.Name;
            for (int n = 1; n <= levels; n++)
            {
                double rate = Points(tries[n - 1]);
                if (rate < floor)
                {
                    int at = n;
                    broken(floor - rate, () => Line($"{who}: level {at} at {rate:0}%, below {floor:0}%"));
                }

                double next = n < levels ? Points(tries[n]) : 0;
                if (n < levels && n != half && rate - next > MostDrop)
                {
                    int at = n;
                    broken(rate - next - MostDrop, () => Line($"{who}: a drop of {rate - next:0} points from level {at} ({rate:0}%) to level {at + 1} ({next:0}%)"));
                }
            }

            for (int k = 1; k <= half; k++)
            {
                HumanTries easy = tries[k - 1];
                HumanTries hard = tries[k + half - 1];
                if (!Harder(hard, easy))
                {
                    int at = k;
                    broken(Points(hard) - Points(easy) + Tie, () => Line($"{who}: level {at + half} ({Points(hard):0}%, {hard.MeanCompletedSeconds:0.0} s) is not harder than level {at} ({Points(easy):0}%, {easy.MeanCompletedSeconds:0.0} s)"));
                }
            }
        }

        double[] means = PlanetMeans(casual);
        int planetsPerHalf = means.Length / 2;
        for (int p = 0; p < means.Length; p++)
        {
            int planet = p;
            if (p % planetsPerHalf != 0 && !(means[p] < means[p - 1]))
            {
                broken(means[p] - means[p - 1] + Tie, () => Line($"casual: planet {planet + 1} (levels {(planet * CatalogueVerdict.LevelsPerPlanet) + 1}-{(planet + 1) * CatalogueVerdict.LevelsPerPlanet}) at {means[planet]:0.0}% is not below planet {planet} ({means[planet - 1]:0.0}%)"));
            }

            int boss = (p + 1) * CatalogueVerdict.LevelsPerPlanet;
            double others = 0;
            bool belowEach = true;
            double above = 0;
            for (int n = boss - CatalogueVerdict.LevelsPerPlanet + 1; n < boss; n++)
            {
                others += C(n) / (CatalogueVerdict.LevelsPerPlanet - 1);
                belowEach &= C(boss) < C(n);
                above += Math.Max(0, C(boss) - C(n) + Tie);
            }

            double step = others - C(boss);
            if (!belowEach || step < BossStep.Least || step > BossStep.Most)
            {
                broken(
                    Math.Max(0, BossStep.Least - step) + Math.Max(0, step - BossStep.Most) + above,
                    () => Line($"casual: boss level {boss} at {C(boss):0}% is {step:0.0} points below its planet's other levels ({others:0.0}%){(belowEach ? "" : " and not below each of them")}; expected {BossStep.Least:0} to {BossStep.Most:0}"));
            }
        }
    }

    /// <summary>Mean rate in points of each planet's five levels, in level order.</summary>
    public static double[] PlanetMeans(IReadOnlyList<HumanTries> tries)
    {
        ArgumentNullException.ThrowIfNull(tries);
        var means = new double[tries.Count / CatalogueVerdict.LevelsPerPlanet];
        for (int p = 0; p < means.Length; p++)
        {
            for (int i = 0; i < CatalogueVerdict.LevelsPerPlanet; i++)
            {
                means[p] += Points(tries[(p * CatalogueVerdict.LevelsPerPlanet) + i]) / CatalogueVerdict.LevelsPerPlanet;
            }
        }

        return means;
    }

    /// <summary>The success rate of <paramref name="tries"/> in points.</summary>
    public static double Points(HumanTries tries)
    {
        ArgumentNullException.ThrowIfNull(tries);
        return 100.0 * tries.SuccessRate;
    }

    /// <summary>True when <paramref name="hard"/> was completed less often, or as often and more slowly, than <paramref name="easy"/>.</summary>
    public static bool Harder(HumanTries hard, HumanTries easy)
    {
        ArgumentNullException.ThrowIfNull(hard);
        ArgumentNullException.ThrowIfNull(easy);
        return hard.SuccessRate < easy.SuccessRate
            || (hard.SuccessRate == easy.SuccessRate && hard.Completed > 0 && hard.MeanCompletedSeconds > easy.MeanCompletedSeconds);
    }

    private static bool IsWhole(IReadOnlyList<HumanTries> tries)
    {
        if (tries.Count == 0 || tries.Count % (2 * CatalogueVerdict.LevelsPerPlanet) != 0)
        {
            return false;
        }

        for (int i = 0; i < tries.Count; i++)
        {
            if (tries[i].Level != i + 1)
            {
                return false;
            }
        }

        return true;
    }

    private static void OutOf(Action<double, Func<string>> broken, string what, int level, double rate, (double Least, double Most) range)
    {
        if (rate < range.Least || rate > range.Most)
        {
            broken(Math.Max(range.Least - rate, rate - range.Most), () => Line($"{what}, level {level}, at {rate:0}%, outside {range.Least:0}% to {range.Most:0}%"));
        }
    }

    private static string Line(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
