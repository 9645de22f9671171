using System.Runtime.InteropServices;

namespace Glintarc.Engine.Storage;

/// <summary>The store's file operations on the real file system.</summary>
internal sealed class RealStoreFileSystem : IStoreFileSystem
{
    private const int ReadOnly = 0;
    private const int InvalidArgument = 22;

    /// <summary>The one shared instance (the type holds no state).</summary>
    public static RealStoreFileSystem Instance { get; } = new();

    public void CreateFolder(string folder) => Directory.CreateDirectory(folder);

    public Stream? OpenLock(string path)
    {
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            return null;
        }
    }

    public IReadOnlyList<string> List(string folder, string pattern) => Directory.GetFiles(folder, pattern);

    public bool Exists(string path) => File.Exists(path);

    public bool IsFolder(string path) => Directory.Exists(path);

    public byte[]? Read(string path, long maxLength)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > maxLength)
        {
            return null;
        }

        byte[] bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    public Stream Create(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    public void Write(Stream stream, ReadOnlySpan<byte> bytes) => stream.Write(bytes);

    public void Flush(Stream stream) => ((FileStream)stream).Flush(flushToDisk: true);

    public void Close(Stream stream) => stream.Dispose();

    public void Replace(string source, string destination, string backup) =>
        File.Replace(source, destination, backup, ignoreMetadataErrors: true);

    public void Move(string source, string destination) => File.Move(source, destination, overwrite: false);

    public void Delete(string path) => File.Delete(path);

    public void SyncFolder(string folder)
    {
        // A rename is only durable once the folder itself is on disk. Windows has no such step; on
        // Unix the folder is opened read-only and fsynced. File systems that cannot sync a folder
        // answer EINVAL, which leaves nothing more to do.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }

        int descriptor = OpenFile(folder, ReadOnly);
        if (descriptor < 0)
        {
            throw new IOException($"Could not open the folder {folder} to sync it (errno {Marshal.GetLastPInvokeError()}).");
        }

        try
        {
            if (FileSync(descriptor) != 0)
            {
                int error = Marshal.GetLastPInvokeError();
                if (error != InvalidArgument)
                {
                    throw new IOException($"Could not sync the folder {folder} (errno {error}).");
                }
            }
        }
        finally
        {
            _ = CloseFile(descriptor);
        }
    }

    // The runtime reports a lock held by another process as a sharing or lock violation on Windows and
    // as EWOULDBLOCK from flock elsewhere (11 on Linux, 35 on the BSDs and macOS), carried in HResult.
    private static bool IsHeldElsewhere(IOException ex) =>
        ex is not FileNotFoundException and not DirectoryNotFoundException
        && (OperatingSystem.IsWindows() ? (ex.HResult & 0xFFFF) is 32 or 33 : ex.HResult == (OperatingSystem.IsLinux() ? 11 : 35));

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenFile([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int FileSync(int descriptor);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int CloseFile(int descriptor);
}
