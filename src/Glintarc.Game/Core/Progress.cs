using Glintarc.Engine;

namespace Glintarc.Game.Core;

/// <summary>Reads and changes stored progress the way every writer must: read, add, write back at once.</summary>
public static class Progress
{
    /// <summary>The stored <c>CurrentLevel</c>.</summary>
    public static int CurrentLevel(IPreferenceStore prefs) => prefs.GetInt(PrefKeys.CurrentLevel);

    /// <summary>The stored play count of the current level, as every analytics event carries it.</summary>
    public static int PlayCount(IPreferenceStore prefs) => prefs.GetInt(PrefKeys.PlayCountLevel(CurrentLevel(prefs)));

    /// <summary>Adds <paramref name="delta"/> to the integer under <paramref name="key"/> and returns the new value.</summary>
    public static int Add(IPreferenceStore prefs, string key, int delta)
    {
        int value = prefs.GetInt(key) + delta;
        prefs.SetInt(key, value);
        return value;
    }

    /// <summary>Counts one more play of the current level.</summary>
    public static void CountPlay(IPreferenceStore prefs) => Add(prefs, PrefKeys.PlayCountLevel(CurrentLevel(prefs)), 1);
}
