using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Services;
using Glintarc.Engine.Ui;
using Raylib_cs;
using EngineColor = Glintarc.Engine.Rendering.Color;
using EngineImage = Glintarc.Engine.Ui.Image;
using RlColor = Raylib_cs.Color;

namespace Glintarc.Desktop.Ui;

/// <summary>
/// Draws every active canvas of a world over the 3D scene, in sort order, and each canvas's objects
/// in hierarchy order (parents before children, earlier siblings first): images as rounded rectangles
/// with soft shadows or as picture textures, filled by their fraction, and labels in the bundled bold
/// font. Scroll views clip with the scissor. A frame is recorded first (<see cref="UiDrawList"/>);
/// while it records what the frame before did, the interface is laid over the scene from the
/// picture kept of it (<see cref="UiLayer"/>) instead of being drawn again. Call <see cref="Load"/> once after the window exists,
/// <see cref="Draw"/> every frame inside the drawing block after the 3D pass, <see cref="Unload"/>
/// before the window closes.
/// </summary>
public sealed class UiRenderer
{
    private const float ShadowDrop = 7f;
    private const float ShadowSpread = 3f;
    private const int ShadowLayers = 4;
    private const long TextPruneFrames = 300;

    private readonly UiFonts fonts = new();
    private readonly PictureTextures textures = new();
    private readonly IdleCache<Label, LabelText> texts = new(TextPruneFrames);
    private readonly UiDrawList calls = new();
    private readonly UiLayer layer = new();
    private readonly UiPulses pulses = new();
    private long frame;
    private bool scissorOn;
    private int scissorX;
    private int scissorY;
    private int scissorWidth;
    private int scissorHeight;
    private float unitPixels;
    private ScreenInfo screen = new();
    private UiFocus? focus;

    /// <summary>The font file next to the program: Assets/Fonts/DejaVuSans-Bold.ttf.</summary>
    public static string DefaultFontPath => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "DejaVuSans-Bold.ttf");

    /// <summary>Picture textures on the GPU now (the fonts' own are loaded once and not counted).</summary>
    public int TextureCount => textures.Count;

    /// <summary>Starts rasterising the font at its sizes on worker threads; call it before the window opens, so both go on at once.</summary>
    public void Prepare(string? fontPath = null) => fonts.Prepare(fontPath ?? DefaultFontPath);

    /// <summary>Loads the font at its sizes (finishing <see cref="Prepare"/>); needs the window (and so the graphics context) to exist.</summary>
    public void Load(string? fontPath = null) => fonts.Load(fontPath ?? DefaultFontPath);

    /// <summary>Frames since the start whose interface was laid over from the kept picture rather than drawn.</summary>
    public long KeptFrames { get; private set; }

    /// <summary>Frees the fonts, every picture texture and the kept picture of the interface.</summary>
    public void Unload()
    {
        layer.Dispose();
        pulses.Dispose();
        fonts.Unload();
        textures.Clear();
        texts.Clear();
    }

    /// <summary>Draws the world's canvases; call inside BeginDrawing/EndDrawing, after the 3D scene.</summary>
    public void Draw(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        frame++;
        screen = world.Screen;
        unitPixels = Canvas.ScaleFor(screen);
        focus = world.Ui.Focus.RingVisible ? world.Ui.Focus : null;
        calls.Begin();
        IReadOnlyList<Canvas> canvases = world.Ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas canvas = canvases[i];
            if (canvas.IsRoot && canvas.IsActiveAndEnabled)
            {
                DrawNode(UiNode.ForCanvas(canvas));
            }
        }

        SetScissor(false, default);
        EndScissor();
        Present();
        if (frame % TextPruneFrames == 0)
        {
            texts.ReleaseIdle(frame);
            textures.DropUnused(frame);
        }
    }

    // What of the interface holds still is drawn once into the kept picture and laid over from it
    // from then on, and what changes is drawn over it each frame, a line of text that only pulses
    // from a picture of its own. A window whose framebuffer is
    // denser than its pixels draws everything straight onto the frame.
    private void Present()
    {
        calls.Sort();
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        if (calls.KeptCount == 0 || Raylib.GetRenderWidth() != width || Raylib.GetRenderHeight() != height)
        {
            layer.Invalidate();
            pulses.Invalidate();
            calls.Draw(fonts, UiDrawList.Pass.All);
            return;
        }

        if (!layer.IsValid || calls.KeptChanged)
        {
            layer.Keep(calls, fonts, width, height);
        }

        if (calls.PulsingCount > 0 && (!pulses.IsValid || calls.PulsingChanged))
        {
            pulses.Keep(calls, fonts);
        }

        layer.Draw();
        calls.Draw(fonts, UiDrawList.Pass.Changing, calls.PulsingCount > 0 ? pulses : null);
        KeptFrames++;
    }

    private static RlColor ToRaylib(EngineColor color, float opacity)
    {
        static byte Channel(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
        return new RlColor(Channel(color.R), Channel(color.G), Channel(color.B), Channel(color.A * opacity));
    }

    private static EngineColor Multiply(EngineColor a, EngineColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private static Rectangle Fitted(Rectangle rect, Texture2D texture)
    {
        float aspect = texture.Width / (float)texture.Height;
        float width = rect.Width;
        float height = width / aspect;
        if (height > rect.Height)
        {
            height = rect.Height;
            width = height * aspect;
        }

        return new Rectangle(rect.X + ((rect.Width - width) * 0.5f), rect.Y + ((rect.Height - height) * 0.5f), width, height);
    }

    private void DrawNode(UiNode node)
    {
        SceneObject target = node.Object;
        if (!target.ActiveSelf || target.IsDestroyed || node.IsCollapsed || node.Opacity <= 0.001f)
        {
            return;
        }

        if (node.IsClipped && node.Clip.IsEmpty)
        {
            return;
        }

        SetScissor(node.IsClipped, node.Clip);
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            if (!component.Enabled || component.State == ComponentState.Destroyed)
            {
                continue;
            }

            if (component is EngineImage image)
            {
                DrawImage(node, image);
            }
            else if (component is Label label)
            {
                DrawLabel(node, label);
            }
        }

        // Under the button's caption and key hint, over everything drawn before it.
        if (focus is not null && target.GetComponent<Button>() is { } button && focus.Shows(button))
        {
            FocusRing.Draw(node, screen, calls);
        }

        IReadOnlyList<SceneObject> children = target.Children;
        for (int i = 0; i < children.Count; i++)
        {
            DrawNode(node.Child(children[i]));
        }
    }

    // Window pixels: the game's screen may sit inside the window, offset by its corner.
    private Rectangle PixelRect(UiNode node)
    {
        UiBox box = Canvas.ToScreen(node.Rect, screen);
        return new Rectangle(box.X + screen.X, box.Y + screen.Y, box.Width, box.Height);
    }

    // Drawing is cut to the clip of scroll views and, on a screen inset in the window, always to
    // the screen: a card sliding in from the side never shows over the backdrop.
    private void SetScissor(bool on, UiBox clip)
    {
        int x = 0, y = 0, width = 0, height = 0;
        if (on)
        {
            UiBox box = Canvas.ToScreen(clip, screen);
            x = Math.Max(0, (int)MathF.Floor(box.X));
            y = Math.Max(0, (int)MathF.Floor(box.Y));
            width = Math.Max(0, Math.Min(screen.Width, (int)MathF.Ceiling(box.XMax)) - x);
            height = Math.Max(0, Math.Min(screen.Height, (int)MathF.Ceiling(box.YMax)) - y);
            x += screen.X;
            y += screen.Y;
        }
        else if (screen.IsInset)
        {
            on = true;
            (x, y, width, height) = (screen.X, screen.Y, screen.Width, screen.Height);
        }

        if (on == scissorOn && (!on || (x == scissorX && y == scissorY && width == scissorWidth && height == scissorHeight)))
        {
            return;
        }

        calls.Scissor(on, x, y, width, height);
        scissorOn = on;
        scissorX = x;
        scissorY = y;
        scissorWidth = width;
        scissorHeight = height;
    }

    private void EndScissor()
    {
        if (scissorOn)
        {
            calls.Scissor(false, 0, 0, 0, 0);
            scissorOn = false;
        }
    }

    private void DrawImage(UiNode node, EngineImage image)
    {
        Rectangle rect = PixelRect(node);
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        Button? button = image.SceneObject.GetComponent<Button>();
        bool pressed = button is { IsPressed: true, Enabled: true };
        EngineColor color = button is { Enabled: true } ? Multiply(image.Color, button.CurrentTint) : image.Color;
        float opacity = node.Opacity;
        if (color.A * opacity <= 0.002f)
        {
            return;
        }

        float pixelsPerUnit = unitPixels * MathF.Min(MathF.Abs(node.ScaleX), MathF.Abs(node.ScaleY));
        float radius = MathF.Min(image.CornerRadius * pixelsPerUnit, MathF.Min(rect.Width, rect.Height) * 0.5f);
        if (image.Shadow)
        {
            DrawShadow(calls, rect, radius, pixelsPerUnit, color.A * opacity, pressed);
        }

        RlColor tint = ToRaylib(color, opacity);
        float fill = image.FillAmount;
        if (image.Picture is { } picture)
        {
            Texture2D texture = textures.Get(picture, frame);
            Rectangle dest = image.PreserveAspect ? Fitted(rect, texture) : rect;
            DrawPicture(texture, picture.Version, dest, image.Fill, fill, tint);
            return;
        }

        if (fill <= 0f)
        {
            return;
        }

        switch (image.Fill)
        {
            case ImageFill.Radial360 when fill < 1f:
                calls.Sector(
                    new Vector2(rect.X + (rect.Width * 0.5f), rect.Y + (rect.Height * 0.5f)),
                    MathF.Min(rect.Width, rect.Height) * 0.5f,
                    -90f,
                    -90f + (360f * fill),
                    48,
                    tint);
                break;
            case ImageFill.Vertical:
                calls.Fill(new Rectangle(rect.X, rect.Y + (rect.Height * (1f - fill)), rect.Width, rect.Height * fill), radius, tint);
                break;
            default:
                calls.Fill(new Rectangle(rect.X, rect.Y, rect.Width * fill, rect.Height), radius, tint);
                break;
        }
    }

    /// <summary>
    /// A soft drop shadow: layers of faint black, each a little larger than the last, darkening what
    /// is under them in turn. Nested, they shade bands of constant darkness, so each band is drawn
    /// once with the darkness of all the layers over it rather than each layer filled in full.
    /// </summary>
    private static void DrawShadow(UiDrawList calls, Rectangle rect, float radius, float pixelsPerUnit, float alpha, bool pressed)
    {
        float drop = ShadowDrop * pixelsPerUnit * (pressed ? 0.4f : 1f);
        float spread = ShadowSpread * pixelsPerUnit;
        var dropped = new Rectangle(rect.X, rect.Y + drop, rect.Width, rect.Height);
        int segments = RoundedRect.Segments(radius + (ShadowLayers * spread));
        float light = 1f;
        for (int layer = ShadowLayers; layer >= 1; layer--)
        {
            byte a = (byte)Math.Clamp(alpha * 255f * 0.07f * (1.6f - (layer * 0.25f)), 0f, 255f);
            light *= 1f - (a / 255f);
            var shade = new RlColor((byte)0, (byte)0, (byte)0, (byte)MathF.Round((1f - light) * 255f));
            calls.Band(dropped, radius, layer > 1 ? (layer - 1) * spread : -1f, layer * spread, segments, shade);
        }
    }

    private void DrawPicture(Texture2D texture, int version, Rectangle dest, ImageFill mode, float fill, RlColor tint)
    {
        if (fill <= 0f)
        {
            return;
        }

        float width = texture.Width;
        float height = texture.Height;
        if (fill >= 1f)
        {
            calls.Texture(texture, version, new Rectangle(0f, 0f, width, height), dest, tint);
            return;
        }

        switch (mode)
        {
            case ImageFill.Horizontal:
                calls.Texture(
                    texture,
                    version,
                    new Rectangle(0f, 0f, width * fill, height),
                    new Rectangle(dest.X, dest.Y, dest.Width * fill, dest.Height),
                    tint);
                break;
            case ImageFill.Vertical:
                calls.Texture(
                    texture,
                    version,
                    new Rectangle(0f, height * (1f - fill), width, height * fill),
                    new Rectangle(dest.X, dest.Y + (dest.Height * (1f - fill)), dest.Width, dest.Height * fill),
                    tint);
                break;
            default:
                calls.RadialPicture(texture, version, dest, fill, tint);
                break;
        }
    }

    private void DrawLabel(UiNode node, Label label)
    {
        if (string.IsNullOrEmpty(label.Text) || !fonts.IsLoaded)
        {
            return;
        }

        Rectangle rect = PixelRect(node);
        if (label.Padding != Vector2.Zero)
        {
            float padX = label.Padding.X * unitPixels * MathF.Abs(node.ScaleX);
            float padY = label.Padding.Y * unitPixels * MathF.Abs(node.ScaleY);
            rect = new Rectangle(rect.X + padX, rect.Y + padY, rect.Width - (2f * padX), rect.Height - (2f * padY));
        }

        float opacity = node.Opacity;
        if (label.Color.A * opacity <= 0.002f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        if (!texts.TryGet(label, frame, out LabelText? text))
        {
            text = new LabelText();
            texts.Add(label, text, frame);
        }

        // Laid out in the label's own units: the box before the scales of its object and ancestors.
        UiBox box = label.TextBox(node.Layout);
        float smallest = label.AutoShrink ? Math.Min(label.MinFontSize, label.FontSize) : label.FontSize;
        text.Update(label.Text, box.Width, box.Height, label.FontSize, smallest, label.LineSpacing, fonts.Metrics!, fonts.Count);
        if (text.LineCount == 0)
        {
            return;
        }

        float size = text.Size * unitPixels * MathF.Abs(node.ScaleY);
        int fontIndex = fonts.Pick(size);
        Font font = fonts[fontIndex];
        float perPixel = 1f / UiFonts.BaseSize(fontIndex);
        float lineStep = label.LineSpacing;
        float blockHeight = 1f + ((text.LineCount - 1) * lineStep);
        float alignX = UiAlignments.Horizontal(label.Alignment);
        float alignY = UiAlignments.Vertical(label.Alignment);
        float top = rect.Y + ((rect.Height - (blockHeight * size)) * (1f - alignY));
        RlColor color = ToRaylib(label.Color, opacity);
        RlColor shadow = new((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.45f));
        float shadowDrop = MathF.Max(1f, size * 0.05f);
        for (int i = 0; i < text.LineCount; i++)
        {
            float width = text.Width(i, fontIndex, font) * perPixel * size;
            var at = new Vector2(MathF.Round(rect.X + ((rect.Width - width) * alignX)), MathF.Round(top + (i * lineStep * size)));
            byte[] line = text.Line(i);
            if (label.Shadow)
            {
                calls.Text(fontIndex, font, line, at + new Vector2(0f, shadowDrop), size, width, shadow);
            }

            calls.Text(fontIndex, font, line, at, size, width, color);
        }
    }
}
