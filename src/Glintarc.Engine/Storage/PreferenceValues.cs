namespace Glintarc.Engine.Storage;

/// <summary>
/// The in-memory half of a preference store: the integer and text maps. A key holds one kind of
/// value at a time; writing the other kind replaces it.
/// </summary>
public sealed class PreferenceValues
{
    /// <summary>Integer values by key.</summary>
    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);

    /// <summary>Text values by key.</summary>
    public Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);

    /// <summary>Reads an integer; 0 when missing.</summary>
    public int GetInt(string key) => Ints.TryGetValue(key, out int value) ? value : 0;

    /// <summary>Reads a text; empty when missing.</summary>
    public string GetString(string key) => Texts.TryGetValue(key, out string? value) ? value : string.Empty;

    /// <summary>Writes an integer; returns true when the stored value changed.</summary>
    public bool SetInt(string key, int value)
    {
        bool hadText = Texts.Remove(key);
        if (!hadText && Ints.TryGetValue(key, out int old) && old == value)
        {
            return false;
        }

        Ints[key] = value;
        return true;
    }

    /// <summary>Writes a text; returns true when the stored value changed.</summary>
    public bool SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        bool hadInt = Ints.Remove(key);
        if (!hadInt && Texts.TryGetValue(key, out string? old) && old == value)
        {
            return false;
        }

        Texts[key] = value;
        return true;
    }

    /// <summary>Whether either map holds <paramref name="key"/>.</summary>
    public bool HasKey(string key) => Ints.ContainsKey(key) || Texts.ContainsKey(key);

    /// <summary>Replaces every value with a copy of <paramref name="other"/>'s.</summary>
    public void CopyFrom(PreferenceValues other)
    {
        Ints.Clear();
        Texts.Clear();
        foreach (var pair in other.Ints)
        {
            Ints[pair.Key] = pair.Value;
        }

        foreach (var pair in other.Texts)
        {
            Texts[pair.Key] = pair.Value;
        }
    }
}
