using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Glintarc.Engine;

/// <summary>
/// The preference file format: one ASCII header line
/// <c>GLINTARC-PREFS 1 &lt;generation&gt; &lt;body length&gt; &lt;sha-256 of the body, lower-case hex&gt;</c>
/// ending in a line feed, then exactly that many bytes of UTF-8 JSON
/// <c>{"generation":n,"ints":{...},"texts":{...}}</c>. Anything else is a damaged file.
/// </summary>
internal static class PreferenceFile
{
    /// <summary>Files beyond this size are not ours (or are damaged) and are never read whole.</summary>
    public const long MaxLength = 64L * 1024 * 1024;

    private const string Magic = "GLINTARC-PREFS";
    private const string Version = "1";
    private const int MaxHeaderLength = 160;
    private const int HashHexLength = 64;

    /// <summary>The complete file for a snapshot of <paramref name="values"/> as generation <paramref name="generation"/>.</summary>
    public static byte[] Encode(long generation, PreferenceValues values)
    {
        var body = new PreferenceFileBody { Generation = generation, Ints = values.Ints, Texts = values.Texts };
        return Frame(generation, JsonSerializer.SerializeToUtf8Bytes(body, PreferenceFileJson.Default.PreferenceFileBody));
    }

    /// <summary>Puts the header in front of an already serialized body.</summary>
    public static byte[] Frame(long generation, byte[] body)
    {
        string hash = Convert.ToHexStringLower(SHA256.HashData(body));
        byte[] header = Encoding.ASCII.GetBytes($"{Magic} {Version} {generation} {body.Length} {hash}\n");
        byte[] file = new byte[header.Length + body.Length];
        header.CopyTo(file, 0);
        body.CopyTo(file, header.Length);
        return file;
    }

    /// <summary>
    /// Checks and reads a whole file. On success fills <paramref name="values"/> and returns null; otherwise
    /// returns a short description of what is wrong (for the log) and leaves <paramref name="values"/> empty.
    /// </summary>
    public static string? TryDecode(ReadOnlySpan<byte> file, out long generation, out PreferenceValues values)
    {
        generation = 0;
        values = new PreferenceValues();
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

        if (parts[4].Length != HashHexLength || Convert.ToHexStringLower(SHA256.HashData(body)) != parts[4])
        {
            return "checksum does not match";
        }

        PreferenceFileBody? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize(body, PreferenceFileJson.Default.PreferenceFileBody);
        }
        catch (JsonException ex)
        {
            return "bad JSON: " + ex.Message;
        }

        if (parsed is null)
        {
            return "empty JSON body";
        }

        if (parsed.Generation != headerGeneration)
        {
            return "generation in the body differs from the header";
        }

        foreach (var pair in parsed.Texts)
        {
            if (pair.Value is null)
            {
                return $"text \"{pair.Key}\" is null";
            }

            if (parsed.Ints.ContainsKey(pair.Key))
            {
                return $"key \"{pair.Key}\" holds both an integer and a text";
            }
        }

        foreach (var pair in parsed.Ints)
        {
            values.Ints[pair.Key] = pair.Value;
        }

        foreach (var pair in parsed.Texts)
        {
            values.Texts[pair.Key] = pair.Value;
        }

        generation = headerGeneration;
        return null;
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
