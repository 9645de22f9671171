using Glintarc.Game.Autoplay;

namespace Glintarc.CatalogueCheck;

/// <summary>
/// The catalogue check's charts as PNG: the human-like players' success per try over the perfect
/// player's difficulty figure, and their success level by level (the learning curve), the casual
/// player in blue and the skilled one in orange.
/// </summary>
public static class DifficultyChart
{
    /// <summary>Success per try (0 to 100%) over the difficulty figure (0 to 1): a dot per level and skill, and a line through the mean of each tenth.</summary>
    public static byte[] Render(CatalogueVerdict verdict)
    {
        ArgumentNullException.ThrowIfNull(verdict);
        var canvas = new ChartCanvas();
        canvas.Rows(tenth => ChartCanvas.Number(tenth * 10, "0") + "%");
        for (int tenth = 0; tenth <= 10; tenth++)
        {
            canvas.Column(ChartCanvas.X(tenth / 10.0, 0, 1), ChartCanvas.Number(tenth / 10.0, "0.0"), ChartCanvas.Ink);
        }

        for (int skill = 0; skill < 2; skill++)
        {
            IReadOnlyList<HumanTries> tries = skill == 0 ? verdict.Casual : verdict.Skilled;
            byte[] colour = skill == 0 ? ChartCanvas.Blue : ChartCanvas.Orange;
            var sums = new double[10];
            var counts = new int[10];
            for (int i = 0; i < tries.Count && i < verdict.Plays.Count; i++)
            {
                double figure = verdict.Plays[i].Stats.Difficulty;
                canvas.Dot(ChartCanvas.X(figure, 0, 1), ChartCanvas.Y(tries[i].SuccessRate), 5, ChartCanvas.Faint(colour));
                int bin = Math.Clamp((int)(figure * 10), 0, 9);
                sums[bin] += tries[i].SuccessRate;
                counts[bin]++;
            }

            int lastX = -1;
            int lastY = -1;
            for (int bin = 0; bin < 10; bin++)
            {
                if (counts[bin] == 0)
                {
                    continue;
                }

                int x = ChartCanvas.X((bin + 0.5) / 10, 0, 1);
                int y = ChartCanvas.Y(sums[bin] / counts[bin]);
                if (lastX >= 0)
                {
                    canvas.Line(lastX, lastY, x, y, colour);
                }

                canvas.Dot(x, y, 9, colour);
                lastX = x;
                lastY = y;
            }
        }

        return canvas.Png();
    }

    /// <summary>Success per try level by level: levels 1 to half solid, levels half + 1 on faint over their counterparts; boss levels as rings.</summary>
    public static byte[] RenderLearningCurve(CatalogueVerdict verdict)
    {
        ArgumentNullException.ThrowIfNull(verdict);
        var canvas = new ChartCanvas();
        int half = Math.Max(1, verdict.Casual.Count / 2);
        canvas.Rows(tenth => ChartCanvas.Number(tenth * 10, "0") + "%");
        for (int level = 1; level <= half; level++)
        {
            if (level == 1 || level % CatalogueVerdict.LevelsPerPlanet == 0)
            {
                canvas.Column(ChartCanvas.X(level, 1, half), ChartCanvas.Number(level, "0"), ChartCanvas.Ink, ChartCanvas.Number(level + half, "0"), ChartCanvas.Faint(ChartCanvas.Ink));
            }
        }

        // Faint second halves first, so that the first halves are drawn over them.
        for (int part = 1; part >= 0; part--)
        {
            for (int skill = 0; skill < 2; skill++)
            {
                IReadOnlyList<HumanTries> tries = skill == 0 ? verdict.Casual : verdict.Skilled;
                byte[] colour = skill == 0 ? ChartCanvas.Blue : ChartCanvas.Orange;
                if (part == 1)
                {
                    colour = ChartCanvas.Faint(colour);
                }

                for (int k = 0; k + 1 < half && (part * half) + k + 1 < tries.Count; k++)
                {
                    canvas.Line(ChartCanvas.X(k + 1, 1, half), ChartCanvas.Y(tries[(part * half) + k].SuccessRate), ChartCanvas.X(k + 2, 1, half), ChartCanvas.Y(tries[(part * half) + k + 1].SuccessRate), colour);
                }

                for (int k = 0; k < half && (part * half) + k < tries.Count; k++)
                {
                    HumanTries level = tries[(part * half) + k];
                    int x = ChartCanvas.X(k + 1, 1, half);
                    int y = ChartCanvas.Y(level.SuccessRate);
                    if (level.Boss)
                    {
                        canvas.Ring(x, y, 11, colour);
                    }
                    else
                    {
                        canvas.Dot(x, y, 5, colour);
                    }
                }
            }
        }

        return canvas.Png();
    }
}
