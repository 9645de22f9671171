using System.Text;
using Raylib_cs;

namespace Glintarc.Desktop.Ui;

/// <summary>
/// The drawable form of a label: its text laid out in its box (<see cref="TextLayout"/>), one
/// zero-terminated UTF-8 buffer per line and each line's width per loaded font. It is worked out
/// again only when the text, the box or the type settings change; boxes and sizes are in canvas
/// units, so scale animations and window resizes keep it.
/// </summary>
internal sealed class LabelText
{
    private string? source;
    private float boxWidth = float.NaN;
    private float boxHeight = float.NaN;
    private float size;
    private float minSize;
    private float spacing;
    private byte[][] lines = [];
    private float[] widths = [];
    private int fontCount;

    public int LineCount => lines.Length;

    /// <summary>The type size the lines are drawn at, in canvas units.</summary>
    public float Size { get; private set; }

    public void Update(string text, float width, float height, float fontSize, float smallest, float lineSpacing, FontMetrics metrics, int fonts)
    {
        bool same = (ReferenceEquals(text, source) || text == source)
            && width == boxWidth && height == boxHeight && fontSize == size && smallest == minSize && lineSpacing == spacing;
        if (same)
        {
            source = text;
            return;
        }

        source = text;
        boxWidth = width;
        boxHeight = height;
        size = fontSize;
        minSize = smallest;
        spacing = lineSpacing;
        TextBlock block = TextLayout.Fit(text, metrics, width, height, fontSize, smallest, lineSpacing);
        Size = block.Size;
        lines = new byte[block.Lines.Count][];
        for (int i = 0; i < lines.Length; i++)
        {
            string line = block.Lines[i];
            byte[] buffer = new byte[Encoding.UTF8.GetByteCount(line) + 1];
            Encoding.UTF8.GetBytes(line, buffer);
            lines[i] = buffer;
        }

        fontCount = fonts;
        widths = new float[lines.Length * fonts];
        Array.Fill(widths, float.NaN);
    }

    public byte[] Line(int index) => lines[index];

    /// <summary>The width of line <paramref name="index"/> in pixels at the font's own size.</summary>
    public unsafe float Width(int index, int font, Font loaded)
    {
        ref float width = ref widths[(index * fontCount) + font];
        if (float.IsNaN(width))
        {
            fixed (byte* text = lines[index])
            {
                width = Raylib.MeasureTextEx(loaded, (sbyte*)text, loaded.BaseSize, 0f).X;
            }
        }

        return width;
    }
}
