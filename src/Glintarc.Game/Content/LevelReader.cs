/*
 * Turns the bytes of one level file into a Level, or throws a ContentException that names the
 * file, the level and the field at fault. Read parses the JSON and hands the result to Check,
 * which tests the level's own fields first and then its shields in file order. The first broken
 * rule ends the check, so a file with several mistakes reports one at a time. Nothing is kept
 * between calls; the algorithms the shields name are looked up in the AlgorithmAssets passed in.
 */
using Glintarc.Game.Core;
using Glintarc.Game.Motion;

namespace Glintarc.Game.Content;

/// <summary>Reads one level file and checks every rule the game relies on without testing it at run time.</summary>
internal static class LevelReader
{
    /// <summary>Every fifth level is a boss level, and no other.</summary>
    public const int BossInterval = 5;

    /// <summary>The most shields a level may have: each is a ring of twenty pieces the launcher climbs past.</summary>
    public const int MaxShields = 30;

    /// <summary>The longest level name, in characters: it is shown on one line of the opening card.</summary>
    public const int MaxNameLength = 40;

    public static Level Read(byte[] bytes, string fileName, int levelNumber, AlgorithmAssets algorithms)
    {
        LevelFile file = ContentJson.Read(bytes, ContentJsonContext.Default.LevelFile, fileName, levelNumber);
        return Check(file, fileName, levelNumber, algorithms);
    }

    public static Level Check(LevelFile file, string fileName, int levelNumber, AlgorithmAssets algorithms)
    {
        // Captures the file name and level number, so each rule gives only what differs; a null
        // shield means the problem is in the level itself.
        ContentException Broken(int? shield, string field, string problem) => new(fileName, levelNumber, shield, field, problem);

        if (file.LevelName is null)
        {
            throw Broken(null, "levelName", "missing");
        }

        if (string.IsNullOrWhiteSpace(file.LevelName))
        {
            throw Broken(null, "levelName", "must not be empty");
        }

        // Length counts UTF-16 units, so an emoji stored as a surrogate pair uses two of the 40.
        // Surrounding spaces count too, since the name is not trimmed.
        if (file.LevelName.Length > MaxNameLength)
        {
            throw Broken(null, "levelName", $"at most {ContentText.Number(MaxNameLength)} characters, found {ContentText.Number(file.LevelName.Length)}");
        }

        // The nullable field tells a missing entry from a written false, which is valid on levels
        // such as 7.
        bool isBossLevel = file.IsBossLevel ?? throw Broken(null, "isBossLevel", "missing");
        bool shouldBeBoss = levelNumber % BossInterval == 0;
        if (isBossLevel != shouldBeBoss)
        {
            throw Broken(
                null,
                "isBossLevel",
                shouldBeBoss ? "expected true: every fifth level is a boss level" : "expected false: only every fifth level is a boss level");
        }

        string color = file.EndColorHexCode ?? throw Broken(null, "endColorHexCode", "missing");
        if (!IsHexColor(color))
        {
            throw Broken(null, "endColorHexCode", $"expected six hexadecimal digits RRGGBB without \"#\", found {ContentText.Quoted(color)}");
        }

        List<ShieldFile?> shieldFiles = file.Shields ?? throw Broken(null, "shields", "missing");
        if (shieldFiles.Count == 0)
        {
            throw Broken(null, "shields", "at least one shield needed, found none");
        }

        if (shieldFiles.Count > MaxShields)
        {
            throw Broken(null, "shields", $"at most {ContentText.Number(MaxShields)} shields, found {ContentText.Number(shieldFiles.Count)}");
        }

        var shields = new Shield[shieldFiles.Count];
        for (int i = 0; i < shieldFiles.Count; i++)
        {
            // Messages count shields from 1, so the entry at index 0 is reported as shield 1.
            int number = i + 1;
            // The JSON list may hold a null entry. No single field is to blame then, so the
            // exception is built directly with a null field.
            ShieldFile shield = shieldFiles[i] ?? throw new ContentException(fileName, levelNumber, number, null, "expected a shield object, found null");
            int hits = shield.TargetHitCount ?? throw Broken(number, "targetHitCount", "missing");
            bool[] lit = CheckMap(shield.LightenedPiecesMap, "lightenedPiecesMap", number, Broken);
            bool[] gems = CheckMap(shield.GemMap, "gemMap", number, Broken);
            // Counts the false entries, and needs the map checked first. With 6 dark pieces, hit
            // counts 1 to 6 pass; a fully lit map leaves 0, so no hit count passes.
            int dark = lit.Count(entry => !entry);
            if (hits < 1)
            {
                throw Broken(number, "targetHitCount", $"must be at least 1, found {ContentText.Number(hits)}");
            }

            if (hits > dark)
            {
                throw Broken(number, "targetHitCount", $"must not exceed the {ContentText.Number(dark)} dark pieces of lightenedPiecesMap, found {ContentText.Number(hits)}");
            }

            string name = shield.RotateAlgorithm ?? throw Broken(number, "rotateAlgorithm", "missing");
            if (!algorithms.TryGet(name, levelNumber, number, out RotateAlgorithm algorithm))
            {
                throw Broken(number, "rotateAlgorithm", $"no algorithm asset {ContentText.Quoted(name)} ({algorithms.FolderDisplay}/{name}.json not found)");
            }

            shields[i] = new Shield(hits, lit, gems, algorithm);
        }

        return new Level(file.LevelName, isBossLevel, color, shields);
    }

    /// <summary>
    /// Takes the caller's exception builder as a delegate so its errors carry the same file and
    /// level. It returns the given array itself, not a copy.
    /// </summary>
    private static bool[] CheckMap(bool[]? map, string field, int shieldNumber, Func<int?, string, string, ContentException> broken)
    {
        bool[] entries = map ?? throw broken(shieldNumber, field, "missing");
        if (entries.Length != Shield.PieceCount)
        {
            throw broken(shieldNumber, field, $"expected {Shield.PieceCount} entries, found {ContentText.Number(entries.Length)}");
        }

        return entries;
    }

    private static bool IsHexColor(string text)
    {
        // The exact length turns away three-digit shorthand, eight-digit colours with alpha, and a
        // value already written with "#", which has seven characters.
        if (text.Length != 6)
        {
            return false;
        }

        foreach (char c in text)
        {
            // Accepts upper and lower case alike, but not digits from other scripts.
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }

        // The camera parses it with a "#" in front; make sure the engine agrees.
        return Glintarc.Engine.Rendering.Color.TryParseHtml("#" + text, out _);
    }
}
