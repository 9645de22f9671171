using Glintarc.Engine.Storage;

namespace Glintarc.Engine.Replays;

/// <summary>
/// What a replay needs before its first frame: which build and content recorded it, the world's
/// random seed, the culture of the clock's text forms, the window size, the host's facts (its
/// device identifier, which advert service it had) and the store's values at the start.
/// </summary>
public sealed record ReplayHeader
{
    /// <summary>The build that recorded: a replay is refused by another build, since the game would play differently.</summary>
    public required string Build { get; init; }

    /// <summary>A digest of the content the game ran on: levels and their motions.</summary>
    public required string ContentHash { get; init; }

    /// <summary>The seed of the world's shared random generator.</summary>
    public required int Seed { get; init; }

    /// <summary>The name of the culture the clock's text forms used ("en-US").</summary>
    public required string Culture { get; init; }

    /// <summary>The window's width in pixels when the session started.</summary>
    public required int WindowWidth { get; init; }

    /// <summary>The window's height in pixels when the session started.</summary>
    public required int WindowHeight { get; init; }

    /// <summary>The host's facts by name, in the order written; the game reads back those it knows.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Facts { get; init; } = [];

    /// <summary>The store's values when the session started (a copy).</summary>
    public required PreferenceValues Store { get; init; }

    /// <summary>The fact called <paramref name="name"/>, or null.</summary>
    public string? Fact(string name)
    {
        foreach (KeyValuePair<string, string> fact in Facts)
        {
            if (fact.Key == name)
            {
                return fact.Value;
            }
        }

        return null;
    }
}
