namespace Glintarc.Game.Ui;

/// <summary>How long a message stays on screen: long enough to read it through, path names included.</summary>
public static class ReadingTime
{
    /// <summary>The shortest stay, for a word or two.</summary>
    public const float Shortest = 3f;

    /// <summary>The longest stay, for the longest notices.</summary>
    public const float Longest = 30f;

    /// <summary>
    /// Seconds to show <paramref name="text"/>: a moment to notice it, then about fifteen characters
    /// a second (a calm reading pace that leaves time for file names, which are read letter by letter).
    /// </summary>
    public static float Seconds(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Math.Clamp(1.5f + (text.Length / 15f), Shortest, Longest);
    }
}
