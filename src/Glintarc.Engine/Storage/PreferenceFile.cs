using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Glintarc.Engine.Storage;

/// <summary>
/// The preference file format: one ASCII header line
/// <c>GLINTARC-PREFS 1 &lt;generation&gt; &lt;body length&gt; &lt;sha-256 of the body, lower-case hex&gt;</c>
/// ending in a line feed, then exactly that many bytes of UTF-8 JSON
/// <c>{"generation":n,"ints":{...},"texts":{...}}</c>, with the notices the player has not seen yet
/// under "notices" and any member a newer build added. A header or frame that is not this is a damaged file.
/// </summary>
internal static class PreferenceFile
{
    /// <summary>Files beyond this size are not ours (or are damaged) and are never read whole.</summary>
    public const long MaxLength = 64L * 1024 * 1024;

    private const string Magic = "GLINTARC-PREFS";
    private const string Version = "1";
    private const int MaxHeaderLength = 160;
    private const int HashHexLength = 64;
    private const string NoticesMember = "notices";

    /// <summary>
    /// The complete file for a snapshot of <paramref name="values"/> as generation <paramref name="generation"/>,
    /// with the notices still to be shown and the unknown members to write back.
    /// </summary>
    public static byte[] Encode(long generation, PreferenceValues values, IReadOnlyList<string>? notices = null, IReadOnlyList<KeyValuePair<string, string>>? unknownMembers = null)
    {
        var body = new ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(body))
        {
            json.WriteStartObject();
            json.WriteNumber("generation", generation);
            json.WriteStartObject("ints");
            foreach (var pair in values.Ints)
            {
                json.WriteNumber(pair.Key, pair.Value);
            }

            json.WriteEndObject();
            json.WriteStartObject("texts");
            foreach (var pair in values.Texts)
            {
                json.WriteString(pair.Key, pair.Value);
            }

            json.WriteEndObject();
            if (notices is { Count: > 0 })
            {
                json.WriteStartArray(NoticesMember);
                foreach (string notice in notices)
                {
                    json.WriteStringValue(notice);
                }

                json.WriteEndArray();
            }

            foreach (var member in unknownMembers ?? [])
            {
                if (member.Key == NoticesMember && notices is { Count: > 0 })
                {
                    // A newer build's own form of the member gives way to this build's list: a name twice
                    // would make the file unreadable.
                    continue;
                }

                json.WritePropertyName(member.Key);
                json.WriteRawValue(member.Value, skipInputValidation: true);
            }

            json.WriteEndObject();
        }

        return Frame(generation, body.WrittenSpan.ToArray());
    }

    /// <summary>Puts the header in front of an already serialized body.</summary>
    public static byte[] Frame(long generation, byte[] body)
    {
        string hash = Convert.ToHexStringLower(Sha256.HashData(body));
        byte[] header = Encoding.ASCII.GetBytes($"{Magic} {Version} {generation} {body.Length} {hash}\n");
        byte[] file = new byte[header.Length + body.Length];
        header.CopyTo(file, 0);
        body.CopyTo(file, header.Length);
        return file;
    }

    /// <summary>
    /// Checks and reads a whole file. On success fills <paramref name="content"/> and returns null; otherwise
    /// returns a short description of what is wrong (for the log) and leaves <paramref name="content"/> empty.
    /// A file whose frame and checksum are whole is never refused for one value: see <see cref="PreferenceDefaults"/>.
    /// </summary>
    public static string? TryDecode(ReadOnlySpan<byte> file, PreferenceDefaults defaults, out long generation, out PreferenceFileContent content)
    {
        generation = 0;
        content = new PreferenceFileContent();
        int newline = file[..Math.Min(file.Length, MaxHeaderLength)].IndexOf((byte)'\n');
        if (newline < 0)
        {
            return "no header line";
        }

        ReadOnlySpan<byte> header = file[..newline];
        foreach (byte b in header)
        {
            if (b < 0x20 || b > 0x7E)
            {
                return "header is not plain text";
            }
        }

        string[] parts = Encoding.ASCII.GetString(header).Split(' ');
        if (parts.Length != 5 || parts[0] != Magic)
        {
            return "not a preference file header";
        }

        if (parts[1] != Version)
        {
            return $"unknown format version {parts[1]}";
        }

        if (!TryParseCount(parts[2], out long headerGeneration) || headerGeneration < 1)
        {
            return "bad generation number";
        }

        if (!TryParseCount(parts[3], out long length))
        {
            return "bad body length";
        }

        ReadOnlySpan<byte> body = file[(newline + 1)..];
        if (body.Length != length)
        {
            return $"body is {body.Length} bytes, header says {length}";
        }

        if (parts[4].Length != HashHexLength || Convert.ToHexStringLower(Sha256.HashData(body)) != parts[4])
        {
            return "checksum does not match";
        }

        var options = new JsonDocumentOptions { AllowDuplicateProperties = false };
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body.ToArray(), options);
        }
        catch (JsonException ex)
        {
            // Writers outside .NET put NaN and the infinities in bare; JSON has no such words, so they are
            // read as null (a value to mend) when the file is otherwise whole.
            if (WithoutNamedNumbers(body) is not { } mended)
            {
                return "bad JSON: " + ex.Message;
            }

            try
            {
                document = JsonDocument.Parse(mended, options);
            }
            catch (JsonException)
            {
                return "bad JSON: " + ex.Message;
            }
        }

        using (document)
        {
            string? problem = ReadBody(document.RootElement, headerGeneration, defaults, content);
            if (problem is not null)
            {
                content = new PreferenceFileContent();
                return problem;
            }
        }

        generation = headerGeneration;
        return null;
    }

    // The frame of the body (an object with the generation and the two maps) must be whole; inside the
    // maps one value that cannot be what its key holds is mended, and members this build does not know
    // are kept.
    private static string? ReadBody(JsonElement root, long headerGeneration, PreferenceDefaults defaults, PreferenceFileContent content)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            return "the body is not a JSON object";
        }

        JsonElement? ints = null;
        JsonElement? texts = null;
        bool hasGeneration = false;
        foreach (JsonProperty member in root.EnumerateObject())
        {
            switch (member.Name)
            {
                case "generation":
                    if (!member.Value.TryGetInt64(out long bodyGeneration) || bodyGeneration != headerGeneration)
                    {
                        return "generation in the body differs from the header";
                    }

                    hasGeneration = true;
                    break;
                case "ints":
                    ints = member.Value;
                    break;
                case "texts":
                    texts = member.Value;
                    break;
                case NoticesMember when member.Value.ValueKind == JsonValueKind.Array:
                    foreach (JsonElement notice in member.Value.EnumerateArray())
                    {
                        if (notice.ValueKind == JsonValueKind.String && notice.GetString() is { Length: > 0 } text)
                        {
                            content.Notices.Add(text);
                        }
                    }

                    break;
                default:
                    content.UnknownMembers.Add(new(member.Name, member.Value.GetRawText()));
                    break;
            }
        }

        if (!hasGeneration)
        {
            return "no generation in the body";
        }

        if (ints is not { ValueKind: JsonValueKind.Object } || texts is not { ValueKind: JsonValueKind.Object })
        {
            return "the integer and text maps are not both there";
        }

        PreferenceValues values = content.Values;
        foreach (JsonProperty pair in ints.Value.EnumerateObject())
        {
            if (defaults.TryGetText(pair.Name, out _))
            {
                Mend(pair, "not a text", defaults, content);
            }
            else if (pair.Value.ValueKind == JsonValueKind.Number && pair.Value.TryGetInt32(out int value))
            {
                values.Ints[pair.Name] = value;
            }
            else
            {
                Mend(pair, "not a whole number from -2147483648 to 2147483647", defaults, content);
            }
        }

        foreach (JsonProperty pair in texts.Value.EnumerateObject())
        {
            if (defaults.TryGetInt(pair.Name, out _))
            {
                if (!values.Ints.ContainsKey(pair.Name))
                {
                    Mend(pair, "not a whole number", defaults, content);
                }
                else
                {
                    content.Mended.Add($"\"{pair.Name}\" held both an integer and a text; the integer is kept");
                    content.MendedKeys.Add(pair.Name);
                }
            }
            else if (pair.Value.ValueKind != JsonValueKind.String)
            {
                Mend(pair, "not a text", defaults, content);
            }
            else if (values.Ints.ContainsKey(pair.Name))
            {
                // A key holds one kind at a time: the one the game knows it by stays.
                if (defaults.TryGetText(pair.Name, out _))
                {
                    values.Ints.Remove(pair.Name);
                    values.Texts[pair.Name] = pair.Value.GetString()!;
                }

                content.Mended.Add($"\"{pair.Name}\" held both an integer and a text; the {(values.Texts.ContainsKey(pair.Name) ? "text" : "integer")} is kept");
                content.MendedKeys.Add(pair.Name);
            }
            else
            {
                values.Texts[pair.Name] = pair.Value.GetString()!;
            }
        }

        return null;
    }

    // A value that cannot be what its key holds: the key's first value takes its place, or, for a key
    // the game does not know, the key goes (and reads as missing).
    private static void Mend(JsonProperty pair, string why, PreferenceDefaults defaults, PreferenceFileContent content)
    {
        string raw = pair.Value.GetRawText();
        if (raw.Length > 40)
        {
            raw = raw[..40] + "...";
        }

        string outcome;
        if (defaults.TryGetInt(pair.Name, out int firstInt))
        {
            content.Values.Texts.Remove(pair.Name);
            content.Values.Ints[pair.Name] = firstInt;
            outcome = "set to its first value " + firstInt.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        else if (defaults.TryGetText(pair.Name, out string? firstText))
        {
            content.Values.Ints.Remove(pair.Name);
            content.Values.Texts[pair.Name] = firstText;
            outcome = $"set to its first value \"{firstText}\"";
        }
        else
        {
            outcome = "dropped";
        }

        content.Mended.Add($"\"{pair.Name}\" held {raw}, {why}; {outcome}");
        content.MendedKeys.Add(pair.Name);
    }

    // A copy of the body with every bare NaN, Infinity and -Infinity outside a string replaced by null;
    // null when there is none.
    private static byte[]? WithoutNamedNumbers(ReadOnlySpan<byte> body)
    {
        List<byte>? copy = null;
        int copied = 0;
        bool inString = false;
        for (int i = 0; i < body.Length; i++)
        {
            byte b = body[i];
            if (inString)
            {
                if (b == (byte)'\\')
                {
                    i++;
                }
                else if (b == (byte)'"')
                {
                    inString = false;
                }

                continue;
            }

            if (b == (byte)'"')
            {
                inString = true;
                continue;
            }

            ReadOnlySpan<byte> rest = body[i..];
            int length = rest.StartsWith("-Infinity"u8) ? 9 : rest.StartsWith("Infinity"u8) ? 8 : rest.StartsWith("NaN"u8) ? 3 : 0;
            if (length > 0)
            {
                copy ??= new List<byte>(body.Length + 8);
                copy.AddRange(body[copied..i]);
                copy.AddRange("null"u8);
                copied = i + length;
                i += length - 1;
            }
        }

        if (copy is null)
        {
            return null;
        }

        copy.AddRange(body[copied..]);
        return [.. copy];
    }

    // Plain decimal digits, no sign and no leading zeros, at most 18 digits (fits a long).
    private static bool TryParseCount(string text, out long value)
    {
        value = 0;
        if (text.Length == 0 || text.Length > 18 || (text.Length > 1 && text[0] == '0'))
        {
            return false;
        }

        foreach (char c in text)
        {
            if (c < '0' || c > '9')
            {
                return false;
            }

            value = (value * 10) + (c - '0');
        }

        return true;
    }
}
