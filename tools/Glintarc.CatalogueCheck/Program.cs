using System.Diagnostics;
using Glintarc.Game.Autoplay;
using Glintarc.Game.Content;

var catalogue = ContentCatalogue.Load(ContentCatalogue.DefaultRoot);
var content = new GameContent(catalogue.Levels);
int from = args.Length > 0 ? int.Parse(args[0]) : 1;
int to = args.Length > 1 ? int.Parse(args[1]) : catalogue.Levels.Count;
var sw = Stopwatch.StartNew();
var plays = HeadlessAutoplay.PlayLevels(content, Enumerable.Range(from, to - from + 1), Environment.ProcessorCount);
foreach (var p in plays)
{
    Console.WriteLine($"{p.Level,3} {p.Completed} wrong={p.Stats.WrongHits} frames={p.Frames} shots={p.Stats.Shots} D={p.Stats.Difficulty:0.000} open={p.Stats.OpenShare:0.000} wait={p.Stats.MeanWaitFrames:0.0}");
}
Console.WriteLine($"{sw.Elapsed.TotalSeconds:0.0}s");
