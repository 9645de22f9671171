using System.Diagnostics;
using System.Globalization;
using Glintarc.Game.Autoplay;
using Glintarc.Game.Content;

// Autoplays every level of the shipped catalogue on the headless host and writes the report:
//     dotnet run -c Release --project tools/Glintarc.CatalogueCheck [-- --out DIR] [--threads N]
// Exits 1 when a level is not completed cleanly or the difficulty does not rise as promised.
string? outDir = null;
int threads = Environment.ProcessorCount;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--out" && i + 1 < args.Length)
    {
        outDir = args[++i];
    }
    else if (args[i] == "--threads" && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out int n) && n > 0)
    {
        threads = n;
        i++;
    }
    else
    {
        Console.Error.WriteLine($"unknown argument {args[i]}; usage: [--out DIR] [--threads N]");
        return 2;
    }
}

string root = FindRepositoryRoot() ?? Directory.GetCurrentDirectory();
outDir ??= Path.Combine(root, "docs", "catalogue");
Directory.CreateDirectory(outDir);
ContentCatalogue catalogue = ContentCatalogue.Load(Path.Combine(root, "Content"));
var content = new GameContent(catalogue.Levels);
var clock = Stopwatch.StartNew();
IReadOnlyList<LevelPlay> plays = HeadlessAutoplay.PlayLevels(content, Enumerable.Range(1, catalogue.Levels.Count), threads);
clock.Stop();
CatalogueVerdict verdict = CatalogueVerdict.Judge(plays);
double gameSeconds = plays.Sum(play => play.Seconds);
string timing = string.Create(CultureInfo.InvariantCulture,
    $"{plays.Count} levels, {plays.Sum(play => play.Frames)} frames, {gameSeconds / 60:0.0} minutes of game time, played in {clock.Elapsed.TotalSeconds:0.0} s of wall time on {threads} thread(s).");
File.WriteAllText(Path.Combine(outDir, "report.md"), verdict.ToMarkdown("difficulty.png", timing));
File.WriteAllBytes(Path.Combine(outDir, "difficulty.png"), DifficultyChart.Render(verdict));
Console.WriteLine(timing);
Console.WriteLine($"report: {Path.GetRelativePath(root, Path.Combine(outDir, "report.md"))}");
foreach (string failure in verdict.Failures)
{
    Console.WriteLine("FAILED: " + failure);
}

Console.WriteLine(verdict.Passed ? "catalogue check passed" : "catalogue check failed");
return verdict.Passed ? 0 : 1;

static string? FindRepositoryRoot()
{
    for (DirectoryInfo? folder = new(Directory.GetCurrentDirectory()); folder is not null; folder = folder.Parent)
    {
        if (File.Exists(Path.Combine(folder.FullName, "Glintarc.slnx")))
        {
            return folder.FullName;
        }
    }

    return null;
}
