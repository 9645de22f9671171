namespace Glintarc.Engine.Storage;

/// <summary>
/// The key-value preference store: 32-bit integers and texts under case-sensitive keys. A missing
/// integer reads as 0, a missing text as the empty text. Values written stay across scene loads;
/// <see cref="Flush"/> writes them to permanent storage.
/// </summary>
public interface IPreferenceStore
{
    /// <summary>The integer under <paramref name="key"/>, or 0 when there is none.</summary>
    int GetInt(string key);

    /// <summary>Writes an integer, creating the key if needed.</summary>
    void SetInt(string key, int value);

    /// <summary>The text under <paramref name="key"/>, or the empty text when there is none.</summary>
    string GetString(string key);

    /// <summary>Writes a text, creating the key if needed.</summary>
    void SetString(string key, string value);

    /// <summary>Whether a value of either kind is stored under <paramref name="key"/>.</summary>
    bool HasKey(string key);

    /// <summary>Writes every value to permanent storage now.</summary>
    void Flush();

    /// <summary>
    /// The store's own persistence: the world calls this at the end of every frame in which a value
    /// changed, and hosts call it at exit. A failed write keeps the values in memory and is retried
    /// by the next call.
    /// </summary>
    void SaveChanges();

    /// <summary>
    /// Short texts for the player about saved progress that could not be read or written (a damaged
    /// file set aside, a full disk); the list only grows, and the game shows each new entry once.
    /// </summary>
    IReadOnlyList<string> Notices { get; }

    /// <summary>
    /// Whether notice <paramref name="index"/> stays on screen until the player dismisses it (progress
    /// that cannot be saved), rather than for a few seconds.
    /// </summary>
    bool NoticeStaysUntilDismissed(int index);

    /// <summary>
    /// The player has seen notice <paramref name="index"/> (it was on screen until it went). A notice kept
    /// for a later run because the player had not seen it yet is then forgotten.
    /// </summary>
    void NoticeSeen(int index);

    /// <summary>True when a value changed since the last successful write to permanent storage.</summary>
    bool HasUnsavedChanges { get; }
}
