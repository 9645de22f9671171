/*
 * Turns command-line options into one check run and reports the outcome through files, console
 * lines and the exit code. Bad arguments end the run with code 2 before anything is loaded or
 * played. Otherwise the three sets of plays, all over the same level list, go to
 * CatalogueVerdict.Judge, and its verdict feeds the report, both charts and the failure lines. The
 * files are written before failures are printed, so a failing catalogue still gets its report.
 */
using System.Diagnostics;
using System.Globalization;
using Glintarc.CatalogueCheck;
using Glintarc.Game.Autoplay;
using Glintarc.Game.Content;
using Glintarc.Game.Core;
using Glintarc.Game.Motion;
using Glintarc.Game.Replays;

// Autoplays every level of the shipped catalogue on the headless host, with the perfect player and
// with the casual and skilled human-like players, and writes the report:
//     dotnet run -c Release --project tools/Glintarc.CatalogueCheck [-- --out DIR] [--threads N] [--tries N] [--content DIR]
// Exits 1 when a level is not completed cleanly by the perfect player or the learning curve does not hold.
string? outDir = null;
string? contentDir = null;
int threads = Environment.ProcessorCount;
int tries = 100;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--out" && i + 1 < args.Length)
    {
        outDir = args[++i];
    }
    else if (args[i] == "--content" && i + 1 < args.Length)
    {
        contentDir = args[++i];
    }
    else if (args[i] is "--threads" or "--tries" && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out int n) && n > 0)
    {
        if (args[i] == "--threads")
        {
            threads = n;
        }
        else
        {
            tries = n;
        }

        // The value was read through args[i + 1] without moving i, so it is stepped over here;
        // otherwise the 200 of "--tries 200" would be taken as an option.
        i++;
    }
    else
    {
        // A known option also lands here when its value is missing or, for the two counts, is not
        // a whole number above 0, as in "--tries 0".
        Console.Error.WriteLine($"unknown argument {args[i]}; usage: [--out DIR] [--threads N] [--tries N] [--content DIR]");
        return 2;
    }
}

if (tries < 40)
{
    Console.Error.WriteLine($"--tries {tries}: the success rates need at least 40 tries per level");
    return 2;
}

string root = FindRepositoryRoot() ?? Directory.GetCurrentDirectory();
outDir ??= Path.Combine(root, "docs", "catalogue");
Directory.CreateDirectory(outDir);
string contentRoot = contentDir ?? Path.Combine(root, "Content");
ContentCatalogue catalogue = ContentCatalogue.Load(contentRoot);
var content = new GameContent(catalogue.Levels) { Digest = GameReplays.ContentHash(contentRoot) };
// Levels are numbered from 1 without gaps, which the verdict's planet means and the learning curve
// both check before they judge.
int[] levels = [.. Enumerable.Range(1, catalogue.Levels.Count)];
var clock = Stopwatch.StartNew();
IReadOnlyList<LevelPlay> plays = HeadlessAutoplay.PlayLevels(content, levels, threads);
IReadOnlyList<HumanTries> casual = HeadlessAutoplay.PlayTries(content, levels, HumanSkill.Casual, tries, threads);
IReadOnlyList<HumanTries> skilled = HeadlessAutoplay.PlayTries(content, levels, HumanSkill.Skilled, tries, threads);
clock.Stop();
CatalogueVerdict verdict = CatalogueVerdict.Judge(plays, casual, skilled);

// Keys compare by instance, so two algorithms with equal settings keep their own names, and
// MotionOf finds a name only for the very object held by the catalogue.
var names = new Dictionary<RotateAlgorithm, string>(ReferenceEqualityComparer.Instance);
foreach ((string name, RotateAlgorithm algorithm) in catalogue.Algorithms)
{
    names[algorithm] = name;
}

IReadOnlyList<string>[] motions = [.. catalogue.Levels.Select(level => (IReadOnlyList<string>)[.. level.GetShields().Select(MotionOf)])];
long frames = plays.Sum(play => play.Frames) + casual.Concat(skilled).Sum(level => level.Plays.Sum(play => play.Frames));
double gameSeconds = plays.Sum(play => play.Seconds) + casual.Concat(skilled).Sum(level => level.Plays.Sum(play => play.Seconds));
string timing = string.Create(CultureInfo.InvariantCulture,
    $"{plays.Count} levels, once by the perfect player and {tries} times by each human-like player: {frames} frames, {gameSeconds / 3600:0.0} hours of game time, played in {clock.Elapsed.TotalSeconds:0.0} s of wall time on {threads} thread(s).");
// The report refers to the charts by bare file name, so these names must match the two files
// written next to it below.
File.WriteAllText(Path.Combine(outDir, "report.md"), CatalogueReport.ToMarkdown(verdict, motions, "difficulty.png", "learning-curve.png", timing));
File.WriteAllBytes(Path.Combine(outDir, "difficulty.png"), DifficultyChart.Render(verdict));
File.WriteAllBytes(Path.Combine(outDir, "learning-curve.png"), DifficultyChart.RenderLearningCurve(verdict));
Console.WriteLine(timing);
Console.WriteLine($"report: {Path.GetRelativePath(root, Path.Combine(outDir, "report.md"))}");
foreach (HumanTries[] byPlayer in new[] { casual.ToArray(), skilled.ToArray() })
{
    // Only whole planets get a mean: 12 levels give two figures, and levels 11 and 12 are left
    // out.
    Console.WriteLine($"{byPlayer[0].Skill.Name} planet means: " + string.Join(" ", LearningCurve.PlanetMeans(byPlayer).Select(mean => mean.ToString("0", CultureInfo.InvariantCulture))));
}

foreach (string failure in verdict.PerfectFailures)
{
    Console.WriteLine("FAILED: " + failure);
}

// A level the perfect player did not complete cleanly leaves its replay, to be played again headless.
foreach (LevelPlay play in plays)
{
    if (play.Replay is byte[] replay)
    {
        string path = Path.Combine(outDir, "replays", $"level-{play.Level:000}.glr");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, replay);
        Console.WriteLine($"replay of level {play.Level}: {path} (dotnet run --project tools/Glintarc.Replay -- {path})");
    }
}

foreach (string failure in verdict.CurveFailures)
{
    Console.WriteLine("FAILED: learning curve: " + failure);
}

Console.WriteLine(verdict.Passed ? "catalogue check passed" : "catalogue check failed");
// A catalogue whose level count is not a multiple of 10 also returns 1, because the curve then
// yields a failure line saying it could not be judged.
return verdict.Passed ? 0 : 1;

// Gives "?" when the shield has no algorithm or one that is not in names, which must be filled
// before the first call.
string MotionOf(Shield shield) => shield.GetRotateAlgorithm() is { } algorithm && names.TryGetValue(algorithm, out string? name) ? name : "?";

static string? FindRepositoryRoot()
{
    // Climbs from the current directory, not the program's own folder, and the nearest folder
    // holding the solution file wins; past the drive's root, Parent is null and the loop ends.
    for (DirectoryInfo? folder = new(Directory.GetCurrentDirectory()); folder is not null; folder = folder.Parent)
    {
        if (File.Exists(Path.Combine(folder.FullName, "Glintarc.slnx")))
        {
            return folder.FullName;
        }
    }

    return null;
}
