namespace Glintarc.Engine.Storage;

/// <summary>A preference store that lives in memory only: for tests and the headless host.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    /// <summary>The stored values; tests read and seed them directly.</summary>
    public PreferenceValues Values { get; } = new();

    /// <summary>How many times <see cref="Flush"/> ran.</summary>
    public int FlushCount { get; private set; }

    /// <inheritdoc />
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>Notices for the player; tests add to it to see them shown.</summary>
    public List<string> PlayerNotices { get; } = [];

    /// <inheritdoc />
    public IReadOnlyList<string> Notices => PlayerNotices;

    /// <summary>Indexes of <see cref="PlayerNotices"/> that stay until dismissed; tests add to it.</summary>
    public HashSet<int> NoticesUntilDismissed { get; } = [];

    /// <summary>Indexes of the notices the player has seen, in the order they went.</summary>
    public List<int> SeenNotices { get; } = [];

    /// <inheritdoc />
    public bool NoticeStaysUntilDismissed(int index) => NoticesUntilDismissed.Contains(index);

    /// <inheritdoc />
    public void NoticeSeen(int index) => SeenNotices.Add(index);

    /// <inheritdoc />
    public int GetInt(string key) => Values.GetInt(key);

    /// <inheritdoc />
    public string GetString(string key) => Values.GetString(key);

    /// <inheritdoc />
    public bool HasKey(string key) => Values.HasKey(key);

    /// <inheritdoc />
    public void SetInt(string key, int value) => HasUnsavedChanges |= Values.SetInt(key, value);

    /// <inheritdoc />
    public void SetString(string key, string value) => HasUnsavedChanges |= Values.SetString(key, value);

    /// <inheritdoc />
    public void SaveChanges() => HasUnsavedChanges = false;

    /// <inheritdoc />
    public void Flush()
    {
        FlushCount++;
        HasUnsavedChanges = false;
    }
}
