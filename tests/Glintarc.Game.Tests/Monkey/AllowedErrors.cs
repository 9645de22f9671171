using System.Text.RegularExpressions;
using Glintarc.Engine.Services;

namespace Glintarc.Game.Tests.Monkey;

/// <summary>
/// Error lines that may appear while the game is played by chance, each with the reason it is
/// legitimate. Every other error line fails the run.
/// </summary>
internal static partial class AllowedErrors
{
    // Empty for now: with every service of a device in place (a ready analytics client, adverts, a
    // writable cache folder) no error line is legitimate in any scene the game has. An entry names
    // the exact line it lets through and why a player can cause it without a fault in the game.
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
