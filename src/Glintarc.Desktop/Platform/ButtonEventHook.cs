using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Glintarc.Desktop.Platform;

/// <summary>
/// Sees the left mouse button's events as the windowing layer delivers them, one by one, instead
/// of the button's state once a frame: raylib keeps only the state, so a press and its release that
/// both arrive between two frames (a touchpad's tap, an instant click) leave no trace in it. The
/// hook puts itself in front of raylib's own button callback in GLFW, which raylib links in
/// privately: the callback setter is found through the library's symbol table, and the result is
/// checked against an exported function before anything is called. Where that cannot be done the
/// hook stays off and the host falls back to the once-a-frame state.
/// </summary>
internal static unsafe class ButtonEventHook
{
    private const int Capacity = 64;
    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Press = 1;

    private static readonly Vector2[] Positions = new Vector2[Capacity];
    private static readonly bool[] Downs = new bool[Capacity];
    private static int count;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;

    /// <summary>True once the hook is in place.</summary>
    public static bool Installed { get; private set; }

    /// <summary>
    /// Puts the hook in front of raylib's button callback of the open window; returns why it
    /// could not, or null when it is in place. Call it on the main thread after the window opened.
    /// </summary>
    public static string? Install()
    {
        if (Installed)
        {
            return null;
        }

        if (!OperatingSystem.IsLinux())
        {
            return "button events are read once a frame on this system";
        }

        try
        {
            return InstallOnLinux();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or ArgumentOutOfRangeException)
        {
            return "the windowing layer's button events could not be reached: " + e.Message;
        }
    }

    /// <summary>Hands the events recorded since the last call to <paramref name="take"/>, in order, and forgets them.</summary>
    public static void Drain(Action<bool, Vector2> take)
    {
        for (int i = 0; i < count; i++)
        {
            take(Downs[i], Positions[i]);
        }

        count = 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton && (action == Press || action == Release) && count < Capacity)
        {
            Positions[count] = Raylib.GetMousePosition();
            Downs[count] = action == Press;
            count++;
        }

        if (previous is not null)
        {
            previous(window, button, action, mods);
        }
    }

    private static string? InstallOnLinux()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint raylib)
            || !NativeLibrary.TryGetExport(raylib, "InitWindow", out nint initWindow))
        {
            return "raylib's library was not found";
        }

        if (!NativeLibrary.TryLoad("libc.so.6", out nint libc) || !NativeLibrary.TryGetExport(libc, "dladdr", out nint dladdrAddress))
        {
            return "the system's dynamic loader could not be asked where raylib lies";
        }

        var dladdr = (delegate* unmanaged[Cdecl]<nint, LoadedObject*, int>)dladdrAddress;
        LoadedObject where;
        if (dladdr(initWindow, &where) == 0 || where.FileName == 0)
        {
            return "raylib's file could not be found";
        }

        string path = Marshal.PtrToStringUTF8(where.FileName)!;
        Dictionary<string, ulong> symbols = ElfSymbols.Read(File.ReadAllBytes(path), "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
        if (symbols.Count != 3 || where.Base + (nint)symbols["InitWindow"] != initWindow)
        {
            return "raylib's library does not carry the windowing layer's symbols";
        }

        var currentContext = (delegate* unmanaged[Cdecl]<nint>)(where.Base + (nint)symbols["glfwGetCurrentContext"]);
        var setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(where.Base + (nint)symbols["glfwSetMouseButtonCallback"]);
        nint window = currentContext();
        if (window == 0)
        {
            return "no window is open";
        }

        delegate* unmanaged[Cdecl]<nint, int, int, int, void> ours = &OnButton;
        previous = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)setCallback(window, (nint)ours);
        Installed = true;
        return null;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct LoadedObject
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    /// <summary>Reads the addresses of named functions from an ELF64 file's full symbol table.</summary>
    internal static class ElfSymbols
    {
        private const uint SymbolTable = 2;

        /// <summary>The values (offsets from the load base) of those of <paramref name="names"/> the file defines.</summary>
        public static Dictionary<string, ulong> Read(ReadOnlySpan<byte> file, params string[] names)
        {
            var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
            if (file.Length < 64 || file[0] != 0x7f || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F' || file[4] != 2 || file[5] != 1)
            {
                return found;
            }

            ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
            int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
            int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
            for (int i = 0; i < sectionCount; i++)
            {
                ReadOnlySpan<byte> section = file.Slice(checked((int)sectionsAt + (i * sectionSize)), 64);
                if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable)
                {
                    continue;
                }

                ReadOnlySpan<byte> table = Slice(file, section[0x18..], section[0x20..]);
                int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
                ReadOnlySpan<byte> strings = Slice(file, file[checked((int)sectionsAt + (link * sectionSize) + 0x18)..], file[checked((int)sectionsAt + (link * sectionSize) + 0x20)..]);
                for (int at = 0; at + 24 <= table.Length; at += 24)
                {
                    ReadOnlySpan<byte> symbol = table.Slice(at, 24);
                    ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                    if (value == 0)
                    {
                        continue;
                    }

                    ReadOnlySpan<byte> name = strings[(int)BinaryPrimitives.ReadUInt32LittleEndian(symbol)..];
                    name = name[..name.IndexOf((byte)0)];
                    foreach (string wanted in names)
                    {
                        if (name.Length == wanted.Length && System.Text.Encoding.ASCII.GetString(name) == wanted)
                        {
                            found[wanted] = value;
                        }
                    }
                }
            }

            return found;
        }

        private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> file, ReadOnlySpan<byte> offsetField, ReadOnlySpan<byte> sizeField) =>
            file.Slice(checked((int)BinaryPrimitives.ReadUInt64LittleEndian(offsetField)), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(sizeField)));
    }
}
