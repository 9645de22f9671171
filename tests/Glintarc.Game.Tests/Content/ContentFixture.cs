using Glintarc.Game.Content;

namespace Glintarc.Game.Tests.Content;

/// <summary>
/// A small valid content folder in a temp directory: seven levels (level 5 the boss) of two shields each, turning
/// with two algorithm assets. Tests break one thing in it and load it.
/// </summary>
internal sealed class ContentFixture : IDisposable
{
    public const string SteadyText = """
        {
          "type": "EasyRotateAlgorithm_0",
          "speed": 2
        }
        """;

    public const string LungeText = """
        {
          "type": "MediumRotateAlgorithm_0",
          "speed": 4,
          "rotationDegree": 120,
          "backwardSpeedMultiplier": 2
        }
        """;

    public const int LevelCount = 7;

    private readonly string folder;

    public ContentFixture()
    {
        folder = Path.Combine(Path.GetTempPath(), "glintarc-content-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(folder, "Content");
        Directory.CreateDirectory(Path.Combine(Root, ContentCatalogue.AlgorithmsFolder));
        Directory.CreateDirectory(Path.Combine(Root, ContentCatalogue.LevelsFolder));
        WriteAlgorithm("steady", SteadyText);
        WriteAlgorithm("lunge", LungeText);
        for (int number = 1; number <= LevelCount; number++)
        {
            WriteLevel(number, ValidLevel(number));
        }
    }

    public string Root { get; }

    /// <summary>
    /// Level n: shield 1 needs 3 hits, pieces 0 and 1 lit, a gem on piece 5, turning "steady"; shield 2 needs
    /// 2 hits, nothing lit, no gems, turning "lunge".
    /// </summary>
    public static LevelFile ValidLevel(int number)
    {
        var lit = new bool[20];
        lit[0] = lit[1] = true;
        var gems = new bool[20];
        gems[5] = true;
        return new LevelFile
        {
            LevelName = "Fixture " + number,
            IsBossLevel = number % 5 == 0,
            EndColorHexCode = "336699",
            Shields =
            [
                new ShieldFile { TargetHitCount = 3, LightenedPiecesMap = lit, GemMap = gems, RotateAlgorithm = "steady" },
                new ShieldFile { TargetHitCount = 2, LightenedPiecesMap = new bool[20], GemMap = new bool[20], RotateAlgorithm = "lunge" },
            ],
        };
    }

    public static string LevelFileName(int number) => $"level-{number:D3}.json";

    public ContentCatalogue Load() => ContentCatalogue.Load(Root);

    public void WriteAlgorithm(string name, string text) =>
        File.WriteAllText(Path.Combine(Root, ContentCatalogue.AlgorithmsFolder, name + ".json"), text);

    public void DeleteAlgorithm(string name) => File.Delete(Path.Combine(Root, ContentCatalogue.AlgorithmsFolder, name + ".json"));

    public void WriteLevel(int number, LevelFile level) => WriteLevelText(number, ContentFileWriter.LevelText(level));

    public void WriteLevelText(int number, string text) =>
        File.WriteAllText(Path.Combine(Root, ContentCatalogue.LevelsFolder, LevelFileName(number)), text);

    public void DeleteLevel(int number) => File.Delete(Path.Combine(Root, ContentCatalogue.LevelsFolder, LevelFileName(number)));

    /// <summary>Rewrites level <paramref name="number"/> from the valid level after <paramref name="change"/>.</summary>
    public void EditLevel(int number, Action<LevelFile> change)
    {
        LevelFile level = ValidLevel(number);
        change(level);
        WriteLevel(number, level);
    }

    /// <summary>Rewrites level <paramref name="number"/>'s text, replacing the one occurrence of <paramref name="oldText"/>.</summary>
    public void EditLevelText(int number, string oldText, string newText)
    {
        string text = ContentFileWriter.LevelText(ValidLevel(number));
        int at = text.IndexOf(oldText, StringComparison.Ordinal);
        Assert.True(at >= 0 && text.IndexOf(oldText, at + 1, StringComparison.Ordinal) < 0, $"fixture text must hold {oldText} exactly once");
        WriteLevelText(number, text.Remove(at, oldText.Length).Insert(at, newText));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
