using Glintarc.Desktop.Ui;

namespace Glintarc.Desktop.Tests;

/// <summary>Text fitted into boxes with a font whose every glyph is half the type size wide.</summary>
public sealed class TextLayoutTests
{
    private static readonly FontMetrics Half = FontMetrics.Monospaced(0.5f);

    [Theory]
    // Fits as it is.
    [InlineData("Level Completed", 200f, 20f, 20f, 20f, 20f, "Level Completed")]
    // Wraps at spaces; a new line at every line break.
    [InlineData("one two three", 50f, 100f, 10f, 10f, 10f, "one two|three")]
    [InlineData("Video unavailable\n\nPlease try again later.", 200f, 100f, 10f, 10f, 10f, "Video unavailable||Please try again later.")]
    // Shrinks to one line rather than wrapping into more lines than the box holds.
    [InlineData("Shield cleared", 60f, 12f, 10f, 4f, 8.5714f, "Shield cleared")]
    // A path breaks after its separators, read in full.
    [InlineData("/home/player/.local/share/Glintarc/prefs.dat", 100f, 100f, 10f, 10f, 10f, "/home/player/.local/|share/Glintarc/|prefs.dat")]
    // A piece still too wide keeps its start and end.
    [InlineData("kept as prefs.dat.corrupt-20261224T153012", 100f, 60f, 10f, 10f, 10f, "kept as|prefs.dat.\u202624T153012")]
    public void Text_wraps_shrinks_and_elides_to_fit_its_box(string text, float width, float height, float size, float minSize, float expectedSize, string expected)
    {
        TextBlock block = TextLayout.Fit(text, Half, width, height, size, minSize, 1.15f);

        Assert.Equal(expected, string.Join('|', block.Lines));
        Assert.InRange(block.Size, expectedSize * 0.98f, expectedSize * 1.002f);
        Assert.True(block.Width <= width * 1.001f, $"the widest line is {block.Width} in a box {width} wide");
        Assert.False(block.Truncated);
        Assert.Equal(expected.Contains(TextLayout.Ellipsis), block.Elided);
    }

    [Fact]
    public void Shrinking_finds_the_largest_size_that_fits_within_the_range()
    {
        TextBlock block = TextLayout.Fit("abcdefghij", Half, 40f, 20f, 20f, 5f, 1.15f);

        Assert.Equal(["abcdefghij"], block.Lines);
        Assert.InRange(block.Size, 7.95f, 8.01f);
    }

    [Fact]
    public void Lines_beyond_the_box_at_the_smallest_size_are_dropped_and_the_last_shown_ends_in_an_ellipsis()
    {
        TextBlock block = TextLayout.Fit("the notice that is far too long for its small card", Half, 60f, 24f, 10f, 10f, 1.15f);

        Assert.True(block.Truncated);
        Assert.Equal(2, block.Lines.Count);
        Assert.EndsWith(TextLayout.Ellipsis.ToString(), block.Lines[^1], StringComparison.Ordinal);
        Assert.True(block.Width <= 60f);
    }

    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(100f, 0f)]
    [InlineData(0.001f, 0.001f)]
    [InlineData(float.NaN, 10f)]
    public void Boxes_with_no_room_lay_out_without_failing(float width, float height)
    {
        TextBlock block = TextLayout.Fit("/a/long/path name", Half, width, height, 10f, 8f, 1.15f);

        Assert.True(block.Truncated);
        Assert.True(block.Lines.Count <= 1);
    }

    [Fact]
    public void The_bundled_font_is_measured_without_a_window()
    {
        FontMetrics font = FontMetrics.Load();

        Assert.True(font.Width("W") > font.Width("i") * 2f);
        Assert.Equal(font.Width("Glint") + font.Width("arc"), font.Width("Glintarc"), 4);
        Assert.InRange(font.Width("Level Completed"), 6f, 12f);
    }
}
