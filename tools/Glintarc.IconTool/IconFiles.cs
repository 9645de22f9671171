using System.Buffers.Binary;

namespace Glintarc.IconTool;

/// <summary>The icon's file names and the Windows .ico and macOS .icns containers (PNG images, one per size).</summary>
public static class IconFiles
{
    /// <summary>The Windows icon's file name.</summary>
    public const string IcoName = "glintarc.ico";

    /// <summary>The macOS icon's file name.</summary>
    public const string IcnsName = "glintarc.icns";

    /// <summary>The .icns entry types and the PNG size each holds (the "@2x" ones hold twice their point size).</summary>
    public static readonly (string Type, int Size)[] IcnsEntries =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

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

    /// <summary>An .icns file holding, for each of <see cref="IcnsEntries"/>, the PNG of its size from <paramref name="pngs"/>.</summary>
    public static byte[] Icns(IReadOnlyDictionary<int, byte[]> pngs)
    {
        ArgumentNullException.ThrowIfNull(pngs);
        using var body = new MemoryStream();
        var length = new byte[4];
        foreach ((string type, int size) in IcnsEntries)
        {
            byte[] png = pngs[size];
            body.Write(System.Text.Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(length, png.Length + 8);
            body.Write(length);
            body.Write(png);
        }

        using var output = new MemoryStream();
        output.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(length, (int)body.Length + 8);
        output.Write(length);
        body.WriteTo(output);
        return output.ToArray();
    }
}
