using Raylib_cs;

namespace Glintarc.Desktop;

/// <summary>
/// The game's icon on its window: every size drawn for it, from 16 to 256 pixels, so that the
/// desktop picks the one that fits its title bar, task bar or switcher without scaling.
/// </summary>
internal static class WindowIcon
{
    /// <summary>The sizes given to the window (the 512 one is only shipped for application menus).</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The folder of the icon's PNG files.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Assets", "Icon");

    /// <summary>The PNG file of the icon at <paramref name="size"/> pixels.</summary>
    public static string PngPath(int size) => Path.Combine(Folder, $"glintarc-{size}.png");

    private static Task<List<Image>>? decoding;

    /// <summary>Starts reading the icon's files on a worker thread (they need no window), for <see cref="Set"/> to take.</summary>
    public static void Prepare(Glintarc.Engine.Services.DeviceLog log)
    {
        decoding ??= Task.Run(() => Decode(log));
    }

    /// <summary>Sets the icon on the open window; a missing file leaves the rest, and says so in the log.</summary>
    public static unsafe void Set(Glintarc.Engine.Services.DeviceLog log)
    {
        List<Image> images = decoding is null ? Decode(log) : decoding.GetAwaiter().GetResult();
        decoding = null;
        if (images.Count > 0)
        {
            Image[] array = [.. images];
            fixed (Image* first = array)
            {
                Raylib.SetWindowIcons(first, array.Length);
            }
        }

        foreach (Image image in images)
        {
            Raylib.UnloadImage(image);
        }
    }

    private static unsafe List<Image> Decode(Glintarc.Engine.Services.DeviceLog log)
    {
        var images = new List<Image>(Sizes.Length);
        foreach (int size in Sizes)
        {
            string path = PngPath(size);
            Image image = File.Exists(path) ? Raylib.LoadImage(path) : default;
            if (image.Width != size || image.Height != size || image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                log.Error($"The window icon {path} is missing or not a {size} x {size} RGBA PNG.");
                if (image.Data != null)
                {
                    Raylib.UnloadImage(image);
                }

                continue;
            }

            images.Add(image);
        }

        return images;
    }
}
