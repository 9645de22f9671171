using System.Globalization;
using System.Text;
using System.Text.Json;
using Glintarc.Engine.Services;

namespace Glintarc.Desktop;

/// <summary>
/// Where the window was and how big, and whether it was fullscreen, kept in <see cref="FileName"/>
/// beside the saved game so that the next start opens it the same way. The size and place are the
/// windowed ones even while fullscreen, so that leaving fullscreen after a restart returns there.
/// </summary>
/// <param name="X">Left edge of the window's drawing area on the desktop, in pixels.</param>
/// <param name="Y">Top edge of the window's drawing area on the desktop, in pixels.</param>
/// <param name="Width">Width of the drawing area.</param>
/// <param name="Height">Height of the drawing area.</param>
/// <param name="Fullscreen">True when the window filled its monitor.</param>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "window.json";

    /// <summary>The value of the file's marker member; a file without it was written by something else.</summary>
    public const int FormatVersion = 1;

    /// <summary>How far off the desktop's origin a window may be kept (beyond, the file is taken as damaged).</summary>
    public const int MaxOffset = 1 << 16;

    private const string Marker = "glintarcWindow";

    /// <summary>
    /// Reads the placement in <paramref name="dataDir"/>: null when there is none, and null with a
    /// line in the log when the file is damaged, written by something else or out of range. Never throws
    /// for what the file holds.
    /// </summary>
    public static WindowPlacement? Load(string dataDir, DeviceLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        string path = Path.Combine(dataDir, FileName);
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Info($"The window's last size and place could not be read from {path} ({e.Message}); it opens at its usual size.");
            return null;
        }

        string? problem = Parse(bytes, out WindowPlacement placement);
        if (problem is not null)
        {
            log.Info($"The window's last size and place in {path} are not used: {problem}. It opens at its usual size.");
            return null;
        }

        return placement;
    }

    /// <summary>
    /// Reads a placement from the file's bytes; null on success, otherwise what is wrong with them.
    /// </summary>
    public static string? Parse(ReadOnlySpan<byte> bytes, out WindowPlacement placement)
    {
        placement = default;
        if (bytes.Length > 4096)
        {
            return "the file is too large to be the window's";
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes.ToArray(), new JsonDocumentOptions { AllowDuplicateProperties = false, MaxDepth = 4 });
        }
        catch (JsonException e)
        {
            return $"it is not readable JSON ({e.Message})";
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(Marker, out JsonElement marker))
            {
                return "it was not written by Glintarc";
            }

            if (marker.ValueKind != JsonValueKind.Number || !marker.TryGetInt32(out int version) || version != FormatVersion)
            {
                return $"it is of an unknown kind ({Marker} {marker.GetRawText()})";
            }

            int x = 0, y = 0, width = 0, height = 0;
            string? wrong = Int(root, "x", -MaxOffset, MaxOffset, ref x)
                ?? Int(root, "y", -MaxOffset, MaxOffset, ref y)
                ?? Int(root, "width", 1, HostOptions.MaxSide, ref width)
                ?? Int(root, "height", 1, HostOptions.MaxSide, ref height);
            if (wrong is not null)
            {
                return wrong;
            }

            if (!root.TryGetProperty("fullscreen", out JsonElement fullscreen) || fullscreen.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                return "fullscreen is missing or not true or false";
            }

            placement = new WindowPlacement(x, y, width, height, fullscreen.GetBoolean());
            return null;
        }
    }

    /// <summary>The file's text for this placement.</summary>
    public string ToJson() => string.Create(
        CultureInfo.InvariantCulture,
        $"{{\"{Marker}\": {FormatVersion}, \"x\": {X}, \"y\": {Y}, \"width\": {Width}, \"height\": {Height}, \"fullscreen\": {(Fullscreen ? "true" : "false")}}}\n");

    /// <summary>
    /// Writes the placement to <paramref name="dataDir"/> as a whole: a temp file, flushed to disk,
    /// then moved over the old one, so a crash leaves the old or the new file, never half of one.
    /// </summary>
    /// <exception cref="IOException">The file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public void Save(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        string temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(Encoding.UTF8.GetBytes(ToJson()));
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
    }

    private static string? Int(JsonElement root, string name, int min, int max, ref int value)
    {
        if (!root.TryGetProperty(name, out JsonElement element) || element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out value))
        {
            return $"{name} is missing or not a whole number";
        }

        return value < min || value > max ? $"{name} {value} is out of range ({min} to {max})" : null;
    }
}
