using System.Buffers.Binary;
using System.IO.Compression;

namespace Glintarc.Engine.Services;

/// <summary>Encodes 8-bit RGB or RGBA pixels as a PNG file (no interlace).</summary>
public static class PngEncoder
{
    /// <summary>PNG bytes of a <paramref name="width"/> × <paramref name="height"/> image whose rows of RGB bytes run top to bottom.</summary>
    public static byte[] EncodeRgb(int width, int height, ReadOnlySpan<byte> rgb) => Encode(width, height, rgb, 3, CompressionLevel.Fastest);

    /// <summary>
    /// PNG bytes of a <paramref name="width"/> × <paramref name="height"/> image whose rows of RGBA bytes
    /// (straight, not premultiplied, alpha) run top to bottom, compressed as small as it goes.
    /// </summary>
    public static byte[] EncodeRgba(int width, int height, ReadOnlySpan<byte> rgba) => Encode(width, height, rgba, 4, CompressionLevel.SmallestSize);

    private static byte[] Encode(int width, int height, ReadOnlySpan<byte> pixels, int channels, CompressionLevel level)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height * channels)
        {
            throw new ArgumentException($"Expected {width}x{height} {(channels == 3 ? "RGB" : "RGBA")} pixels.", nameof(pixels));
        }

        using var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;
        header[9] = channels == 3 ? (byte)2 : (byte)6;
        WriteChunk(output, "IHDR", header);

        using var compressed = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, level, leaveOpen: true))
        {
            int stride = width * channels;
            for (int y = 0; y < height; y++)
            {
                zlib.WriteByte(0);
                zlib.Write(pixels.Slice(y * stride, stride));
            }
        }

        WriteChunk(output, "IDAT", compressed.ToArray());
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        for (int i = 0; i < 4; i++)
        {
            typeBytes[i] = (byte)type[i];
        }

        output.Write(typeBytes);
        output.Write(data);
        uint crc = Crc32.Finish(Crc32.Add(Crc32.Add(Crc32.Start, typeBytes), data));
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }
}
