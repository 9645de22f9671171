namespace Glintarc.Desktop.Ui;

/// <summary>
/// Fits a label's text into its box: lines wrap at spaces (and start anew at every "\n"); the type
/// shrinks from its size towards its smallest until the wrapped block fits; a word wider than a
/// line even at the smallest size is broken after its path separators, and a piece still too wide
/// keeps its start and its end with "…" between them. Only when the lines at the smallest size are
/// more than the box holds is the last line cut short with "…". Sizes and boxes are in any one
/// unit (the renderer uses canvas units, so the layout holds through scale animations and resizes).
/// </summary>
public static class TextLayout
{
    /// <summary>The mark of elided text.</summary>
    public const char Ellipsis = '\u2026';

    private const int SizeSteps = 12;
    private const float Slack = 1e-3f;

    /// <summary>
    /// Lays <paramref name="text"/> out in a box of <paramref name="width"/> × <paramref name="height"/>
    /// at the largest size from <paramref name="size"/> down to <paramref name="minSize"/> at which it
    /// fits whole; lines are <paramref name="lineSpacing"/> × the size apart.
    /// </summary>
    public static TextBlock Fit(string text, FontMetrics font, float width, float height, float size, float minSize, float lineSpacing)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(font);
        if (!(width > 0f) || !(height > 0f) || !(size > 0f) || text.Length == 0)
        {
            return new TextBlock([], Math.Max(size, 0f), 0f, false, text.Length > 0 && !(width > 0f && height > 0f));
        }

        float smallest = Math.Clamp(minSize, size * 0.05f, size);
        var layout = new Layout(text, font, width, height, lineSpacing);
        if (layout.Fits(size, out List<string> lines))
        {
            return layout.Block(lines, size);
        }

        if (smallest < size && layout.Fits(smallest, out lines))
        {
            // The largest size that fits lies between: halve the gap a few times.
            float fits = smallest;
            float fails = size;
            for (int i = 0; i < SizeSteps; i++)
            {
                float middle = (fits + fails) * 0.5f;
                if (layout.Fits(middle, out List<string> tried))
                {
                    fits = middle;
                    lines = tried;
                }
                else
                {
                    fails = middle;
                }
            }

            return layout.Block(lines, fits);
        }

        return layout.Squeezed(smallest);
    }

    private sealed class Layout(string text, FontMetrics font, float width, float height, float lineSpacing)
    {
        private readonly string[] paragraphs = text.Replace("\r", string.Empty, StringComparison.Ordinal).Split('\n');
        private bool elided;

        public bool Fits(float size, out List<string> lines)
        {
            lines = Wrap(size, elide: false);
            return Widest(lines, size) <= width * (1f + Slack) && BlockHeight(lines.Count, size) <= height * (1f + Slack);
        }

        public TextBlock Block(List<string> lines, float size) => new([.. lines], size, Widest(lines, size), elided, false);

        // At the smallest size: too-wide pieces are elided, and lines beyond the box's height dropped.
        public TextBlock Squeezed(float size)
        {
            elided = false;
            List<string> lines = Wrap(size, elide: true);
            int room = Math.Max(1, (int)MathF.Floor((((height / size) - 1f) / lineSpacing) + 1f + Slack));
            bool truncated = lines.Count > room;
            if (truncated)
            {
                lines.RemoveRange(room, lines.Count - room);
                lines[^1] = EndWithEllipsis(lines[^1], width / size);
            }

            return new TextBlock([.. lines], size, Widest(lines, size), elided, truncated);
        }

        private float BlockHeight(int lines, float size) => (1f + ((lines - 1) * lineSpacing)) * size;

        private float Widest(List<string> lines, float size)
        {
            float widest = 0f;
            foreach (string line in lines)
            {
                widest = MathF.Max(widest, font.Width(line) * size);
            }

            return widest;
        }

        private List<string> Wrap(float size, bool elide)
        {
            float room = width / size;
            var lines = new List<string>();
            foreach (string paragraph in paragraphs)
            {
                string line = string.Empty;
                foreach (string word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                {
                    string joined = line.Length == 0 ? word : line + " " + word;
                    if (font.Width(joined) <= room * (1f + Slack))
                    {
                        line = joined;
                        continue;
                    }

                    if (line.Length > 0)
                    {
                        lines.Add(line);
                    }

                    line = font.Width(word) <= room * (1f + Slack) ? word : BreakWord(word, room, elide, lines);
                }

                lines.Add(line);
            }

            return lines;
        }

        // A word wider than a line: whole lines of its pieces (each ending in a path separator), the
        // rest left as the line to go on with.
        private string BreakWord(string word, float room, bool elide, List<string> lines)
        {
            string line = string.Empty;
            int start = 0;
            while (start < word.Length)
            {
                int end = word.IndexOfAny(['/', '\\'], start);
                end = end < 0 ? word.Length : end + 1;
                string piece = word[start..end];
                start = end;
                if (font.Width(line + piece) <= room * (1f + Slack))
                {
                    line += piece;
                    continue;
                }

                if (line.Length > 0)
                {
                    lines.Add(line);
                }

                line = piece;
                if (font.Width(piece) > room * (1f + Slack))
                {
                    if (elide)
                    {
                        line = ElideMiddle(piece, room);
                        elided = true;
                    }

                    if (start < word.Length)
                    {
                        lines.Add(line);
                        line = string.Empty;
                    }
                }
            }

            return line;
        }

        // The start and the end of the piece, as much of each as fits, with the ellipsis between.
        private string ElideMiddle(string piece, float room)
        {
            int keep = piece.Length - 1;
            while (keep > 0)
            {
                int head = (keep + 1) / 2;
                string shortened = string.Concat(piece.AsSpan(0, head), Ellipsis.ToString(), piece.AsSpan(piece.Length - (keep - head)));
                if (font.Width(shortened) <= room * (1f + Slack))
                {
                    return shortened;
                }

                keep--;
            }

            return Ellipsis.ToString();
        }

        private string EndWithEllipsis(string line, float room)
        {
            string cut = line;
            while (cut.Length > 0 && font.Width(cut + Ellipsis) > room * (1f + Slack))
            {
                cut = cut[..^1];
            }

            elided = true;
            return cut.TrimEnd() + Ellipsis;
        }
    }
}
