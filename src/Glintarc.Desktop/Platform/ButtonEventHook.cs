using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Glintarc.Desktop.Platform;

/// <summary>
/// Sees the left mouse button's events as the windowing layer delivers them, one by one, instead
/// of the button's state once a frame: raylib keeps only the state, so a press and its release that
/// both arrive between two frames (a touchpad's tap, an instant click) leave no trace in it. On
/// Linux and macOS the hook puts itself in front of raylib's own button callback in GLFW, which
/// raylib links in privately: the callback setter is found through the library's symbol table, and
/// the result is checked against an exported function before anything is called. On Windows it
/// wraps the window's procedure. Where neither can be done the hook stays off and the host falls
/// back to the once-a-frame state.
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
    private const int WindowProcedure = -4;
    private const uint LeftButtonDown = 0x0201;
    private const uint LeftButtonUp = 0x0202;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;
    private static delegate* unmanaged[Stdcall]<nint, nint, uint, nint, nint, nint> callWindowProc;
    private static nint previousProcedure;
    private static Task<Located>? locating;

    /// <summary>True once the hook is in place.</summary>
    public static bool Installed { get; private set; }

    private static string? Loader => OperatingSystem.IsLinux() ? "libc.so.6" : OperatingSystem.IsMacOS() ? "/usr/lib/libSystem.B.dylib" : null;

    /// <summary>
    /// Starts finding the windowing layer's functions in raylib's library on a worker thread (on
    /// Linux and macOS that means reading the library's symbol table, which takes a moment), so
    /// that <see cref="Install"/> after the window opened has only to call them. Needs no window.
    /// </summary>
    public static void Prepare()
    {
        if (Loader is string loader)
        {
            locating ??= Task.Run(() => Locate(loader));
        }
    }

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

        string? loader = Loader;
        if (loader is null && !OperatingSystem.IsWindows())
        {
            return "button events are read once a frame on this system";
        }

        if (loader is null)
        {
            return Reached(InstallOnWindows);
        }

        Located located = locating is null ? Locate(loader) : locating.GetAwaiter().GetResult();
        return located.Why ?? Reached(() => InstallThroughSymbols(located));
    }

    private static string? Reached(Func<string?> install)
    {
        try
        {
            return install();
        }
        catch (Exception e) when (IsUnreachable(e))
        {
            return Unreachable(e);
        }
    }

    private static bool IsUnreachable(Exception e) =>
        e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or ArgumentOutOfRangeException;

    private static string Unreachable(Exception e) => "the windowing layer's button events could not be reached: " + e.Message;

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

    // Windows: the window's procedure is wrapped (the usual subclassing), so its button messages
    // are seen before GLFW's own procedure gets them, each with the point it happened at.
    private static string? InstallOnWindows()
    {
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0 || !NativeLibrary.TryLoad("user32.dll", out nint user32)
            || !NativeLibrary.TryGetExport(user32, "SetWindowLongPtrW", out nint setLong)
            || !NativeLibrary.TryGetExport(user32, "CallWindowProcW", out nint callProc))
        {
            return "the window's procedure could not be reached";
        }

        callWindowProc = (delegate* unmanaged[Stdcall]<nint, nint, uint, nint, nint, nint>)callProc;
        delegate* unmanaged[Stdcall]<nint, uint, nint, nint, nint> ours = &OnWindowMessage;
        nint before = ((delegate* unmanaged[Stdcall]<nint, int, nint, nint>)setLong)(window, WindowProcedure, (nint)ours);
        if (before == 0)
        {
            return "the window's procedure could not be wrapped";
        }

        previousProcedure = before;
        Installed = true;
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    private static nint OnWindowMessage(nint window, uint message, nint wParam, nint lParam)
    {
        if ((message == LeftButtonDown || message == LeftButtonUp) && count < Capacity)
        {
            // The point in the window's client area, two signed 16-bit halves.
            Positions[count] = new Vector2((short)(lParam & 0xFFFF), (short)((lParam >> 16) & 0xFFFF));
            Downs[count] = message == LeftButtonDown;
            count++;
        }

        return callWindowProc(previousProcedure, window, message, wParam, lParam);
    }

    // Where GLFW's two functions lie in the loaded raylib, or why they cannot be found; calls none of them.
    private static Located Locate(string loader)
    {
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint raylib)
                || !NativeLibrary.TryGetExport(raylib, "InitWindow", out nint initWindow))
            {
                return new Located("raylib's library was not found", 0, 0);
            }

            if (!NativeLibrary.TryLoad(loader, out nint libc) || !NativeLibrary.TryGetExport(libc, "dladdr", out nint dladdrAddress))
            {
                return new Located("the system's dynamic loader could not be asked where raylib lies", 0, 0);
            }

            var dladdr = (delegate* unmanaged[Cdecl]<nint, LoadedObject*, int>)dladdrAddress;
            LoadedObject where;
            if (dladdr(initWindow, &where) == 0 || where.FileName == 0)
            {
                return new Located("raylib's file could not be found", 0, 0);
            }

            string path = Marshal.PtrToStringUTF8(where.FileName)!;
            Dictionary<string, ulong> symbols = LibrarySymbols.Read(File.ReadAllBytes(path), "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
            if (symbols.Count != 3 || where.Base + (nint)symbols["InitWindow"] != initWindow)
            {
                return new Located("raylib's library does not carry the windowing layer's symbols", 0, 0);
            }

            return new Located(null, where.Base + (nint)symbols["glfwGetCurrentContext"], where.Base + (nint)symbols["glfwSetMouseButtonCallback"]);
        }
        catch (Exception e) when (IsUnreachable(e))
        {
            return new Located(Unreachable(e), 0, 0);
        }
    }

    private static string? InstallThroughSymbols(Located located)
    {
        var currentContext = (delegate* unmanaged[Cdecl]<nint>)located.CurrentContext;
        var setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)located.SetMouseButtonCallback;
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

    private sealed record Located(string? Why, nint CurrentContext, nint SetMouseButtonCallback);

    [StructLayout(LayoutKind.Sequential)]
    private struct LoadedObject
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }
}
