using System.Globalization;

namespace Glintarc.Engine;

/// <summary>
/// The preference store on disk, built so that progress is never silently lost. The data folder holds
/// <see cref="MainFileName"/> (the newest generation), <see cref="BackupFileName"/> (the generation
/// before it) and <see cref="LockFileName"/> (held exclusively while the store is open, so a second
/// copy of the game cannot write the same folder). A save writes a full snapshot to
/// <see cref="TempFileName"/>, flushes it to the disk and swaps it in; a crash at any point leaves the
/// old or the new generation whole. Loading takes the newest file that passes its checks; a damaged
/// file is renamed aside with a time stamp, never overwritten or deleted, and the player is told
/// through <see cref="Notices"/>.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore, IDisposable
{
    /// <summary>The file holding the newest generation.</summary>
    public const string MainFileName = "prefs.dat";

    /// <summary>The file holding the previous verified generation.</summary>
    public const string BackupFileName = "prefs.bak";

    /// <summary>The snapshot being written; one left over from a crashed save is removed at open.</summary>
    public const string TempFileName = "prefs.dat.tmp";

    /// <summary>The file locked for the life of the store.</summary>
    public const string LockFileName = "prefs.lock";

    private readonly IStoreFileSystem files;
    private readonly DeviceLog log;
    private readonly IDateTimeService dateTime;
    private readonly PreferenceValues values = new();
    private readonly List<string> notices = [];
    private readonly List<string> pendingAside = [];
    private readonly string mainPath;
    private readonly string backupPath;
    private readonly string tempPath;
    private Stream? lockStream;
    private int failedSaves;

    private FilePreferenceStore(string folder, DeviceLog log, IDateTimeService dateTime, IStoreFileSystem files)
    {
        Folder = folder;
        this.log = log;
        this.dateTime = dateTime;
        this.files = files;
        mainPath = Path.Combine(folder, MainFileName);
        backupPath = Path.Combine(folder, BackupFileName);
        tempPath = Path.Combine(folder, TempFileName);
    }

    /// <summary>The data folder.</summary>
    public string Folder { get; }

    /// <summary>The generation number of the newest file written or loaded (0 before the first save).</summary>
    public long Generation { get; private set; }

    /// <summary>
    /// Short texts for the player, in the order they arose: damaged files found at open (what was restored
    /// and where the damaged file was kept) and saves that failed (one per run of failures, for example on a
    /// full disk); empty when all was well. They are also written to the log.
    /// </summary>
    public IReadOnlyList<string> Notices => notices;

    /// <inheritdoc />
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>The live values (tests compare them whole).</summary>
    internal PreferenceValues Values => values;

    /// <summary>
    /// Opens the store in <paramref name="folder"/> (created when missing) and loads the newest valid
    /// generation. Throws <see cref="PreferenceStoreLockedException"/> when the folder is already in use.
    /// </summary>
    public static FilePreferenceStore Open(string folder, DeviceLog log, IDateTimeService dateTime) =>
        Open(folder, log, dateTime, RealStoreFileSystem.Instance);

    /// <summary>Opens the store over a given set of file operations (tests inject failures through it).</summary>
    internal static FilePreferenceStore Open(string folder, DeviceLog log, IDateTimeService dateTime, IStoreFileSystem files)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var store = new FilePreferenceStore(Path.GetFullPath(folder), log, dateTime, files);
        store.Lock();
        try
        {
            store.Load();
        }
        catch
        {
            store.Unlock();
            throw;
        }

        return store;
    }

    /// <summary>
    /// The default data folder: "Glintarc" in the user's local application data folder (created when
    /// missing). Hosts let the player override it.
    /// </summary>
    public static string DefaultFolder()
    {
        string appData = Environment.GetFolderPath(
            Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.Create);
        if (appData.Length == 0)
        {
            throw new InvalidOperationException("This system has no local application data folder; choose a data folder explicitly.");
        }

        return Path.Combine(appData, "Glintarc");
    }

    /// <summary>Copies every value held now into <paramref name="target"/> (a recording's starting store, say).</summary>
    public void CopyValuesTo(PreferenceValues target)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.CopyFrom(values);
    }

    /// <inheritdoc />
    public int GetInt(string key) => values.GetInt(key);

    /// <inheritdoc />
    public string GetString(string key) => values.GetString(key);

    /// <inheritdoc />
    public bool HasKey(string key) => values.HasKey(key);

    /// <inheritdoc />
    public void SetInt(string key, int value) => HasUnsavedChanges |= values.SetInt(key, value);

    /// <inheritdoc />
    public void SetString(string key, string value) => HasUnsavedChanges |= values.SetString(key, value);

    /// <summary>Writes a new generation now, changed or not. A failure is logged and retried by the next save.</summary>
    public void Flush() => Save();

    /// <summary>Writes a new generation when a value changed. A failure is logged and retried by the next call.</summary>
    public void SaveChanges()
    {
        if (HasUnsavedChanges)
        {
            Save();
        }
    }

    /// <summary>Saves what is unsaved (one attempt) and releases the folder for another copy of the game.</summary>
    public void Dispose()
    {
        if (lockStream is null)
        {
            return;
        }

        SaveChanges();
        Unlock();
    }

    private void Lock()
    {
        // Only a lock held by another process means another copy of the game; a folder that cannot be
        // written (read-only, full, no permission) throws its own error, which says what is wrong.
        files.CreateFolder(Folder);
        lockStream = files.OpenLock(Path.Combine(Folder, LockFileName)) ?? throw new PreferenceStoreLockedException(Folder, null);
    }

    private void Unlock()
    {
        Stream? stream = lockStream;
        lockStream = null;
        if (stream is not null)
        {
            files.Close(stream);
        }
    }

    private void Load()
    {
        // Snapshots left by a crashed save. One that cannot be removed does no harm: loading never reads it.
        foreach (string leftover in files.List(Folder, TempFileName + "*"))
        {
            try
            {
                files.Delete(leftover);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                log.Error($"Could not remove the unfinished save {leftover}: {ex.Message}");
            }
        }

        Candidate main = Read(mainPath);
        Candidate backup = Read(backupPath);
        Candidate? best = main.IsValid && (!backup.IsValid || main.Generation >= backup.Generation) ? main
            : backup.IsValid ? backup : null;
        if (best is not null)
        {
            values.CopyFrom(best.Values!);
            Generation = best.Generation;
        }

        var kept = new List<string>(2);
        foreach (Candidate damaged in (ReadOnlySpan<Candidate>)[main, backup])
        {
            if (damaged.Problem is not null)
            {
                string keptAs = SetAside(damaged.Path);
                log.Error($"Preference file {damaged.Path} is damaged ({damaged.Problem}); kept as {keptAs}.");
                kept.Add(keptAs);
            }
        }

        if (kept.Count == 0)
        {
            return;
        }

        string notice = best is null
            ? "Your saved progress was damaged and no good copy was left, so the game starts afresh. "
                + (kept.Count == 1 ? $"The damaged file was kept as {kept[0]}." : $"The damaged files were kept as {kept[0]} and {kept[1]}.")
            : main.Problem is not null
                ? $"Your saved progress was damaged; an older copy was restored. The damaged file was kept as {kept[0]}."
                : $"The backup copy of your saved progress was damaged; your progress itself is safe. The damaged copy was kept as {kept[0]}.";
        notices.Add(notice);
        log.Error(notice);
    }

    private Candidate Read(string path)
    {
        if (!files.Exists(path))
        {
            return new Candidate(path, 0, null, null);
        }

        byte[]? bytes;
        try
        {
            bytes = files.Read(path, PreferenceFile.MaxLength);
        }
        catch (FileNotFoundException)
        {
            return new Candidate(path, 0, null, null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new Candidate(path, 0, null, "could not be read: " + ex.Message);
        }

        if (bytes is null)
        {
            return new Candidate(path, 0, null, "far too large");
        }

        string? problem = PreferenceFile.TryDecode(bytes, out long generation, out PreferenceValues read);
        return problem is null ? new Candidate(path, generation, read, null) : new Candidate(path, 0, null, problem);
    }

    // Renames a damaged file to "<name>.corrupt-<local time>" (with "-2", "-3", ... when that name is
    // taken) and returns the new path. When the rename fails the file stays where it is, and every
    // save first tries again: the swap would otherwise overwrite it.
    private string SetAside(string path)
    {
        try
        {
            return MoveAside(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not rename the damaged preference file {path} aside: {ex.Message}");
            pendingAside.Add(path);
            return path;
        }
    }

    private string MoveAside(string path)
    {
        string stamp = dateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 2; files.Exists(target); n++)
        {
            target = $"{path}.corrupt-{stamp}-{n}";
        }

        files.Move(path, target);
        return target;
    }

    private void Save()
    {
        ObjectDisposedException.ThrowIf(lockStream is null, this);
        long next = Generation + 1;
        try
        {
            while (pendingAside.Count > 0)
            {
                if (files.Exists(pendingAside[0]))
                {
                    MoveAside(pendingAside[0]);
                }

                pendingAside.RemoveAt(0);
            }

            WriteTemp(PreferenceFile.Encode(next, values));
            if (files.Exists(mainPath))
            {
                files.Replace(tempPath, mainPath, backupPath);
            }
            else
            {
                files.Move(tempPath, mainPath);
            }

            Generation = next;
            files.SyncFolder(Folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (failedSaves++ == 0)
            {
                log.Error($"Could not save preferences in {Folder}: {ex.Message} The values are kept in memory and the next save tries again.");
                notices.Add($"Your progress could not be saved ({ex.Message.TrimEnd('.')}). The game keeps it and tries again at the next save.");
            }

            try
            {
                files.Delete(tempPath);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Removed at the next open.
            }

            return;
        }

        HasUnsavedChanges = false;
        if (failedSaves > 0)
        {
            log.Info($"Preferences saved again after {failedSaves} failed {(failedSaves == 1 ? "attempt" : "attempts")}.");
            failedSaves = 0;
        }
    }

    private void WriteTemp(byte[] file)
    {
        int headerLength = Array.IndexOf(file, (byte)'\n') + 1;
        Stream stream = files.Create(tempPath);
        bool closing = false;
        try
        {
            files.Write(stream, file.AsSpan(0, headerLength));
            files.Write(stream, file.AsSpan(headerLength));
            files.Flush(stream);
            closing = true;
            files.Close(stream);
        }
        finally
        {
            if (!closing)
            {
                try
                {
                    files.Close(stream);
                }
                catch (IOException)
                {
                    // The write already failed; that failure is the one reported.
                }
            }
        }
    }

    private sealed record Candidate(string Path, long Generation, PreferenceValues? Values, string? Problem)
    {
        public bool IsValid => Values is not null;
    }
}
