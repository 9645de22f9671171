/*
 * Finds the offsets of named functions by parsing a library file's bytes, without loading it. Read
 * recognises the format from the leading bytes and hands the span to the ELF or the Mach-O reader.
 * Both walk fixed-size symbol entries and pass candidates to Match, which fills the dictionary
 * that Read returns. A name that was not found is absent from it, and a slice outside the file
 * throws to the caller.
 */
using System.Buffers.Binary;
using System.Text;

namespace Glintarc.Desktop.Platform;

/// <summary>
/// Reads where named functions lie in a native library file from its full symbol table, private
/// symbols included: ELF64 (Linux) and 64-bit Mach-O (macOS), little-endian. The values are offsets
/// from the address the library is loaded at.
/// </summary>
internal static class LibrarySymbols
{
    /// <summary>
    /// Section type of the full table; the dynamic table has another type and is skipped.
    /// </summary>
    private const uint ElfSymbolTable = 2;
    private const uint MachOMagic = 0xfeedfacf;
    private const uint MachOSymbolTable = 0x2;
    private const uint MachOSegment = 0x19;

    /// <summary>The offsets of those of <paramref name="names"/> the file defines; a file of another kind gives none.</summary>
    public static Dictionary<string, ulong> Read(ReadOnlySpan<byte> file, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        // Byte 4 says 64-bit and byte 5 little-endian; 64 bytes is the whole ELF64 header, so
        // ReadElf's header reads stay in range.
        if (file.Length >= 64 && file[0] == 0x7f && file[1] == (byte)'E' && file[2] == (byte)'L' && file[3] == (byte)'F' && file[4] == 2 && file[5] == 1)
        {
            ReadElf(file, names, found);
        }
        else if (file.Length >= 32 && BinaryPrimitives.ReadUInt32LittleEndian(file) == MachOMagic)
        {
            ReadMachO(file, names, found);
        }

        return found;
    }

    private static void ReadElf(ReadOnlySpan<byte> file, string[] names, Dictionary<string, ulong> found)
    {
        int sectionsAt = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]));
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        for (int i = 0; i < sectionCount; i++)
        {
            ReadOnlySpan<byte> section = file.Slice(sectionsAt + (i * sectionSize), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != ElfSymbolTable)
            {
                continue;
            }

            ReadOnlySpan<byte> table = ElfSection(file, section);
            // The link field is the index of the section holding this table's names: with sections
            // at 1000, 64 bytes each, link 5 gives the header at 1320.
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            ReadOnlySpan<byte> strings = ElfSection(file, file.Slice(sectionsAt + (link * sectionSize), 64));
            for (int at = 0; at + 24 <= table.Length; at += 24)
            {
                ReadOnlySpan<byte> symbol = table.Slice(at, 24);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                // Imported functions have value 0, as they are defined elsewhere.
                if (value != 0)
                {
                    Match(strings, (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol), string.Empty, value, names, found);
                }
            }
        }
    }

    private static ReadOnlySpan<byte> ElfSection(ReadOnlySpan<byte> file, ReadOnlySpan<byte> header) =>
        file.Slice(checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..])), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..])));

    private static void ReadMachO(ReadOnlySpan<byte> file, string[] names, Dictionary<string, ulong> found)
    {
        int commands = (int)BinaryPrimitives.ReadUInt32LittleEndian(file[16..]);
        int at = 32;
        ulong textStart = 0;
        ReadOnlySpan<byte> symbols = default;
        ReadOnlySpan<byte> strings = default;
        for (int i = 0; i < commands; i++)
        {
            ReadOnlySpan<byte> command = file[at..];
            uint kind = BinaryPrimitives.ReadUInt32LittleEndian(command);
            int size = (int)BinaryPrimitives.ReadUInt32LittleEndian(command[4..]);
            // The NUL is part of the comparison, so a longer segment name that merely begins with
            // __TEXT does not match.
            if (kind == MachOSegment && command.Slice(8, 16).StartsWith("__TEXT\0"u8))
            {
                textStart = BinaryPrimitives.ReadUInt64LittleEndian(command[24..]);
            }
            else if (kind == MachOSymbolTable)
            {
                int symbolsAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(command[8..]);
                int count = (int)BinaryPrimitives.ReadUInt32LittleEndian(command[12..]);
                symbols = file.Slice(symbolsAt, checked(count * 16));
                strings = file.Slice((int)BinaryPrimitives.ReadUInt32LittleEndian(command[16..]), (int)BinaryPrimitives.ReadUInt32LittleEndian(command[20..]));
            }

            // Commands vary in length, and each states its own.
            at += size;
        }

        // Runs after all commands, since the text segment's address must be known first; without a
        // symbol table the span is empty.
        for (int entry = 0; entry + 16 <= symbols.Length; entry += 16)
        {
            ReadOnlySpan<byte> symbol = symbols.Slice(entry, 16);
            ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            // Values are linked addresses: 0x1a40 with text at 0x1000 gives 0xa40. A lower one
            // would wrap around in the subtraction, and zero needs its own test when text starts
            // at 0.
            if (value >= textStart && value != 0)
            {
                // Mach-O names carry the C compiler's leading underscore.
                Match(strings, (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol), "_", value - textStart, names, found);
            }
        }
    }

    private static void Match(ReadOnlySpan<byte> strings, int offset, string prefix, ulong value, string[] names, Dictionary<string, ulong> found)
    {
        // Offset 0 means no name; a file value above int.MaxValue arrives negative and is dropped
        // too.
        if (offset <= 0 || offset >= strings.Length)
        {
            return;
        }

        ReadOnlySpan<byte> name = strings[offset..];
        int end = name.IndexOf((byte)0);
        name = end < 0 ? name : name[..end];
        foreach (string wanted in names)
        {
            // Comparing lengths first avoids building strings for nearly every symbol.
            if (name.Length == prefix.Length + wanted.Length && Encoding.ASCII.GetString(name) == prefix + wanted)
            {
                // The key is the caller's name without prefix; a later symbol of the same name
                // replaces an earlier one.
                found[wanted] = value;
            }
        }
    }
}
