using Glintarc.Engine.Services;

namespace Glintarc.Engine.Storage;

/// <summary>
/// The preference store on disk, built so that progress is never silently lost. The data folder holds
/// <see cref="MainFileName"/> (the newest generation), <see cref="BackupFileName"/> (the generation
/// before it) and <see cref="LockFileName"/> (held exclusively while the store is open, so a second
/// copy of the game cannot write the same folder). A save writes a full snapshot to
/// <see cref="TempFileName"/>, flushes it to the disk and swaps it in; a crash at any point leaves the
/// old or the new generation whole. Loading takes the newest file that passes its checks; a damaged
/// file is renamed aside with a time stamp, never overwritten or deleted, and the player is told
/// through <see cref="Notices"/>. A file that cannot be read at all is left alone and never saved
/// over. A folder the store cannot write does not stop the game: saves are retried with a growing
/// pause, and the player is told until they dismiss it.
/// </summary>
public sealed partial class FilePreferenceStore : IPreferenceStore, IDisposable
{
    /// <summary>The file holding the newest generation.</summary>
    public const string MainFileName = "prefs.dat";

    /// <summary>The file holding the previous verified generation.</summary>
    public const string BackupFileName = "prefs.bak";

    /// <summary>The snapshot being written; one left over from a crashed save is removed at open.</summary>
    public const string TempFileName = "prefs.dat.tmp";

    /// <summary>The file locked for the life of the store.</summary>
    public const string LockFileName = "prefs.lock";

    /// <summary>The longest pause between two attempts to save into a folder that refuses them.</summary>
    public static readonly TimeSpan LongestRetryPause = TimeSpan.FromSeconds(30);

    private readonly IStoreFileSystem files;
    private readonly DeviceLog log;
    private readonly IDateTimeService dateTime;
    private readonly PreferenceDefaults defaults;
    private readonly PreferenceValues values = new();
    private readonly List<string> notices = [];
    private readonly List<NoticeKind> noticeKinds = [];
    private readonly List<string> pendingAside = [];
    private readonly List<KeyValuePair<string, string>> unknownMembers = [];
    private readonly string mainPath;
    private readonly string backupPath;
    private readonly string tempPath;
    private readonly string lockPath;
    private Stream? lockStream;
    private bool disposed;
    private int failedSaves;
    private DateTime nextAttempt;
    private string? lastFailure;
    private string? neverWriteReason;

    private FilePreferenceStore(string folder, DeviceLog log, IDateTimeService dateTime, IStoreFileSystem files, PreferenceDefaults defaults)
    {
        Folder = folder;
        this.log = log;
        this.dateTime = dateTime;
        this.files = files;
        this.defaults = defaults;
        mainPath = Path.Combine(folder, MainFileName);
        backupPath = Path.Combine(folder, BackupFileName);
        tempPath = Path.Combine(folder, TempFileName);
        lockPath = Path.Combine(folder, LockFileName);
    }

    private enum NoticeKind
    {
        // Shown once in this run.
        Once,

        // Kept in the file until the player has seen it, in this run or a later one.
        KeptUntilSeen,

        // Stays on screen until the player dismisses it.
        UntilDismissed,
    }

    /// <summary>The data folder.</summary>
    public string Folder { get; }

    /// <summary>The generation number of the newest file written or loaded (0 before the first save).</summary>
    public long Generation { get; private set; }

    /// <summary>
    /// Short texts for the player, in the order they arose: notices an earlier run left unseen, damaged
    /// or unreadable files found at open, values that were mended, and saves that failed (one per run
    /// of failures). Empty when all was well. They are also written to the log.
    /// </summary>
    public IReadOnlyList<string> Notices => notices;

    /// <inheritdoc />
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>True while saves cannot reach the disk (the last attempt failed, or the files may not be written over).</summary>
    public bool CannotSave => neverWriteReason is not null || failedSaves > 0;

    /// <summary>The live values (tests compare them whole).</summary>
    internal PreferenceValues Values => values;

    /// <summary>
    /// Opens the store in <paramref name="folder"/> (created when missing) and loads the newest valid
    /// generation. Throws <see cref="PreferenceStoreLockedException"/> only when another copy of the
    /// game holds the folder; a folder that cannot be created or written opens a store that keeps its
    /// values in memory, says so in <see cref="Notices"/>, and keeps trying to save.
    /// </summary>
    public static FilePreferenceStore Open(string folder, DeviceLog log, IDateTimeService dateTime, PreferenceDefaults? defaults = null) =>
        Open(folder, log, dateTime, RealStoreFileSystem.Instance, defaults);

    /// <summary>Opens the store over a given set of file operations (tests inject failures through it).</summary>
    internal static FilePreferenceStore Open(string folder, DeviceLog log, IDateTimeService dateTime, IStoreFileSystem files, PreferenceDefaults? defaults = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(dateTime);
        var store = new FilePreferenceStore(Path.GetFullPath(folder), log, dateTime, files, defaults ?? PreferenceDefaults.None);
        string? lockFailure = store.TryLock();
        try
        {
            store.Load();
            store.AfterOpen(lockFailure);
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

    /// <inheritdoc />
    public bool NoticeStaysUntilDismissed(int index) => noticeKinds[index] == NoticeKind.UntilDismissed;

    /// <inheritdoc />
    public void NoticeSeen(int index)
    {
        if (noticeKinds[index] == NoticeKind.KeptUntilSeen)
        {
            noticeKinds[index] = NoticeKind.Once;
            HasUnsavedChanges = true;
        }
    }

    /// <summary>Writes a new generation now, changed or not. A failure is logged and retried by a later save.</summary>
    public void Flush() => Save(force: true);

    /// <summary>
    /// Writes a new generation when a value changed. After a failed save the next attempts wait a
    /// growing pause (up to <see cref="LongestRetryPause"/>); calls in between do nothing.
    /// </summary>
    public void SaveChanges()
    {
        if (HasUnsavedChanges)
        {
            Save(force: false);
        }
    }

    /// <summary>
    /// Makes a last attempt to save what is unsaved, says in the log when that progress is lost, and
    /// releases the folder for another copy of the game.
    /// </summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        if (HasUnsavedChanges)
        {
            Save(force: true);
        }

        if (HasUnsavedChanges)
        {
            log.Error(neverWriteReason is not null
                ? $"Progress of this run was not saved: {neverWriteReason}."
                : $"Progress of this run could not be saved in {Folder} ({lastFailure}) and is lost.");
        }

        disposed = true;
        Unlock();
    }

    private void AddNotice(string text, NoticeKind kind)
    {
        notices.Add(text);
        noticeKinds.Add(kind);
        log.Error(text);
    }

    // The notices to write into the next generation: those a player has not seen yet.
    private List<string> NoticesToKeep()
    {
        var kept = new List<string>();
        for (int i = 0; i < notices.Count; i++)
        {
            if (noticeKinds[i] == NoticeKind.KeptUntilSeen)
            {
                kept.Add(notices[i]);
            }
        }

        return kept;
    }

    private string? TryLock()
    {
        // Only a lock held by another process means another copy of the game; a folder that cannot be
        // created or written (read-only, full, no permission, a folder where the lock file belongs)
        // is a reason the store cannot save, which it tells the player.
        try
        {
            files.CreateFolder(Folder);
            lockStream = files.OpenLock(lockPath) ?? throw new PreferenceStoreLockedException(Folder, null);
            return null;
        }
        catch (Exception ex) when (ex is (IOException or UnauthorizedAccessException) and not PreferenceStoreLockedException)
        {
            log.Error($"Could not take the lock in {Folder}: {ex.Message}");
            return Reason(ex);
        }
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

    // What went wrong, for the player: the runtime's words, but a missing permission in plain ones (the
    // runtime's message repeats the path the notice already names). The log keeps the full message.
    private static string Reason(Exception ex) => ex is UnauthorizedAccessException ? "permission denied" : ex.Message.TrimEnd('.');
}
