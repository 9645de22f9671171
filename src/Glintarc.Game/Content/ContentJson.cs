/*
 * Turns the bytes of a content file into a typed object, or into a one-line error a designer can
 * act on. Read first walks the whole text for syntax, then deserializes it, so the two kinds of
 * failure are reported differently: CheckSyntax gives line and column, while Translate takes the
 * JSON path apart to name shield and field, and Expected words the type that belonged there.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;
using Glintarc.Game.Motion;

namespace Glintarc.Game.Content;

/// <summary>
/// Reads one content file strictly and turns every JSON failure into a <see cref="ContentException"/>
/// that names the file, the shield and the field (or the line, for text that is not JSON at all).
/// </summary>
internal static partial class ContentJson
{
    private const string ShieldsField = "shields";

    public static T Read<T>(byte[] bytes, JsonTypeInfo<T> typeInfo, string fileName, int? levelNumber)
        where T : class
    {
        ReadOnlySpan<byte> json = bytes;
        // The JSON reader rejects a UTF-8 byte order mark, so its three bytes are dropped before
        // either pass.
        if (json.StartsWith("\uFEFF"u8))
        {
            json = json[3..];
        }

        CheckSyntax(json, fileName, levelNumber);
        T? value;
        try
        {
            value = JsonSerializer.Deserialize(json, typeInfo);
        }
        catch (JsonException exception)
        {
            throw Translate(exception, fileName, levelNumber);
        }

        // The bare text null is valid JSON and deserializes without an exception, so it has to be
        // refused here.
        return value ?? throw new ContentException(fileName, levelNumber, null, null, "expected a JSON object, found null");
    }

    private static void CheckSyntax(ReadOnlySpan<byte> json, string fileName, int? levelNumber)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        try
        {
            // The empty loop only drives the reader to the end; malformed text makes Read throw.
            while (reader.Read())
            {
            }
        }
        catch (JsonException exception)
        {
            // The exception counts lines and bytes from 0, while editors count from 1; the column
            // counts bytes, so it runs ahead after non-ASCII characters.
            long line = (exception.LineNumber ?? 0) + 1;
            long column = (exception.BytePositionInLine ?? 0) + 1;
            throw new ContentException(fileName, levelNumber, null, null, $"malformed JSON at line {line}, column {column}: {FirstSentence(exception.Message)}");
        }
    }

    private static ContentException Translate(JsonException exception, string fileName, int? levelNumber)
    {
        var segments = new List<string>();
        // The path "$.shields[1].gemMap[3]" splits into shields, [1], gemMap, [3], which yields
        // shield 2 and field "gemMap[3]". A path of just "$" yields no segments and leaves the
        // field null.
        foreach (Match match in PathSegment().Matches(exception.Path ?? "$"))
        {
            segments.Add(match.Value.StartsWith('.') ? match.Value[1..] : match.Value.Replace("['", ".", StringComparison.Ordinal).Replace("']", string.Empty, StringComparison.Ordinal));
        }

        int? shieldNumber = null;
        int start = 0;
        if (segments.Count >= 2 && segments[0] == ShieldsField && TryIndex(segments[1], out int shieldIndex))
        {
            shieldNumber = shieldIndex + 1;
            start = 2;
        }

        string? field = null;
        for (int i = start; i < segments.Count; i++)
        {
            field = segments[i].StartsWith('[') || field is null ? field + segments[i] : field + "." + segments[i];
        }

        long line = (exception.LineNumber ?? 0) + 1;
        string message = exception.Message;
        string problem;
        // The cases are told apart by the opening words of the serializer's message; any other
        // wording falls through to the expected-type text.
        if (message.StartsWith("Duplicate property", StringComparison.Ordinal))
        {
            problem = $"given twice (line {line})";
        }
        else if (message.StartsWith("The JSON property", StringComparison.Ordinal))
        {
            problem = $"unknown field (line {line})";
        }
        else
        {
            problem = $"{Expected(segments, shieldNumber)} (line {line})";
        }

        return new ContentException(fileName, levelNumber, shieldNumber, field, problem);
    }

    private static string Expected(List<string> segments, int? shieldNumber)
    {
        if (segments.Count == 0)
        {
            return "expected a JSON object";
        }

        string last = segments[^1];
        if (last.StartsWith('['))
        {
            // Two segments mean the path stops at the list entry itself, so the shield is the
            // wrong type, not something inside it.
            if (shieldNumber is not null && segments.Count == 2)
            {
                return "expected a shield object";
            }

            return segments.Count >= 2 && segments[^2] is "lightenedPiecesMap" or "gemMap" ? "expected true or false" : "wrong type";
        }

        // Algorithm fields are looked up in their own list, so their whole-or-decimal wording
        // follows IsWhole; the switch below covers the fixed names.
        foreach (AuthoredField field in AlgorithmFile.Fields)
        {
            if (field.Name == last)
            {
                return field.IsWhole ? "expected a whole number" : "expected a number";
            }
        }

        return last switch
        {
            "levelName" or "endColorHexCode" or "rotateAlgorithm" or "type" => "expected text",
            "isBossLevel" => "expected true or false",
            "shields" => "expected a list of shields",
            "lightenedPiecesMap" or "gemMap" => "expected a list of true/false entries",
            "targetHitCount" => "expected a whole number",
            _ => "wrong type",
        };
    }

    private static bool TryIndex(string segment, out int index)
    {
        index = 0;
        return segment.StartsWith('[') && int.TryParse(segment.AsSpan(1, segment.Length - 2), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out index);
    }

    private static string FirstSentence(string message)
    {
        // The library appends its own zero-based position to the message; cutting it avoids
        // contradicting the line and column already given.
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        string text = cut >= 0 ? message[..cut] : message;
        int stop = text.IndexOf(". ", StringComparison.Ordinal);
        return (stop >= 0 ? text[..(stop + 1)] : text).Trim();
    }

    [GeneratedRegex(@"\.[A-Za-z0-9_]+|\[\d+\]|\['[^']*'\]")]
    private static partial Regex PathSegment();
}
