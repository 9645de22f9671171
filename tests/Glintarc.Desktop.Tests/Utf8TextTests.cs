/*
 * Checks that Utf8Text holds its text as UTF-8 bytes ended by a NUL, also when it is set again.
 */
namespace Glintarc.Desktop.Tests;

public class Utf8TextTests
{
    [Theory]
    [InlineData("", new byte[] { 0 })]
    [InlineData("25", new byte[] { (byte)'2', (byte)'5', 0 })]
    [InlineData("×2", new byte[] { 0xC3, 0x97, (byte)'2', 0 })]
    public void Text_is_held_as_nul_terminated_utf8(string text, byte[] expected)
    {
        var held = new Utf8Text();
        held.Set(text);
        Assert.Equal(expected, held.Bytes[..expected.Length].ToArray());
    }

    [Fact]
    public void A_shorter_text_after_a_longer_one_ends_at_its_own_nul()
    {
        var held = new Utf8Text();
        held.Set("GEMS 1250");
        // Without a fresh NUL after the 7, leftovers of the longer text would still be read as
        // "7EMS 1250".
        held.Set("7");
        Assert.Equal("7", held.Text);
        Assert.Equal(new byte[] { (byte)'7', 0 }, held.Bytes[..2].ToArray());
    }
}
