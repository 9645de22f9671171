using System.Diagnostics.CodeAnalysis;

namespace Glintarc.Engine.Storage;

/// <summary>
/// The first value of each key a game keeps, and whether it is an integer or a text. A stored value
/// that cannot be what its key holds (a number beyond the integer range, a text where an integer
/// belongs) is replaced by the key's first value when the store loads, instead of costing the save.
/// </summary>
public sealed class PreferenceDefaults
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    private readonly List<(string Prefix, int Value)> intFamilies = [];

    /// <summary>No first values: a value that cannot be read is dropped, so its key reads as missing.</summary>
    public static PreferenceDefaults None { get; } = new();

    /// <summary>Adds an integer key with its first value; returns this set, to chain.</summary>
    public PreferenceDefaults Int(string key, int first)
    {
        ints[key] = first;
        return this;
    }

    /// <summary>Adds every integer key made of <paramref name="prefix"/> and a decimal number.</summary>
    public PreferenceDefaults IntFamily(string prefix, int first)
    {
        ArgumentException.ThrowIfNullOrEmpty(prefix);
        intFamilies.Add((prefix, first));
        return this;
    }

    /// <summary>Adds a text key with its first value.</summary>
    public PreferenceDefaults Text(string key, string first)
    {
        ArgumentNullException.ThrowIfNull(first);
        texts[key] = first;
        return this;
    }

    /// <summary>The first value of an integer key, when it is one.</summary>
    public bool TryGetInt(string key, out int first)
    {
        if (ints.TryGetValue(key, out first))
        {
            return true;
        }

        foreach ((string prefix, int value) in intFamilies)
        {
            if (key.Length > prefix.Length && key.StartsWith(prefix, StringComparison.Ordinal) && IsNumber(key.AsSpan(prefix.Length)))
            {
                first = value;
                return true;
            }
        }

        return false;
    }

    /// <summary>The first value of a text key, when it is one.</summary>
    public bool TryGetText(string key, [NotNullWhen(true)] out string? first) => texts.TryGetValue(key, out first);

    private static bool IsNumber(ReadOnlySpan<char> digits)
    {
        foreach (char c in digits)
        {
            if (c < '0' || c > '9')
            {
                return false;
            }
        }

        return true;
    }
}
