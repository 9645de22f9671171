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
        real.CreateFolder(folder);
        End(step, "create folder");
    }

    public Stream? OpenLock(string path)
    {
        int step = Begin("open lock");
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

    public byte[]? Read(string path, long maxLength)
    {
        int step = Begin("read");
        byte[]? bytes = real.Read(path, maxLength);
        End(step, "read");
        return bytes;
    }

    public Stream Create(string path)
    {
        int step = Begin("create");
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
        real.Move(source, destination);
        End(step, "move");
    }

    public void Delete(string path)
    {
        int step = Begin("delete");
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
