using System.Globalization;
using Glintarc.Engine.Storage;
using Glintarc.Game.Core;

namespace Glintarc.Game.Tests.Monkey;

/// <summary>
/// The rules every writer of the persistent state keeps, checked against the store after a frame:
/// the counters never go below 0, the current level stays in 1..LevelCount + 1 and only grows by one
/// level at a time, the chosen ball is owned, and each counter drops only by the amount its one
/// spender takes (250 gems for a chest, one slow-motion charge, one chest).
/// </summary>
internal sealed class ValueRules
{
    public const int ChestPrice = 250;

    private int lastLevel;
    private int lastGems;
    private int lastSlowmo;
    private int lastChests;
    private bool seen;

    /// <summary>The first broken rule, or null when the store keeps them all.</summary>
    public string? Check(IPreferenceStore prefs)
    {
        // Before the first start has written the first values there is nothing to hold.
        if (!prefs.HasKey(PrefKeys.CurrentLevel))
        {
            return null;
        }

        int level = prefs.GetInt(PrefKeys.CurrentLevel);
        int levelCount = prefs.GetInt(PrefKeys.LevelCount);
        int gems = prefs.GetInt(PrefKeys.GemCount);
        int slowmo = prefs.GetInt(PrefKeys.SlowmoCount);
        int chests = prefs.GetInt(PrefKeys.ChestCount);
        int ball = prefs.GetInt(PrefKeys.SelectedLightBall);
        string? broken = null;
        if (gems < 0 || slowmo < 0 || chests < 0)
        {
            broken = $"a counter is below 0: GemCount {gems}, SlowmoCount {slowmo}, ChestCount {chests}";
        }
        else if (levelCount < 1 || level < 1 || level > levelCount + 1)
        {
            broken = $"CurrentLevel {level} is outside 1..LevelCount + 1 (LevelCount {levelCount})";
        }
        else if (ball < 0 || ball >= PrefKeys.SkinCount || (ball != 0 && prefs.GetInt(PrefKeys.CustomBall(ball)) != 1))
        {
            broken = $"SelectedLightBall {ball} is not an owned skin";
        }
        else if (seen)
        {
            broken = Step("CurrentLevel", lastLevel, level, grows: 1, drops: [])
                ?? Step("GemCount", lastGems, gems, grows: int.MaxValue, drops: [ChestPrice])
                ?? Step("SlowmoCount", lastSlowmo, slowmo, grows: int.MaxValue, drops: [1])
                ?? Step("ChestCount", lastChests, chests, grows: int.MaxValue, drops: [1]);
        }

        seen = true;
        lastLevel = level;
        lastGems = gems;
        lastSlowmo = slowmo;
        lastChests = chests;
        return broken;
    }

    /// <summary>Forgets the last values (a fresh store was put in place).</summary>
    public void Reset() => seen = false;

    private static string? Step(string key, int before, int after, int grows, int[] drops)
    {
        int change = after - before;
        if (change >= 0 ? change <= grows : Array.IndexOf(drops, -change) >= 0)
        {
            return null;
        }

        string allowed = drops.Length == 0 ? "never drops" : "drops only by " + string.Join(" or ", drops.Select(d => d.ToString(CultureInfo.InvariantCulture)));
        return $"{key} went from {before} to {after} in one frame ({allowed}{(grows == 1 ? ", grows by at most 1" : string.Empty)})";
    }
}
