using Glintarc.CodeReading;
using Glintarc.Engine.Core;

namespace Glintarc.Engine.Tests;

/// <summary>
/// The engine's folders read as layers: each uses only the folders below it, so no two depend on
/// each other. Read from the compiled engine: every type's signatures and method bodies.
/// </summary>
public sealed class FolderLayeringTests
{
    /// <summary>
    /// From the bottom up. Services and Storage are what a world is handed (input, the screen, the
    /// clock, the log, the preference store) and know no world; Core is the world, its objects,
    /// components and frame loop; the systems sit on Core; the hosts on everything.
    /// </summary>
    private static readonly string[][] Layers =
    [
        ["Services"],
        ["Storage"],
        ["Core"],
        ["Physics", "Audio"],
        ["Rendering"],
        ["Animation", "Ui", "Replays"],
        ["Hosting"],
    ];

    private static readonly Lazy<Dictionary<(string From, string To), string>> Uses = new(FindUses);

    [Fact]
    public void Each_folder_uses_only_the_folders_below_it()
    {
        var rank = new Dictionary<string, int>();
        for (int i = 0; i < Layers.Length; i++)
        {
            foreach (string folder in Layers[i])
            {
                rank[folder] = i;
            }
        }

        var wrong = new List<string>();
        foreach (((string from, string to), string example) in Uses.Value.OrderBy(use => use.Key))
        {
            if (!rank.TryGetValue(from, out int fromRank) || !rank.TryGetValue(to, out int toRank))
            {
                wrong.Add($"{(rank.ContainsKey(from) ? to : from)} has no place in the layers ({example})");
            }
            else if (toRank >= fromRank)
            {
                wrong.Add($"{from} uses {to}, which is not below it: {example}");
            }
        }

        Assert.True(wrong.Count == 0, string.Join(Environment.NewLine, wrong.Distinct()));
    }

    /// <summary>Uses the scan must see, in a signature and inside a method body alike, or the test above proves nothing.</summary>
    [Theory]
    [InlineData("Ui", "Core")]
    [InlineData("Physics", "Core")]
    [InlineData("Replays", "Storage")]
    [InlineData("Hosting", "Ui")]
    [InlineData("Core", "Services")]
    public void The_scan_sees_known_uses(string from, string to) => Assert.True(Uses.Value.ContainsKey((from, to)), $"no use of {to} found in {from}");

    private static Dictionary<(string, string), string> FindUses()
    {
        var uses = new Dictionary<(string, string), string>();
        foreach (Type type in typeof(World).Assembly.GetTypes())
        {
            string? from = FolderOf(type);
            if (from is null)
            {
                continue;
            }

            foreach ((Type used, string where) in TypeReferences.Of(type))
            {
                string? to = FolderOf(used);
                if (to is not null && to != from)
                {
                    uses.TryAdd((from, to), $"{type.FullName}.{where} refers to {used.FullName}");
                }
            }
        }

        return uses;
    }

    // The engine folder a type was declared in; null for types outside the engine's folders.
    private static string? FolderOf(Type type)
    {
        const string Root = "Glintarc.Engine.";
        if (type.Assembly != typeof(World).Assembly || type.Namespace is not { } name || !name.StartsWith(Root, StringComparison.Ordinal))
        {
            return null;
        }

        string rest = name[Root.Length..];
        int dot = rest.IndexOf('.', StringComparison.Ordinal);
        return dot < 0 ? rest : rest[..dot];
    }
}
