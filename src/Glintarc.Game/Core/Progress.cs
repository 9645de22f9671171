using Glintarc.Engine.Storage;

namespace Glintarc.Game.Core;

/// <summary>
/// Reads and changes stored progress the way every writer must: read, add, write back at once.
/// Stored values that make no sense are read as the nearest that do: a level below 1 is level 1, a
/// negative gem, charge or chest count is 0; sums stop at the integer range instead of wrapping.
/// </summary>
public static class Progress
{
    /// <summary>The stored <c>CurrentLevel</c>, at least 1.</summary>
    public static int CurrentLevel(IPreferenceStore prefs) => Math.Max(1, prefs.GetInt(PrefKeys.CurrentLevel));

    /// <summary>A stored count (gems, charges, chests), at least 0.</summary>
    public static int Count(IPreferenceStore prefs, string key) => Math.Max(0, prefs.GetInt(key));

    /// <summary>The stored play count of the current level, as every analytics event carries it.</summary>
    public static int PlayCount(IPreferenceStore prefs) => prefs.GetInt(PrefKeys.PlayCountLevel(CurrentLevel(prefs)));

    /// <summary>
    /// Adds <paramref name="delta"/> to the integer under <paramref name="key"/> and returns the new
    /// value; the sum stops at the ends of the integer range.
    /// </summary>
    public static int Add(IPreferenceStore prefs, string key, int delta)
    {
        int stored = key switch
        {
            PrefKeys.CurrentLevel => CurrentLevel(prefs),
            PrefKeys.GemCount or PrefKeys.SlowmoCount or PrefKeys.ChestCount => Count(prefs, key),
            _ => prefs.GetInt(key),
        };
        int value = SaturatingAdd(stored, delta);
        prefs.SetInt(key, value);
        return value;
    }

    /// <summary><paramref name="a"/> + <paramref name="b"/>, held at the ends of the integer range.</summary>
    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>Counts one more play of the current level.</summary>
    public static void CountPlay(IPreferenceStore prefs) => Add(prefs, PrefKeys.PlayCountLevel(CurrentLevel(prefs)), 1);
}
