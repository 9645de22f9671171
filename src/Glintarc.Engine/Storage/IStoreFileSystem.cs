namespace Glintarc.Engine.Storage;

/// <summary>
/// The handful of file operations the file-backed preference store uses, each one call, so that tests
/// can fail (or "crash" at) any single step of a load or a save. The default is <see cref="RealStoreFileSystem"/>.
/// </summary>
internal interface IStoreFileSystem
{
    /// <summary>Creates the folder (and its parents) when missing.</summary>
    void CreateFolder(string folder);

    /// <summary>
    /// Opens (creating if needed) the lock file exclusively; null when another holder has it. Any other
    /// failure (a read-only or full disk, no permission) throws as it is.
    /// </summary>
    Stream? OpenLock(string path);

    /// <summary>Full paths of the files in <paramref name="folder"/> whose names match <paramref name="pattern"/>.</summary>
    IReadOnlyList<string> List(string folder, string pattern);

    /// <summary>Whether a file exists at <paramref name="path"/>.</summary>
    bool Exists(string path);

    /// <summary>Whether a folder sits at <paramref name="path"/>.</summary>
    bool IsFolder(string path);

    /// <summary>The whole content of a file, or null when it is larger than <paramref name="maxLength"/> bytes.</summary>
    byte[]? Read(string path, long maxLength);

    /// <summary>Creates (or truncates) a file for writing.</summary>
    Stream Create(string path);

    /// <summary>Writes bytes to a stream from <see cref="Create"/>.</summary>
    void Write(Stream stream, ReadOnlySpan<byte> bytes);

    /// <summary>Flushes a stream from <see cref="Create"/> through the operating system's caches to the disk.</summary>
    void Flush(Stream stream);

    /// <summary>Closes a stream from <see cref="Create"/> or <see cref="OpenLock"/>.</summary>
    void Close(Stream stream);

    /// <summary>Puts <paramref name="source"/> in place of <paramref name="destination"/>, which becomes <paramref name="backup"/>.</summary>
    void Replace(string source, string destination, string backup);

    /// <summary>Renames a file; fails when <paramref name="destination"/> exists (never overwrites).</summary>
    void Move(string source, string destination);

    /// <summary>Deletes a file; nothing happens when it does not exist.</summary>
    void Delete(string path);

    /// <summary>Makes the folder's entries (the renames) durable; a no-op where the platform needs none.</summary>
    void SyncFolder(string folder);
}
