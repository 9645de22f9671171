using System.Text;
using Raylib_cs;

namespace Glintarc.Desktop.Ui;

/// <summary>
/// The drawable form of a label's text: one zero-terminated UTF-8 buffer per line and each line's
/// width per loaded font, rebuilt only when the label's text changes.
/// </summary>
internal sealed class LabelText
{
    private string? source;
    private byte[][] lines = [];
    private float[] widths = [];
    private int fontCount;

    public long LastDrawn { get; set; }

    public int LineCount => lines.Length;

    public void Update(string text, int fonts)
    {
        if (ReferenceEquals(text, source) || text == source)
        {
            source = text;
            return;
        }

        source = text;
        string[] parts = text.Split('\n');
        lines = new byte[parts.Length][];
        for (int i = 0; i < parts.Length; i++)
        {
            string line = parts[i].TrimEnd('\r');
            byte[] buffer = new byte[Encoding.UTF8.GetByteCount(line) + 1];
            Encoding.UTF8.GetBytes(line, buffer);
            lines[i] = buffer;
        }

        fontCount = fonts;
        widths = new float[parts.Length * fonts];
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
