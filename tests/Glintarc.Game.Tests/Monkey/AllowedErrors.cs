using System.Text.RegularExpressions;
using Glintarc.Engine;

namespace Glintarc.Game.Tests.Monkey;

/// <summary>
/// Error lines that may appear while the game is played by chance, each with the reason it is
/// legitimate. Every other error line fails the run.
/// </summary>
internal static partial class AllowedErrors
{
    private static readonly (Regex Pattern, string Why)[] Entries = [];

    /// <summary>Why <paramref name="line"/> is allowed, or null when it is not.</summary>
    public static string? Reason(LogLine line)
    {
        if (line.Level != LogLevel.Error)
        {
            return "not an error";
        }

        foreach ((Regex pattern, string why) in Entries)
        {
            if (pattern.IsMatch(line.Text))
            {
                return why;
            }
        }

        return null;
    }
}
