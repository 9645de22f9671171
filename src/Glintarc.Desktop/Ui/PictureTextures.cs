using Glintarc.Engine.Ui;
using Raylib_cs;

namespace Glintarc.Desktop.Ui;

/// <summary>GPU textures of the game's pictures, uploaded once per picture version and dropped when unused for a while.</summary>
internal sealed class PictureTextures
{
    private const long DropAfterFrames = 600;
    private readonly IdleCache<Picture, Entry> entries = new(DropAfterFrames, static entry => Raylib.UnloadTexture(entry.Texture));

    /// <summary>Picture textures currently on the GPU.</summary>
    public int Count => entries.Count;

    public Texture2D Get(Picture picture, long frame)
    {
        if (entries.TryGet(picture, frame, out Entry? entry))
        {
            if (entry.Version != picture.Version)
            {
                Upload(picture, entry);
            }
        }
        else
        {
            entry = new Entry();
            Upload(picture, entry);
            entries.Add(picture, entry, frame);
        }

        return entry.Texture;
    }

    public void DropUnused(long frame) => entries.ReleaseIdle(frame);

    public void Clear() => entries.Clear();

    private static unsafe void Upload(Picture picture, Entry entry)
    {
        bool sameSize = entry.Version != 0 && entry.Texture.Width == picture.Width && entry.Texture.Height == picture.Height;
        fixed (byte* pixels = picture.Pixels)
        {
            if (sameSize)
            {
                Raylib.UpdateTexture(entry.Texture, pixels);
            }
            else
            {
                if (entry.Version != 0)
                {
                    Raylib.UnloadTexture(entry.Texture);
                }

                var image = new Raylib_cs.Image
                {
                    Data = pixels,
                    Width = picture.Width,
                    Height = picture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                entry.Texture = Raylib.LoadTextureFromImage(image);
            }
        }

        Texture2D texture = entry.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        entry.Texture = texture;
        Raylib.SetTextureFilter(entry.Texture, TextureFilter.Trilinear);

        // Pictures are drawn whole, never tiled: an edge sampled between texels takes the edge's own
        // colour, not the far edge's (a stretched shade would otherwise show a line along its clear end).
        Raylib.SetTextureWrap(entry.Texture, TextureWrap.Clamp);
        entry.Version = picture.Version;
    }

    private sealed class Entry
    {
        public Texture2D Texture { get; set; }

        public int Version { get; set; }
    }
}
