using System.Runtime.InteropServices;

namespace Glintarc.Desktop;

/// <summary>
/// Settings for the C library's allocator on Linux, made before the window opens. By default glibc
/// gives every thread that allocates its own arena (up to eight per core), and each keeps what it
/// once held: the runtime's compiler, the thread pool's workers and the graphics driver's threads
/// each hold their own high-water mark. Two arenas hold the same work in far less. A fixed
/// threshold for mapping large blocks of their own keeps glibc from raising it every time such a
/// block is freed, after which blocks of that size would be cut from the arenas, never to be given
/// back. A no-op off Linux, and where the C library has no <c>mallopt</c>.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>Arenas the allocator may make.</summary>
    public const int Arenas = 2;

    /// <summary>Blocks of this size or larger are mapped on their own and given back when freed (glibc's default, held fixed).</summary>
    public const int MapThreshold = 128 * 1024;

    // From glibc's malloc.h.
    private const int ArenaMax = -8;
    private const int MmapThreshold = -3;

    /// <summary>Applies the settings; true when the C library took both.</summary>
    public static bool Configure()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            return SetOption(ArenaMax, Arenas) == 1 & SetOption(MmapThreshold, MapThreshold) == 1;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// On a worker thread: starts a background collection of the whole managed heap, and gives the
    /// pages the allocator holds free, in every arena, back to the system. A scene's objects live
    /// through its level, long enough to be promoted, and die at the next load, so left to itself
    /// the old generation fills with dead scenes until the collector's own rare full collection; a
    /// background collection marks while the game runs, with only short pauses. A scene's load and
    /// its first seconds (uploads, the driver's compiles, the caches' releases of the scene before)
    /// also free a good deal in the arenas of several threads, which glibc otherwise keeps mapped.
    /// </summary>
    public static void GiveBackSoon() => ThreadPool.UnsafeQueueUserWorkItem(static _ => GiveBack(), null);

    /// <summary>
    /// On a worker thread: gives the pages the allocator holds free, in every arena, back to the
    /// system, without a collection (for when the managed heap has just been compacted).
    /// </summary>
    public static void TrimSoon() => ThreadPool.UnsafeQueueUserWorkItem(static _ => TrimArenas(), null);

    private static void GiveBack()
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: false, compacting: false);
        TrimArenas();
    }

    private static void TrimArenas()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            Trim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Not glibc: its allocator gives back on its own terms.
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int Trim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int SetOption(int option, int value);
}
