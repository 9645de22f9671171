using System.Globalization;

namespace Glintarc.Game.Content;

/// <summary>Numbers and names as content messages show them, the same on every machine.</summary>
internal static class ContentText
{
    public static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Quoted(string text) => "\"" + text + "\"";
}
