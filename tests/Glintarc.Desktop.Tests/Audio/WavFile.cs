/*
 * Turns a recorded WAV file into one float per frame, taking the first channel. ReadMono checks
 * the RIFF and WAVE marks, then walks the chunks in file order, keeping the format fields until it
 * meets the data chunk, which it hands to Decode. The format chunk must therefore come before the
 * data.
 */
using System.Buffers.Binary;

namespace Glintarc.Desktop.Tests.Audio;

/// <summary>Reads the recorder's WAV files: 32-bit float or 16-bit PCM, any channel count.</summary>
internal static class WavFile
{
    /// <summary>
    /// The first channel's samples in -1..1. A file whose header was not finished (the recorder
    /// was cut off) is read to its end.
    /// </summary>
    public static float[] ReadMono(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        if (bytes.Length < 12 || bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) is false || bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8) is false)
        {
            throw new InvalidDataException($"{path} is not a WAV file ({bytes.Length} bytes)");
        }

        int channels = 0;
        int bits = 0;
        int format = 0;
        for (int at = 12; at + 8 <= bytes.Length;)
        {
            ReadOnlySpan<byte> id = bytes.AsSpan(at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 4, 4));
            int body = at + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 2, 2));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 14, 2));
                if (format == 0xFFFE && size >= 26)
                {
                    // The extensible form names its real format in the first bytes of its sub-format id.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 24, 2));
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A size that is zero, negative as a signed number or past the end of the file
                // means the rest of the file: with the body at 44 in a file of 1044 bytes, a size
                // of 0 gives 1000 bytes.
                int length = size <= 0 || body + size > bytes.Length ? bytes.Length - body : size;
                return Decode(bytes.AsSpan(body, length), format, channels, bits, path);
            }

            // Chunks are padded to an even length that their size leaves out, so a size of 5 moves
            // on by 6.
            at = body + size + (size & 1);
        }

        throw new InvalidDataException($"{path} has no data chunk");
    }

    private static float[] Decode(ReadOnlySpan<byte> data, int format, int channels, int bits, string path)
    {
        // Stays zero when no format chunk was read, as channels and bits start at 0; stereo float
        // gives 2 * 32 / 8 = 8.
        int frameBytes = channels * bits / 8;
        if (frameBytes == 0)
        {
            throw new InvalidDataException($"{path} has no format chunk before its data");
        }

        // The division drops an incomplete last frame: 1003 bytes at 8 a frame make 125 samples.
        var samples = new float[data.Length / frameBytes];
        for (int i = 0; i < samples.Length; i++)
        {
            ReadOnlySpan<byte> frame = data.Slice(i * frameBytes, bits / 8);
            // Floats pass through unscaled; 16-bit values are divided so that -32768 becomes -1.
            samples[i] = (format, bits) switch
            {
                (3, 32) => BinaryPrimitives.ReadSingleLittleEndian(frame),
                (1, 16) => BinaryPrimitives.ReadInt16LittleEndian(frame) / 32768f,
                _ => throw new InvalidDataException($"{path} holds format {format} at {bits} bits, which the tests do not read"),
            };
        }

        return samples;
    }
}
