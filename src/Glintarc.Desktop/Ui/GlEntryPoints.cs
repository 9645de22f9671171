using System.Runtime.InteropServices;
using System.Text;

namespace Glintarc.Desktop.Ui;

/// <summary>
/// OpenGL functions that raylib does not wrap, found in the system's OpenGL library for the
/// window's context. <see cref="Find"/> gives 0 for a function that cannot be found, and callers
/// then keep to what raylib offers.
/// </summary>
internal static unsafe class GlEntryPoints
{
    private static readonly Lazy<Func<string, nint>> Lookup = new(MakeLookup);

    /// <summary>The address of the OpenGL function <paramref name="name"/>, or 0 where it cannot be found.</summary>
    public static nint Find(string name) => Lookup.Value(name);

    private static Func<string, nint> MakeLookup()
    {
        // On X11 the window's context comes from GLX, whose library hands out every OpenGL function;
        // opening the whole OpenGL library beside it would map more than the callers save.
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libGLX.so.0", out nint glx)
            && NativeLibrary.TryGetExport(glx, "glXGetProcAddressARB", out nint address))
        {
            var find = (delegate* unmanaged<byte*, nint>)address;
            return name =>
            {
                byte[] bytes = Encoding.ASCII.GetBytes(name + "\0");
                fixed (byte* text = bytes)
                {
                    return find(text);
                }
            };
        }

        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1"];
        foreach (string library in names)
        {
            if (NativeLibrary.TryLoad(library, out nint handle))
            {
                return name => NativeLibrary.TryGetExport(handle, name, out nint function) ? function : 0;
            }
        }

        return static _ => 0;
    }
}
