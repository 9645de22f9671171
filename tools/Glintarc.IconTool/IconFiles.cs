using System.Buffers.Binary;

namespace Glintarc.IconTool;

/// <summary>The icon's file names and the Windows .ico container (PNG images, one per size).</summary>
public static class IconFiles
{
    /// <summary>The Windows icon's file name.</summary>
    public const string IcoName = "glintarc.ico";

    /// <summary>The PNG file name of the icon at <paramref name="size"/> pixels.</summary>
    public static string PngName(int size) => $"glintarc-{size}.png";

    /// <summary>An .ico file holding each PNG as its own image, smallest first.</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        ArgumentNullException.ThrowIfNull(images);
        using var output = new MemoryStream();
        var word = new byte[4];
        void U16(int value)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(word, (ushort)value);
            output.Write(word, 0, 2);
        }

        void U32(int value)
        {
            BinaryPrimitives.WriteInt32LittleEndian(word, value);
            output.Write(word, 0, 4);
        }

        U16(0);
        U16(1);
        U16(images.Count);
        int offset = 6 + (16 * images.Count);
        foreach ((int size, byte[] png) in images)
        {
            // A side of 256 is written as 0.
            output.WriteByte((byte)(size >= 256 ? 0 : size));
            output.WriteByte((byte)(size >= 256 ? 0 : size));
            output.WriteByte(0);
            output.WriteByte(0);
            U16(1);
            U16(32);
            U32(png.Length);
            U32(offset);
            offset += png.Length;
        }

        foreach ((_, byte[] png) in images)
        {
            output.Write(png);
        }

        return output.ToArray();
    }
}
