/*
 * Parses the command line, then runs up to three stages in a fixed order: measuring motions,
 * tuning variants, and regenerating the catalogue, which follows even when neither of the others
 * was asked for. The stages share no objects. Each reads the rules afresh, and measuring and
 * tuning leave their results in files beside the rules, so their order matters. Content problems
 * surface as ContentException, which Main turns into a message and an exit code. The last stage
 * replaces the JSON files under Content and then loads them back to check what was really written.
 */
using Glintarc.Game.Content;
using Glintarc.Game.Core;

namespace Glintarc.ContentTool;

/// <summary>
/// Regenerates the level catalogue: reads the rules file, writes Content/Algorithms and Content/Levels, then loads
/// them with the game's checks. Run from anywhere inside the repository:
/// dotnet run --project tools/Glintarc.ContentTool [-- --root DIR] [-- --rules FILE].
/// With --measure-motions it first has the human-like players measure what each motion asset of the rules costs them
/// and writes motion-costs.json beside the rules (a few minutes in Release); with --tune [--variants N] it plays up to N
/// variants of every level as the catalogue check does and writes the chosen ones to level-variants.json (tens of
/// minutes; --tune-second-half keeps the first half's, --tune-broken keeps every level's and plays more variants only
/// of the second-half levels that still break a promise of the learning curve). --tries N sets the tries per measured layout or level (100), --threads N the cores used (all).
/// </summary>
internal static class Program
{
    /// <summary>
    /// Returns 0 when the catalogue was written and checked, 1 when a ContentException stopped a
    /// stage, and 2 when the arguments or the repository root could not be resolved. Other
    /// exceptions are not caught here.
    /// </summary>
    private static int Main(string[] args)
    {
        string? root = null;
        string? rulesPath = null;
        bool measure = false;
        bool tune = false;
        int firstPhase = 0;
        int variants = 40;
        // Zero stands for not given, since the parser accepts only numbers above zero; both
        // measuring and tuning then use 100.
        int tries = 0;
        int threads = Environment.ProcessorCount;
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
            else if (args[i] == "--measure-motions")
            {
                measure = true;
            }
            else if (args[i] == "--tune")
            {
                // Leaves firstPhase alone, so --tune-broken followed by --tune still starts at
                // phase 4.
                tune = true;
            }
            else if (args[i] == "--tune-second-half")
            {
                tune = true;
                // The tuner's phases 0 and 1 cover the first half, so starting at 2 replays those
                // levels once with their kept variants and plays new variants only from the second
                // half on.
                firstPhase = 2;
            }
            else if (args[i] == "--tune-broken")
            {
                tune = true;
                // One past the tuner's last phase, 3: every level is measured once as kept, and
                // only the joint choice and the second pass remain.
                firstPhase = 4;
            }
            else if (args[i] is "--tries" or "--threads" or "--variants" && i + 1 < args.Length
                && int.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out int n) && n > 0)
            {
                // The condition has matched one of three names, so two of these assignments keep
                // their old value. A missing, unreadable, zero or negative number fails that
                // condition and ends in the usage message below.
                tries = args[i] == "--tries" ? n : tries;
                threads = args[i] == "--threads" ? n : threads;
                variants = args[i] == "--variants" ? n : variants;
                i++;
            }
            else
            {
                Console.Error.WriteLine($"unknown argument {args[i]}; usage: [--root REPOSITORY] [--rules RULES_FILE] [--measure-motions] [--tune | --tune-second-half | --tune-broken] [--variants N] [--tries N] [--threads N]");
                return 2;
            }
        }

        root ??= FindRepositoryRoot(Directory.GetCurrentDirectory());
        if (root is null)
        {
            Console.Error.WriteLine("run inside the repository (no Glintarc.slnx found above the current folder) or pass --root");
            return 2;
        }

        // Needs the root settled first. A relative --rules is resolved against the current folder
        // by GetFullPath, not against --root.
        rulesPath ??= Path.Combine(root, RulesFile.DefaultPath);
        try
        {
            if (measure)
            {
                Measure(Path.GetFullPath(root), Path.GetFullPath(rulesPath), tries > 0 ? tries : 100, threads);
            }

            if (tune)
            {
                Tune(Path.GetFullPath(root), Path.GetFullPath(rulesPath), variants, tries > 0 ? tries : 100, threads, firstPhase);
            }

            Run(Path.GetFullPath(root), Path.GetFullPath(rulesPath));
            return 0;
        }
        catch (ContentException exception)
        {
            Console.Error.WriteLine(exception.Message);
            return 1;
        }
    }

    /// <summary>The repository folder at or above <paramref name="start"/>, told by its solution file.</summary>
    internal static string? FindRepositoryRoot(string start)
    {
        // Tests the start folder itself first, then each parent; Parent is null at the top of the
        // drive, which ends the search.
        for (DirectoryInfo? folder = new(start); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Glintarc.slnx")))
            {
                return folder.FullName;
            }
        }

        return null;
    }

    private static void Measure(string root, string rulesPath, int tries, int threads)
    {
        // Forward slashes keep messages the same on every platform.
        string rulesDisplay = Path.GetRelativePath(root, rulesPath).Replace('\\', '/');
        CatalogueRules rules = RulesFile.ReadRules(rulesPath, rulesDisplay);
        MotionCosts costs = MotionMeasure.Measure(rules, tries, threads, Console.Out);
        string path = RulesFile.CostsPathBeside(rulesPath);
        // UTF8Encoding(false) writes no byte order mark.
        File.WriteAllText(path, costs.ToText(), new System.Text.UTF8Encoding(false));
        Console.WriteLine($"wrote {Path.GetRelativePath(root, path).Replace('\\', '/')}");
    }

    private static void Tune(string root, string rulesPath, int variants, int tries, int threads, int firstPhase)
    {
        string rulesDisplay = Path.GetRelativePath(root, rulesPath).Replace('\\', '/');
        CatalogueRules rules = RulesFile.Read(rulesPath, rulesDisplay);
        string path = LevelVariants.PathBeside(rulesPath);
        // The callback runs after each phase that plays variants and once at the end, overwriting
        // the file each time: five writes for --tune, three for --tune-second-half, one for
        // --tune-broken. An interrupted run thus keeps its last finished phase. The second pass
        // numbers its variants from the count upwards, so 40 variants can yield numbers up to 79;
        // LevelVariants.Read accepts at most 999.
        LevelTuner.Tune(rules, variants, tries, threads, Console.Out, chosen =>
        {
            File.WriteAllText(path, LevelVariants.ToText(chosen), new System.Text.UTF8Encoding(false));
            Console.WriteLine($"wrote {Path.GetRelativePath(root, path).Replace('\\', '/')}");
        }, firstPhase);
    }

    private static void Run(string root, string rulesPath)
    {
        string rulesDisplay = Path.GetRelativePath(root, rulesPath).Replace('\\', '/');
        CatalogueRules rules = RulesFile.Read(rulesPath, rulesDisplay);
        // Generates every text in memory before anything is deleted, so a failure here leaves the
        // existing catalogue untouched.
        List<(string Path, string Text)> files = RulesFile.Generate(rules, out List<string> notes, out List<(double Casual, double Skilled)> predicted);

        string content = Path.Combine(root, "Content");
        foreach (string folder in new[] { ContentCatalogue.AlgorithmsFolder, ContentCatalogue.LevelsFolder })
        {
            // Start each folder afresh so that no file of an older catalogue lingers.
            string path = Path.Combine(content, folder);
            // Does nothing for an existing folder, but GetFiles would throw on a missing one.
            Directory.CreateDirectory(path);
            foreach (string stale in Directory.GetFiles(path, "*.json"))
            {
                File.Delete(stale);
            }
        }

        foreach ((string path, string text) in files)
        {
            File.WriteAllText(Path.Combine(content, path), text, new System.Text.UTF8Encoding(false));
        }

        // Reads back from disk rather than from the generated texts. A refusal here or in the
        // check comes after the old files are gone, so the refused catalogue stays on disk.
        ContentCatalogue catalogue = ContentCatalogue.Load(content);
        CatalogueChecks.Check(catalogue, rules, $"Content/{ContentCatalogue.LevelsFolder}");

        foreach (string note in notes)
        {
            Console.WriteLine("note: " + note);
        }

        // An algorithm no shield uses is only reported, never refused.
        var used = catalogue.Levels.SelectMany(level => level.GetShields()).Select(shield => shield.GetRotateAlgorithm()).ToHashSet();
        foreach ((string name, Glintarc.Game.Motion.RotateAlgorithm algorithm) in catalogue.Algorithms)
        {
            if (!used.Contains(algorithm))
            {
                Console.WriteLine($"note: algorithm {name} is written but no shield uses it");
            }
        }

        var generator = new CatalogueGenerator(rules);
        if (Environment.GetEnvironmentVariable("GLINTARC_PREDICTIONS") == "1")
        {
            for (int n = 1; n <= predicted.Count; n++)
            {
                Console.WriteLine($"level {n}: made for {100 * generator.Target(n):0}% casual, predicted {100 * predicted[n - 1].Casual:0}% casual, {100 * predicted[n - 1].Skilled:0}% skilled");
            }
        }

        foreach ((string who, Func<(double Casual, double Skilled), double> of) in new (string, Func<(double Casual, double Skilled), double>)[] { ("casual", p => p.Casual), ("skilled", p => p.Skilled) })
        {
            // Integer division leaves out an incomplete last planet. Chances run from 0 to 1, so a
            // planet averaging 0.6 prints as 60.
            IEnumerable<string> planets = Enumerable.Range(0, predicted.Count / RulesCheck.LevelsPerPlanet)
                .Select(planet => (100 * predicted.Skip(planet * RulesCheck.LevelsPerPlanet).Take(RulesCheck.LevelsPerPlanet).Average(of)).ToString("0", System.Globalization.CultureInfo.InvariantCulture));
            Console.WriteLine($"predicted {who} success per planet (%): {string.Join(" ", planets)}");
        }

        int shields = catalogue.Levels.Sum(level => level.GetShields().Count);
        Level first = catalogue.Levels[0];
        Level last = catalogue.Levels[^1];
        // Reached only if loading and checking threw nothing, which is what lets it report that
        // all checks passed.
        Console.WriteLine($"wrote {catalogue.Algorithms.Count} algorithm assets and {catalogue.Levels.Count} levels ({shields} shields) to Content/; all checks passed");
        Console.WriteLine($"level 1 \"{first.GetLevelName()}\": {first.GetShields().Count} shield(s), demand {CatalogueChecks.Demand(first)}; "
            + $"level {catalogue.Levels.Count} \"{last.GetLevelName()}\": {last.GetShields().Count} shields, demand {CatalogueChecks.Demand(last)}");
    }
}
