using System.Text;

namespace Glintarc.Desktop;

/// <summary>
/// A text kept as NUL-terminated UTF-8 for raylib's text calls, re-encoded only when the text
/// changes, so steady frames hand raylib the same bytes without marshalling.
/// </summary>
internal sealed class Utf8Text
{
    private byte[] bytes = [0];
    private string text = string.Empty;

    /// <summary>The text held.</summary>
    public string Text => text;

    /// <summary>The UTF-8 bytes with a closing NUL.</summary>
    public ReadOnlySpan<byte> Bytes => bytes;

    /// <summary>Holds <paramref name="value"/>; encodes only when it differs from the text held.</summary>
    public void Set(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (string.Equals(value, text, StringComparison.Ordinal))
        {
            return;
        }

        int length = Encoding.UTF8.GetByteCount(value);
        if (bytes.Length < length + 1)
        {
            bytes = new byte[length + 1];
        }

        Encoding.UTF8.GetBytes(value, bytes);
        bytes[length] = 0;
        text = value;
    }
}
