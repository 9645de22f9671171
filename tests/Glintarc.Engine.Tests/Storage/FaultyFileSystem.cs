namespace Glintarc.Engine.Tests.Storage;

/// <summary>
/// Real file operations that count every step and fail from a chosen one on. With
/// <see cref="FailOnwards"/> set the failure models a dead process or a disk that stays full; after a
/// "crash" the test calls <see cref="Kill"/>, which closes every handle as the operating system would.
/// Replace runs as the three steps the Unix runtime takes (remove backup, copy, rename), so a crash
/// can land between them.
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
        Step("create folder");
        real.CreateFolder(folder);
    }

    public Stream OpenLock(string path)
    {
        Step("open lock");
        return Track(real.OpenLock(path));
    }

    public IReadOnlyList<string> List(string folder, string pattern)
    {
        Step("list");
        return real.List(folder, pattern);
    }

    public bool Exists(string path)
    {
        Step("exists");
        return real.Exists(path);
    }

    public byte[]? Read(string path, long maxLength)
    {
        Step("read");
        return real.Read(path, maxLength);
    }

    public Stream Create(string path)
    {
        Step("create");
        return Track(real.Create(path));
    }

    public void Write(Stream stream, ReadOnlySpan<byte> bytes)
    {
        if (Fails())
        {
            // A short write: half the bytes reach the file before the failure.
            real.Write(stream, bytes[..(bytes.Length / 2)]);
            stream.Flush();
            throw Injected("write");
        }

        real.Write(stream, bytes);
    }

    public void Flush(Stream stream)
    {
        Step("flush");
        real.Flush(stream);
    }

    public void Close(Stream stream)
    {
        handles.Remove(stream);
        real.Close(stream);
        Step("close");
    }

    public void Replace(string source, string destination, string backup)
    {
        Step("replace: remove backup");
        File.Delete(backup);
        Step("replace: copy destination to backup");
        File.Copy(destination, backup);
        Step("replace: rename source over destination");
        File.Move(source, destination, overwrite: true);
    }

    public void Move(string source, string destination)
    {
        Step("move");
        real.Move(source, destination);
    }

    public void Delete(string path)
    {
        Step("delete");
        real.Delete(path);
    }

    public void SyncFolder(string folder)
    {
        Step("sync folder");
        real.SyncFolder(folder);
    }

    private static IOException Injected(string operation) => new($"Injected failure ({operation}).");

    private bool Fails()
    {
        int index = Operations++;
        return FailAt >= 0 && (index == FailAt || (FailOnwards && index > FailAt));
    }

    private void Step(string operation)
    {
        if (Fails() || operation == FailingOperation)
        {
            throw Injected(operation);
        }
    }

    private Stream Track(Stream stream)
    {
        handles.Add(stream);
        return stream;
    }
}
