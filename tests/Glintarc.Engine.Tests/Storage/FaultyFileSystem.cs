using Glintarc.Engine.Storage;

namespace Glintarc.Engine.Tests.Storage;

/// <summary>
/// Real file operations that count every step and fail from a chosen one on. With
/// <see cref="FailOnwards"/> set the failure models a dead process or a disk that stays full; after a
/// "crash" the test calls <see cref="Kill"/>, which closes every handle as the operating system would.
/// Replace runs as the three steps the Unix runtime takes (remove backup, copy, rename), so a crash
/// can land between them. The store writer links this file too: its <see cref="Watch"/> kills the
/// writer process dead just before or just after a chosen step.
/// </summary>
internal sealed class FaultyFileSystem : IStoreFileSystem
{
    private readonly RealStoreFileSystem real = RealStoreFileSystem.Instance;
    private readonly List<Stream> handles = [];

    /// <summary>Operations done (or attempted) so far.</summary>
    public int Operations { get; private set; }

    /// <summary>Index of the first failing operation; -1 for none.</summary>
    public int FailAt { get; set; } = -1;

    /// <summary>Every operation after <see cref="FailAt"/> fails too.</summary>
    public bool FailOnwards { get; set; }

    /// <summary>Every operation of this kind (for example "move") fails while set.</summary>
    public string? FailingOperation { get; set; }

    /// <summary>
    /// Files the user may not read: reading one fails as the runtime reports a missing read permission.
    /// (Tests run as root, whom the real permission bits do not stop.)
    /// </summary>
    public HashSet<string> Unreadable { get; } = [];

    /// <summary>
    /// The folder (or a parent) may not be written: creating, renaming, replacing, removing and the lock
    /// fail as the runtime reports a missing write permission; reading still works.
    /// </summary>
    public bool WriteDenied { get; set; }

    /// <summary>
    /// Called with (index, operation, done) before each operation starts (done false) and after it
    /// has completed (done true); an operation that fails gets no second call.
    /// </summary>
    public Action<int, string, bool>? Watch { get; set; }

    public void Kill()
    {
        foreach (Stream handle in handles)
        {
            handle.Dispose();
        }

        handles.Clear();
    }

    public void CreateFolder(string folder)
    {
        int step = Begin("create folder");
        if (WriteDenied && !Directory.Exists(folder))
        {
            throw Denied(folder);
        }

        real.CreateFolder(folder);
        End(step, "create folder");
    }

    public Stream? OpenLock(string path)
    {
        int step = Begin("open lock");
        DenyWrite(path);
        Stream? stream = real.OpenLock(path);
        End(step, "open lock");
        return stream is null ? null : Track(stream);
    }

    public IReadOnlyList<string> List(string folder, string pattern)
    {
        int step = Begin("list");
        IReadOnlyList<string> found = real.List(folder, pattern);
        End(step, "list");
        return found;
    }

    public bool Exists(string path)
    {
        int step = Begin("exists");
        bool exists = real.Exists(path);
        End(step, "exists");
        return exists;
    }

    public bool IsFolder(string path)
    {
        int step = Begin("is folder");
        bool folder = real.IsFolder(path);
        End(step, "is folder");
        return folder;
    }

    public byte[]? Read(string path, long maxLength)
    {
        int step = Begin("read");
        if (Unreadable.Contains(path))
        {
            throw Denied(path);
        }

        byte[]? bytes = real.Read(path, maxLength);
        End(step, "read");
        return bytes;
    }

    public Stream Create(string path)
    {
        int step = Begin("create");
        DenyWrite(path);
        Stream stream = Track(real.Create(path));
        End(step, "create");
        return stream;
    }

    public void Write(Stream stream, ReadOnlySpan<byte> bytes)
    {
        int step = Operations++;
        Watch?.Invoke(step, "write", false);
        if (Fails(step))
        {
            // A short write: half the bytes reach the file before the failure.
            real.Write(stream, bytes[..(bytes.Length / 2)]);
            stream.Flush();
            throw Injected("write");
        }

        real.Write(stream, bytes);
        End(step, "write");
    }

    public void Flush(Stream stream)
    {
        int step = Begin("flush");
        real.Flush(stream);
        End(step, "flush");
    }

    public void Close(Stream stream)
    {
        // The handle is gone even when the close reports a failure.
        int step = Operations++;
        Watch?.Invoke(step, "close", false);
        handles.Remove(stream);
        real.Close(stream);
        Check(step, "close");
        End(step, "close");
    }

    public void Replace(string source, string destination, string backup)
    {
        int step = Begin("replace: remove backup");
        DenyWrite(destination);
        File.Delete(backup);
        End(step, "replace: remove backup");
        step = Begin("replace: copy destination to backup");
        File.Copy(destination, backup);
        End(step, "replace: copy destination to backup");
        step = Begin("replace: rename source over destination");
        File.Move(source, destination, overwrite: true);
        End(step, "replace: rename source over destination");
    }

    public void Move(string source, string destination)
    {
        int step = Begin("move");
        DenyWrite(destination);
        real.Move(source, destination);
        End(step, "move");
    }

    public void Delete(string path)
    {
        int step = Begin("delete");
        DenyWrite(path);
        real.Delete(path);
        End(step, "delete");
    }

    public void SyncFolder(string folder)
    {
        int step = Begin("sync folder");
        real.SyncFolder(folder);
        End(step, "sync folder");
    }

    private static IOException Injected(string operation) => new($"Injected failure ({operation}).");

    // The runtime's own words for EACCES.
    private static UnauthorizedAccessException Denied(string path) => new($"Access to the path '{path}' is denied.");

    private void DenyWrite(string path)
    {
        if (WriteDenied)
        {
            throw Denied(path);
        }
    }

    private bool Fails(int step) => FailAt >= 0 && (step == FailAt || (FailOnwards && step > FailAt));

    private int Begin(string operation)
    {
        int step = Operations++;
        Watch?.Invoke(step, operation, false);
        Check(step, operation);
        return step;
    }

    private void Check(int step, string operation)
    {
        if (Fails(step) || operation == FailingOperation)
        {
            throw Injected(operation);
        }
    }

    private void End(int step, string operation) => Watch?.Invoke(step, operation, true);

    private Stream Track(Stream stream)
    {
        handles.Add(stream);
        return stream;
    }
}
