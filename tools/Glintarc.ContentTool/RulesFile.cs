using System.Text.Json;
using Glintarc.Game.Content;

namespace Glintarc.ContentTool;

/// <summary>Reads and checks the rules file, and turns it into the content files it stands for.</summary>
internal static class RulesFile
{
    /// <summary>Where the rules live, relative to the repository root.</summary>
    public const string DefaultPath = "tools/Glintarc.ContentTool/catalogue-rules.jsonc";

    /// <summary>The measured motion costs that go with the rules file at <paramref name="rulesPath"/>: motion-costs.json beside it.</summary>
    public static string CostsPathBeside(string rulesPath) => Path.Combine(Path.GetDirectoryName(rulesPath) ?? ".", Path.GetFileName(MotionCosts.DefaultPath));

    /// <summary>Reads and checks the rules and the measured motion costs beside them.</summary>
    public static CatalogueRules Read(string rulesPath, string rulesDisplay)
    {
        CatalogueRules rules = ReadRules(rulesPath, rulesDisplay);
        string costsDisplay = CostsPathBeside(rulesDisplay).Replace('\\', '/');
        MotionCosts costs = MotionCosts.Read(CostsPathBeside(rulesPath), costsDisplay);
        costs.CheckCovers(rules.Bands.SelectMany(band => band.Algorithms).Concat(rules.SecondHalf.HarderAlgorithms.Values).Distinct(StringComparer.Ordinal), costsDisplay);
        rules.Costs = costs;
        rules.Variants = LevelVariants.Read(LevelVariants.PathBeside(rulesPath), LevelVariants.PathBeside(rulesDisplay).Replace('\\', '/'), rules.LevelCount);
        return rules;
    }

    /// <summary>Reads and checks the rules alone.</summary>
    public static CatalogueRules ReadRules(string rulesPath, string rulesDisplay)
    {
        if (!File.Exists(rulesPath))
        {
            throw new ContentException(rulesDisplay, null, null, null, "rules file not found");
        }

        CatalogueRules rules;
        try
        {
            rules = JsonSerializer.Deserialize(File.ReadAllBytes(rulesPath), AlgorithmFile.TypeInfo<CatalogueRules>(RulesJsonContext.Default))
                ?? throw new ContentException(rulesDisplay, null, null, null, "expected a JSON object, found null");
        }
        catch (JsonException exception)
        {
            string message = exception.Message;
            int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
            string problem = cut >= 0 ? message[..cut] : message;
            throw new ContentException(rulesDisplay, null, null, exception.Path ?? "$", $"{problem} (line {(exception.LineNumber ?? 0) + 1})");
        }

        RulesCheck.Check(rules, rulesDisplay);
        return rules;
    }

    /// <summary>
    /// The files the rules give, as paths relative to the content root ("Levels/level-001.json") with their text,
    /// algorithm assets first; <paramref name="notes"/> collects values that were snapped to another step.
    /// </summary>
    public static List<(string Path, string Text)> Generate(CatalogueRules rules, out List<string> notes) => Generate(rules, out notes, out _);

    /// <summary>As <see cref="Generate(CatalogueRules, out List{string})"/>, with each level's predicted success per try for the casual and the skilled player, 0 to 1.</summary>
    public static List<(string Path, string Text)> Generate(CatalogueRules rules, out List<string> notes, out List<(double Casual, double Skilled)> predicted)
    {
        var generator = new CatalogueGenerator(rules);
        var files = new List<(string Path, string Text)>();
        foreach ((string name, AlgorithmFile algorithm) in generator.Algorithms())
        {
            files.Add(($"{ContentCatalogue.AlgorithmsFolder}/{name}.json", ContentFileWriter.AlgorithmText(algorithm)));
        }

        List<LevelFile> levels = generator.Levels();
        for (int i = 0; i < levels.Count; i++)
        {
            files.Add(($"{ContentCatalogue.LevelsFolder}/level-{i + 1:D3}.json", ContentFileWriter.LevelText(levels[i])));
        }

        notes = generator.Notes;
        predicted = generator.Predicted;
        return files;
    }
}
