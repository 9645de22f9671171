/*
 * Holds the byte layout that recorder and player must agree on: record tags, frame flag bits, and
 * a writer and reader whose methods mirror each other. SessionRecorder gathers records in a
 * ByteWriter, sends its written span to the stream and clears it; ReplayFile walks the bytes with
 * a ByteReader. The bytes don't say what type a value has, so reads must follow the order of the
 * writes, and an encoding changed on one side must change on the other. Among the records,
 * ReplayFile takes EndOfStreamException as a recording cut short and InvalidDataException as
 * damage.
 */
using System.Buffers.Binary;
using System.Text;
using Glintarc.Engine.Storage;

namespace Glintarc.Engine.Replays;

/// <summary>The recording file's constants and its small encodings (see docs/replays.md).</summary>
internal static class ReplayFormat
{
    /// <summary>The first four bytes of every recording.</summary>
    public static ReadOnlySpan<byte> Magic => "GLRP"u8;

    /// <summary>The format written; readers refuse newer ones.</summary>
    public const int Version = 1;

    /// <summary>Frames between two check records.</summary>
    public const int CheckEvery = 30;

    /// <summary>
    /// A tag is the first byte of each record after the header; ReplayFile picks the record's
    /// layout by it and rejects unknown ones.
    /// </summary>
    public const byte FrameTag = (byte)'F';
    public const byte AnswerTag = (byte)'A';
    public const byte MarkTag = (byte)'M';
    public const byte StoreTag = (byte)'S';
    public const byte CheckTag = (byte)'C';
    public const byte EndTag = (byte)'E';

    /// <summary>
    /// Bits of the byte after a frame tag. Optional fields follow in the order second flag byte,
    /// time, position, wheel, keys, window size. Without its bit, a time or position carries over
    /// from the previous frame, while wheel and keys become zero.
    /// </summary>
    public const byte HasFrameTime = 0x01;
    public const byte HasPosition = 0x02;
    public const byte Pressed = 0x04;
    public const byte Held = 0x08;
    public const byte Released = 0x10;
    public const byte HasWheel = 0x20;
    public const byte HasKeys = 0x40;
    public const byte HasMore = 0x80;

    /// <summary>
    /// Bits of the second flag byte, present only with HasMore, so their values may repeat those
    /// above. Lost focus is the flagged state, so an ordinary focused frame needs no second byte.
    /// </summary>
    public const byte HasWindow = 0x01;
    public const byte NoFocus = 0x02;

    /// <summary>A digest of the store's values, the same whatever order they were written in.</summary>
    public static byte[] StoreDigest(PreferenceValues values)
    {
        var writer = new ByteWriter();
        writer.Values(values);
        return Sha256.HashData(writer.Written);
    }
}

/// <summary>A growing byte buffer with the recording's encodings; reused, so steady writes allocate nothing.</summary>
internal sealed class ByteWriter
{
    private byte[] buffer = new byte[256];

    public int Length { get; private set; }

    /// <summary>
    /// A view of the live buffer: use it before the next write or Clear.
    /// </summary>
    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, Length);

    public void Clear() => Length = 0;

    public void Byte(byte value)
    {
        Room(1);
        buffer[Length++] = value;
    }

    public void Bytes(ReadOnlySpan<byte> bytes)
    {
        Room(bytes.Length);
        bytes.CopyTo(buffer.AsSpan(Length));
        Length += bytes.Length;
    }

    /// <summary>
    /// Writes seven bits per byte, lowest first, with the high bit set while more follow: 300
    /// becomes AC 02. A full 64-bit value takes ten bytes, hence the room asked for.
    /// </summary>
    public void UInt(ulong value)
    {
        Room(10);
        while (value >= 0x80)
        {
            buffer[Length++] = (byte)(value | 0x80);
            value >>= 7;
        }

        buffer[Length++] = (byte)value;
    }

    /// <summary>
    /// Folds the sign into the lowest bit so small negatives stay short: -1 becomes 1, 1 becomes 2,
    /// -3 becomes 5.
    /// </summary>
    public void Int(long value) => UInt((ulong)((value << 1) ^ (value >> 63)));

    public void Float(float value)
    {
        Room(4);
        BinaryPrimitives.WriteSingleLittleEndian(buffer.AsSpan(Length), value);
        Length += 4;
    }

    public void UInt32(uint value)
    {
        Room(4);
        BinaryPrimitives.WriteUInt32LittleEndian(buffer.AsSpan(Length), value);
        Length += 4;
    }

    public void Text(string value)
    {
        // The prefix counts UTF-8 bytes, not characters.
        int count = Encoding.UTF8.GetByteCount(value);
        UInt((ulong)count);
        Room(count);
        Length += Encoding.UTF8.GetBytes(value, buffer.AsSpan(Length));
    }

    public void Values(PreferenceValues values)
    {
        string[] intKeys = [.. values.Ints.Keys];
        // Ordinal sorting makes equal stores give equal bytes under any culture, which StoreDigest
        // relies on.
        Array.Sort(intKeys, StringComparer.Ordinal);
        UInt((ulong)intKeys.Length);
        foreach (string key in intKeys)
        {
            Text(key);
            Int(values.Ints[key]);
        }

        string[] textKeys = [.. values.Texts.Keys];
        Array.Sort(textKeys, StringComparer.Ordinal);
        UInt((ulong)textKeys.Length);
        foreach (string key in textKeys)
        {
            Text(key);
            Text(values.Texts[key]);
        }
    }

    private void Room(int more)
    {
        if (Length + more > buffer.Length)
        {
            // Doubling keeps growth rare; the larger bound serves a piece that doubling can't
            // hold, such as 1000 bytes after 200 in a 256-byte buffer.
            Array.Resize(ref buffer, Math.Max(buffer.Length * 2, Length + more));
        }
    }
}

/// <summary>Reads the recording's encodings; running off the end throws <see cref="EndOfStreamException"/>.</summary>
internal ref struct ByteReader(ReadOnlySpan<byte> bytes)
{
    private readonly ReadOnlySpan<byte> bytes = bytes;

    public int Position { get; set; }

    public readonly bool AtEnd => Position >= bytes.Length;

    public byte Byte()
    {
        if (Position >= bytes.Length)
        {
            throw new EndOfStreamException();
        }

        return bytes[Position++];
    }

    public ReadOnlySpan<byte> Bytes(int count)
    {
        // Checked before moving, so a failed read leaves Position where it was.
        if (count < 0 || Position + count > bytes.Length)
        {
            throw new EndOfStreamException();
        }

        ReadOnlySpan<byte> slice = bytes.Slice(Position, count);
        Position += count;
        return slice;
    }

    public ulong UInt()
    {
        ulong value = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte next = Byte();
            value |= (ulong)(next & 0x7F) << shift;
            if (next < 0x80)
            {
                return value;
            }
        }

        throw new InvalidDataException("a number runs on too long");
    }

    public long Int()
    {
        ulong raw = UInt();
        // Undoes the writer's folding: 5 gives 2 ^ -1, which is -3.
        return (long)(raw >> 1) ^ -(long)(raw & 1);
    }

    public int Count(int most)
    {
        ulong value = UInt();
        // Compared before the cast, so a damaged length can't turn negative or exceed the caller's
        // limit.
        if (value > (ulong)most)
        {
            throw new InvalidDataException($"a count of {value} is out of bounds");
        }

        return (int)value;
    }

    public float Float() => BinaryPrimitives.ReadSingleLittleEndian(Bytes(4));

    public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Bytes(4));

    public string Text() => Encoding.UTF8.GetString(Bytes(Count(1 << 20)));

    public PreferenceValues Values()
    {
        var values = new PreferenceValues();
        int ints = Count(1 << 20);
        for (int i = 0; i < ints; i++)
        {
            string key = Text();
            long value = Int();
            // Int yields 64 bits; without this check the cast below would silently drop the upper
            // half.
            if (value is < int.MinValue or > int.MaxValue)
            {
                throw new InvalidDataException($"the stored number '{key}' is out of range");
            }

            values.Ints[key] = (int)value;
        }

        int texts = Count(1 << 20);
        for (int i = 0; i < texts; i++)
        {
            string key = Text();
            values.Texts[key] = Text();
        }

        return values;
    }
}
