using Glintarc.CodeReading;
using Glintarc.Game.Core;

namespace Glintarc.Game.Tests.Core;

/// <summary>
/// Holds the game's folders to their layers: a type may use types of its own layer or the ones
/// below, never above, and the folders of one layer never use each other in a circle. What a type
/// uses is read from the compiled game: its base type, interfaces, fields, signatures, attributes
/// and every type and member its method bodies name (calls, fields, objects made, casts), so a
/// fully qualified name or a lambda cannot hide a use.
/// </summary>
public sealed class LayeringTests
{
    private const string Root = "Glintarc.Game";

    // Bottom to top. The namespace of each folder below src/Glintarc.Game; "" is the root.
    private static readonly string[][] Layers =
    [
        ["Core", "Motion"],
        ["Content.Looks", "Content.Clips", "Content.Sounds"],
        ["Services"],
        ["Ui", "Ui.Gameplay", "SuperShot", "Menu"],
        ["Content", "Content.Templates", "Content.Menu", "Content.Scenes", "Replays", "Autoplay", ""],
    ];

    [Fact]
    public void Every_folder_of_the_game_is_in_a_layer()
    {
        var known = Layers.SelectMany(layer => layer).ToHashSet(StringComparer.Ordinal);
        string[] unplaced = GameTypes().Select(FolderOf).Distinct().Where(folder => !known.Contains(folder)).ToArray();
        Assert.True(unplaced.Length == 0, "Folders in no layer: " + string.Join(", ", unplaced.Select(Show)));
    }

    [Fact]
    public void No_folder_uses_a_folder_of_a_layer_above_it()
    {
        var wrong = new SortedSet<string>(StringComparer.Ordinal);
        foreach ((string from, string to, string how) in Uses())
        {
            if (LayerOf(to) > LayerOf(from))
            {
                wrong.Add($"{Show(from)} (layer {LayerOf(from) + 1}) uses {Show(to)} (layer {LayerOf(to) + 1}): {how}");
            }
        }

        Assert.True(wrong.Count == 0, string.Join(Environment.NewLine, wrong));
    }

    [Fact]
    public void The_folders_of_a_layer_use_each_other_in_no_circle()
    {
        var edges = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach ((string from, string to, _) in Uses())
        {
            if (from != to && LayerOf(from) == LayerOf(to))
            {
                (edges.TryGetValue(from, out HashSet<string>? set) ? set : edges[from] = []).Add(to);
            }
        }

        var circles = new List<string>();
        foreach (string start in edges.Keys)
        {
            if (PathBack(edges, start) is { } path)
            {
                circles.Add(string.Join(" -> ", path.Select(Show)));
            }
        }

        Assert.True(circles.Count == 0, string.Join(Environment.NewLine, circles));
    }

    [Fact]
    public void The_reader_sees_uses_that_only_a_method_body_names()
    {
        // The gameplay scene names the screens' and the services' components only inside its
        // body (AddComponent<UIManager>(), AddComponent<AudioManager>()); a reader that missed
        // method bodies would let the layering facts above hold without looking.
        var seen = Uses().Where(use => use.From == "Content.Scenes").Select(use => use.To).ToHashSet(StringComparer.Ordinal);
        Assert.Contains("Ui.Gameplay", seen);
        Assert.Contains("Services", seen);
        Assert.Contains("Core", seen);
    }

    private static List<string>? PathBack(Dictionary<string, HashSet<string>> edges, string start)
    {
        var stack = new Stack<(string Node, List<string> Path)>();
        stack.Push((start, [start]));
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (stack.Count > 0)
        {
            (string node, List<string> path) = stack.Pop();
            foreach (string next in edges.TryGetValue(node, out HashSet<string>? set) ? set : [])
            {
                if (next == start)
                {
                    return [.. path, start];
                }

                if (seen.Add(next))
                {
                    stack.Push((next, [.. path, next]));
                }
            }
        }

        return null;
    }

    private static string Show(string folder) => folder.Length == 0 ? "(root)" : folder;

    private static int LayerOf(string folder) => Array.FindIndex(Layers, layer => layer.Contains(folder));

    private static IEnumerable<Type> GameTypes() =>
        typeof(SceneLinks).Assembly.GetTypes().Where(type => type.Namespace is { } ns && (ns == Root || ns.StartsWith(Root + ".", StringComparison.Ordinal)));

    private static string FolderOf(Type type)
    {
        Type outer = type;
        while (outer.DeclaringType is not null)
        {
            outer = outer.DeclaringType;
        }

        string ns = outer.Namespace ?? string.Empty;
        return ns == Root ? string.Empty : ns[(Root.Length + 1)..];
    }

    private static List<(string From, string To, string How)> Uses()
    {
        var uses = new List<(string, string, string)>();
        foreach (Type type in GameTypes())
        {
            string from = FolderOf(type);
            foreach ((Type used, string how) in TypeReferences.Of(type))
            {
                if (used.Assembly == type.Assembly && used.Namespace is not null)
                {
                    string to = FolderOf(used);
                    if (to != from)
                    {
                        uses.Add((from, to, $"{type.FullName} -> {used.FullName} ({how})"));
                    }
                }
            }
        }

        return uses;
    }
}
