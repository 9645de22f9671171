using System.Text.Json;
using Glintarc.Game.Content;
using Glintarc.Game.Core;

namespace Glintarc.ContentTool;

/// <summary>
/// Regenerates the level catalogue: reads the rules file, writes Content/Algorithms and Content/Levels, then loads
/// them with the game's checks. Run from anywhere inside the repository:
/// dotnet run --project tools/Glintarc.ContentTool [-- --root DIR] [-- --rules FILE].
/// </summary>
internal static class Program
{
    private const string DefaultRules = "tools/Glintarc.ContentTool/catalogue-rules.jsonc";

    private static int Main(string[] args)
    {
        string? root = null;
        string? rulesPath = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--root" && i + 1 < args.Length)
            {
                root = args[++i];
            }
            else if (args[i] == "--rules" && i + 1 < args.Length)
            {
                rulesPath = args[++i];
            }
            else
            {
                Console.Error.WriteLine($"unknown argument {args[i]}; usage: [--root REPOSITORY] [--rules RULES_FILE]");
                return 2;
            }
        }

        root ??= FindRepositoryRoot(Directory.GetCurrentDirectory());
        if (root is null)
        {
            Console.Error.WriteLine("run inside the repository (no Glintarc.slnx found above the current folder) or pass --root");
            return 2;
        }

        rulesPath ??= Path.Combine(root, DefaultRules);
        try
        {
            Run(Path.GetFullPath(root), Path.GetFullPath(rulesPath));
            return 0;
        }
        catch (ContentException exception)
        {
            Console.Error.WriteLine(exception.Message);
            return 1;
        }
    }

    private static void Run(string root, string rulesPath)
    {
        string rulesDisplay = Path.GetRelativePath(root, rulesPath).Replace('\\', '/');
        CatalogueRules rules = ReadRules(rulesPath, rulesDisplay);
        RulesCheck.Check(rules, rulesDisplay);

        var generator = new CatalogueGenerator(rules);
        SortedDictionary<string, AlgorithmFile> algorithms = generator.Algorithms();
        List<LevelFile> levels = generator.Levels();

        string content = Path.Combine(root, "Content");
        string algorithmsFolder = Path.Combine(content, ContentCatalogue.AlgorithmsFolder);
        string levelsFolder = Path.Combine(content, ContentCatalogue.LevelsFolder);
        Rewrite(algorithmsFolder, algorithms.Select(pair => ($"{pair.Key}.json", ContentFileWriter.AlgorithmText(pair.Value))));
        Rewrite(levelsFolder, levels.Select((level, i) => ($"level-{i + 1:D3}.json", ContentFileWriter.LevelText(level))));

        ContentCatalogue catalogue = ContentCatalogue.Load(content);
        CatalogueChecks.Check(catalogue, rules, $"Content/{ContentCatalogue.LevelsFolder}");

        foreach (string note in generator.Notes)
        {
            Console.WriteLine("note: " + note);
        }

        var used = levels.SelectMany(level => level.Shields!).Select(shield => shield!.RotateAlgorithm!).ToHashSet();
        foreach (string name in algorithms.Keys.Where(name => !used.Contains(name)))
        {
            Console.WriteLine($"note: algorithm {name} is written but no shield uses it");
        }

        int shields = catalogue.Levels.Sum(level => level.GetShields().Count);
        Level first = catalogue.Levels[0];
        Console.WriteLine($"wrote {algorithms.Count} algorithm assets and {catalogue.Levels.Count} levels ({shields} shields) to Content/; all checks passed");
        Console.WriteLine($"level 1 \"{first.GetLevelName()}\": {first.GetShields().Count} shield(s), demand {CatalogueChecks.Demand(first)}; "
            + $"level {catalogue.Levels.Count} \"{catalogue.Levels[^1].GetLevelName()}\": {catalogue.Levels[^1].GetShields().Count} shields, demand {CatalogueChecks.Demand(catalogue.Levels[^1])}");
    }

    private static CatalogueRules ReadRules(string rulesPath, string rulesDisplay)
    {
        if (!File.Exists(rulesPath))
        {
            throw new ContentException(rulesDisplay, null, null, null, "rules file not found");
        }

        try
        {
            return JsonSerializer.Deserialize(File.ReadAllBytes(rulesPath), RulesJsonContext.Default.CatalogueRules)
                ?? throw new ContentException(rulesDisplay, null, null, null, "expected a JSON object, found null");
        }
        catch (JsonException exception)
        {
            string message = exception.Message;
            int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
            string problem = cut >= 0 ? message[..cut] : message;
            throw new ContentException(rulesDisplay, null, null, exception.Path ?? "$", $"{problem} (line {(exception.LineNumber ?? 0) + 1})");
        }
    }

    /// <summary>Replaces every .json file of <paramref name="folder"/> with <paramref name="files"/>, so no stale file lingers.</summary>
    private static void Rewrite(string folder, IEnumerable<(string Name, string Text)> files)
    {
        Directory.CreateDirectory(folder);
        foreach (string stale in Directory.GetFiles(folder, "*.json"))
        {
            File.Delete(stale);
        }

        foreach ((string name, string text) in files)
        {
            File.WriteAllText(Path.Combine(folder, name), text, new System.Text.UTF8Encoding(false));
        }
    }

    private static string? FindRepositoryRoot(string start)
    {
        for (DirectoryInfo? folder = new(start); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Glintarc.slnx")))
            {
                return folder.FullName;
            }
        }

        return null;
    }
}
