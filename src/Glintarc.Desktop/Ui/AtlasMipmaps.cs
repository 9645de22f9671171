using Raylib_cs;

namespace Glintarc.Desktop.Ui;

/// <summary>
/// The mipmap chain of an 8-bit image worked out on the CPU, each level the 2 × 2 average of the
/// one above as the driver's own mipmap generation makes it. Done on a worker thread, it spares the
/// main thread the driver's first mipmap generation, which under a software renderer first builds
/// the program it generates with (tens of milliseconds at start-up).
/// </summary>
internal static class AtlasMipmaps
{
    /// <summary>Returns <paramref name="image"/> with every mipmap level down to 1 × 1 (the image passed in is consumed).</summary>
    public static unsafe Image Add(Image image)
    {
        int channels = image.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8 => 3,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => throw new ArgumentException($"mipmaps of {image.Format} images are not made here", nameof(image)),
        };
        if (image.Mipmaps > 1)
        {
            return image;
        }

        int levels = 1;
        long total = (long)image.Width * image.Height * channels;
        for (int w = image.Width, h = image.Height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * channels;
        }

        byte* data = (byte*)Raylib.MemAlloc((uint)total);
        long top = (long)image.Width * image.Height * channels;
        Buffer.MemoryCopy(image.Data, data, total, top);
        byte* source = data;
        int width = image.Width;
        int height = image.Height;
        for (int level = 1; level < levels; level++)
        {
            int w = Math.Max(1, width / 2);
            int h = Math.Max(1, height / 2);
            byte* target = source + ((long)width * height * channels);
            for (int y = 0; y < h; y++)
            {
                byte* row0 = source + ((long)Math.Min(2 * y, height - 1) * width * channels);
                byte* row1 = source + ((long)Math.Min((2 * y) + 1, height - 1) * width * channels);
                byte* output = target + ((long)y * w * channels);
                for (int x = 0; x < w; x++)
                {
                    int x0 = Math.Min(2 * x, width - 1) * channels;
                    int x1 = Math.Min((2 * x) + 1, width - 1) * channels;
                    for (int c = 0; c < channels; c++)
                    {
                        output[(x * channels) + c] = (byte)((row0[x0 + c] + row0[x1 + c] + row1[x0 + c] + row1[x1 + c] + 2) >> 2);
                    }
                }
            }

            source = target;
            width = w;
            height = h;
        }

        Raylib.UnloadImage(image);
        image.Data = data;
        image.Mipmaps = levels;
        return image;
    }
}
