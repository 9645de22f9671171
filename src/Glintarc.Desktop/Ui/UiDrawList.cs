using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Glintarc.Desktop.Ui;

/// <summary>
/// One frame of the interface as the calls that draw it: rounded fills and bands, sectors,
/// pictures and lines of text, and the scissor between them, each with the window rectangle it may
/// touch. A frame is recorded first and drawn after. A call that records the same (the same shape,
/// colour, texture contents and text) frame after frame draws the same pixels, so the calls that
/// have held still for a while can be kept as a picture (<see cref="UiLayer"/>) and only the others
/// drawn each frame: a pulsing tip need not redraw the panels around it. A still call joins the
/// picture only where no changing call drawn before it shares a pixel with it, so that laying the
/// picture under the changing calls gives what drawing every call in its order gives.
/// </summary>
internal sealed unsafe class UiDrawList
{
    /// <summary>Frames a call must have held still before it joins the kept picture.</summary>
    public const int StillFrames = 8;

    private Frame current = new();
    private Frame previous = new();
    private int[] stillFor = new int[128];
    private int[] shapeStillFor = new int[128];
    private readonly CallMarks kept = new();
    private readonly CallMarks pulsing = new();
    private bool scissorOn;
    private Rectangle scissor;

    /// <summary>Which calls <see cref="Draw"/> draws.</summary>
    public enum Pass
    {
        /// <summary>Every call.</summary>
        All,

        /// <summary>The calls that make the kept picture.</summary>
        Kept,

        /// <summary>The calls drawn over the kept picture.</summary>
        Changing,

        /// <summary>The pulsing lines of text, at full opacity, for their picture (see <see cref="IsPulsing"/>).</summary>
        Pulsing,
    }

    /// <summary>Calls recorded this frame.</summary>
    public int Count => current.Count;

    /// <summary>The window rectangle call <paramref name="index"/> may touch (cut to its scissor).</summary>
    public Rectangle Bounds(int index) => current.Bounds[index];

    /// <summary>Calls of this frame that belong to the kept picture (see <see cref="Sort"/>).</summary>
    public int KeptCount => kept.Count;

    /// <summary>True when the kept calls are not those of the frame before, or differ from them: the picture must be made again.</summary>
    public bool KeptChanged => kept.Changed;

    /// <summary>True when call <paramref name="index"/> belongs to the kept picture.</summary>
    public bool IsKept(int index) => kept[index];

    /// <summary>Calls of this frame that are pulsing (see <see cref="IsPulsing"/>).</summary>
    public int PulsingCount => pulsing.Count;

    /// <summary>True when the pulsing calls are not those of the frame before: their picture must be made again.</summary>
    public bool PulsingChanged => pulsing.Changed;

    /// <summary>
    /// True when call <paramref name="index"/> is a line of text outside the kept picture that has
    /// changed only in its opacity for <see cref="StillFrames"/> frames (a tip that pulses), and
    /// shares no pixel with another pulsing line drawn before it: it can be laid over from a picture
    /// of itself at full opacity, made once, with its opacity of the frame. A line of text costs a
    /// software rasteriser a filtered lookup in the font's atlas for every pixel of every glyph.
    /// </summary>
    public bool IsPulsing(int index) => pulsing[index];

    /// <summary>
    /// The window rectangle that pulsing call <paramref name="index"/> may touch, before any
    /// scissor: where its picture is made and laid over (the scissor cuts the laying over as it
    /// would cut the call).
    /// </summary>
    public Rectangle PulsingBounds(int index) => TextBounds(current.Commands[index]);

    /// <summary>The opacity pulsing call <paramref name="index"/> is drawn with this frame.</summary>
    public byte PulsingAlpha(int index) => current.Commands[index].Color.A;

    /// <summary>
    /// Once the frame is recorded: finds the calls that have held still for <see cref="StillFrames"/>
    /// frames and share no pixel with a changing call drawn before them, which make the kept picture.
    /// </summary>
    public void Sort()
    {
        int count = current.Count;
        if (stillFor.Length < count)
        {
            Array.Resize(ref stillFor, Math.Max(count, stillFor.Length * 2));
            Array.Resize(ref shapeStillFor, stillFor.Length);
        }

        bool aligned = count == previous.Count;
        kept.Start(count, aligned);
        pulsing.Start(count, aligned);
        for (int i = 0; i < count; i++)
        {
            // A call the same as before is the same in shape too; only one that differs is compared again without its opacity.
            bool same = aligned && SameAsBefore(i);
            stillFor[i] = same ? stillFor[i] + 1 : 0;
            shapeStillFor[i] = same || (aligned && SameAsBefore(i, ignoreOpacity: true)) ? shapeStillFor[i] + 1 : 0;
            Kind kind = current.Commands[i].Kind;
            kept.Set(i, kind != Kind.Scissor && stillFor[i] >= StillFrames && !UnderChanging(i));
            pulsing.Set(i, !kept[i] && kind == Kind.Text && shapeStillFor[i] >= StillFrames && !OverPulsing(i));
        }

        kept.Finish(count);
        pulsing.Finish(count);
    }

    /// <summary>Starts recording a frame; the one recorded before is kept to compare with.</summary>
    public void Begin()
    {
        (previous, current) = (current, previous);
        current.Count = 0;
        current.TextLength = 0;
        scissorOn = false;
    }

    /// <summary>A rounded rectangle (see <see cref="RoundedRect.Fill"/>).</summary>
    public void Fill(Rectangle rect, float radius, RlColor color) =>
        Add(new Command { Kind = Kind.Fill, Rect = rect, Number = radius, Color = color }, rect);

    /// <summary>The band between two outward offsets of a rounded rectangle (see <see cref="RoundedRect.FillBand"/>).</summary>
    public void Band(Rectangle rect, float radius, float inner, float outer, int segments, RlColor color) =>
        Add(
            new Command { Kind = Kind.Band, Rect = rect, Number = radius, Source = new Rectangle(inner, outer, 0f, 0f), Value = segments, Color = color },
            new Rectangle(rect.X - outer, rect.Y - outer, rect.Width + (2f * outer), rect.Height + (2f * outer)));

    /// <summary>A filled circle sector, angles in degrees.</summary>
    public void Sector(Vector2 center, float radius, float start, float end, int segments, RlColor color) =>
        Add(
            new Command { Kind = Kind.Sector, Rect = new Rectangle(center.X, center.Y, start, end), Number = radius, Value = segments, Color = color },
            new Rectangle(center.X - radius, center.Y - radius, 2f * radius, 2f * radius));

    /// <summary>
    /// The <paramref name="source"/> part of a texture stretched over <paramref name="dest"/>;
    /// <paramref name="version"/> tells apart contents uploaded into the same texture.
    /// </summary>
    public void Texture(Texture2D texture, int version, Rectangle source, Rectangle dest, RlColor tint) =>
        Add(new Command { Kind = Kind.Texture, Rect = dest, Source = source, Color = tint, TextureId = texture.Id, TextureWidth = texture.Width, TextureHeight = texture.Height, Value = version }, dest);

    /// <summary>A pie cut of a texture over <paramref name="dest"/>, clockwise from twelve o'clock, <paramref name="fill"/> of the way round.</summary>
    public void RadialPicture(Texture2D texture, int version, Rectangle dest, float fill, RlColor tint) =>
        Add(new Command { Kind = Kind.Radial, Rect = dest, Number = fill, Color = tint, TextureId = texture.Id, TextureWidth = texture.Width, TextureHeight = texture.Height, Value = version }, dest);

    /// <summary>
    /// A line of zero-terminated UTF-8 text in loaded font <paramref name="font"/> at
    /// <paramref name="at"/>, <paramref name="width"/> pixels wide.
    /// </summary>
    public void Text(int font, Font loaded, ReadOnlySpan<byte> line, Vector2 at, float size, float width, RlColor color)
    {
        int length = line.IndexOf((byte)0);
        length = length < 0 ? line.Length : length;
        int offset = current.AddText(line[..length]);

        var command = new Command { Kind = Kind.Text, Rect = new Rectangle(at.X, at.Y, width, 0f), Number = size, Color = color, Value = font, TextureId = loaded.Texture.Id, TextOffset = offset, TextLength = length };
        Add(command, TextBounds(command));
    }

    // Glyphs may reach a little past the line's box: accents above, tails below, overhangs.
    private static Rectangle TextBounds(in Command text)
    {
        float margin = text.Number * 0.3f;
        return new Rectangle(text.Rect.X - margin, text.Rect.Y - margin, text.Rect.Width + (2f * margin), text.Number + (2f * margin));
    }

    /// <summary>Cuts what follows to a window rectangle, or ends the cut (<paramref name="on"/> false).</summary>
    public void Scissor(bool on, int x, int y, int width, int height)
    {
        scissorOn = on;
        scissor = new Rectangle(x, y, width, height);
        Add(new Command { Kind = Kind.Scissor, Rect = scissor, Value = on ? 1 : 0 }, default);
    }

    /// <summary>
    /// Draws the recorded frame's calls of <paramref name="pass"/>, and every scissor between them
    /// (inside BeginDrawing, or a texture mode); over the kept picture, the pulsing lines are laid
    /// over from <paramref name="pulses"/> when it is given, and the pulsing pass draws them into it.
    /// </summary>
    public void Draw(UiFonts fonts, Pass pass, UiPulses? pulses = null)
    {
        Command[] commands = current.Commands;
        for (int i = 0; i < current.Count; i++)
        {
            ref readonly Command c = ref commands[i];
            if (pass == Pass.Pulsing)
            {
                // Their picture is made without scissors, each line at full opacity.
                if (pulsing[i])
                {
                    fixed (byte* text = &current.Text[c.TextOffset])
                    {
                        Raylib.DrawTextEx(fonts[c.Value], (sbyte*)text, new Vector2(c.Rect.X, c.Rect.Y) - pulses!.Origin, c.Number, 0f, c.Color with { A = 255 });
                    }
                }

                continue;
            }

            if (c.Kind != Kind.Scissor && pass != Pass.All && kept[i] != (pass == Pass.Kept))
            {
                continue;
            }

            if (pulses is not null && pass == Pass.Changing && pulsing[i])
            {
                pulses.Draw(TextBounds(c), c.Color.A);
                continue;
            }

            switch (c.Kind)
            {
                case Kind.Fill:
                    RoundedRect.Fill(c.Rect, c.Number, c.Color);
                    break;
                case Kind.Band:
                    RoundedRect.FillBand(c.Rect, c.Number, c.Source.X, c.Source.Y, c.Value, c.Color);
                    break;
                case Kind.Sector:
                    Raylib.DrawCircleSector(new Vector2(c.Rect.X, c.Rect.Y), c.Number, c.Rect.Width, c.Rect.Height, c.Value, c.Color);
                    break;
                case Kind.Texture:
                    Raylib.DrawTexturePro(TextureOf(c), c.Source, c.Rect, Vector2.Zero, 0f, c.Color);
                    break;
                case Kind.Radial:
                    DrawRadialPicture(TextureOf(c), c.Rect, c.Number, c.Color);
                    break;
                case Kind.Text:
                    fixed (byte* text = &current.Text[c.TextOffset])
                    {
                        Raylib.DrawTextEx(fonts[c.Value], (sbyte*)text, new Vector2(c.Rect.X, c.Rect.Y), c.Number, 0f, c.Color);
                    }

                    break;
                default:
                    if (c.Value != 0)
                    {
                        Raylib.BeginScissorMode((int)c.Rect.X, (int)c.Rect.Y, (int)c.Rect.Width, (int)c.Rect.Height);
                    }
                    else
                    {
                        Raylib.EndScissorMode();
                    }

                    break;
            }
        }
    }

    private static Texture2D TextureOf(in Command c) => new()
    {
        Id = c.TextureId,
        Width = c.TextureWidth,
        Height = c.TextureHeight,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    // A pie cut of the picture's rectangle from twelve o'clock, clockwise: a fan through the rectangle's
    // edge points at the start and end angles and at every corner in between.
    private static void DrawRadialPicture(Texture2D texture, Rectangle dest, float fill, RlColor tint)
    {
        float halfWidth = dest.Width * 0.5f;
        float halfHeight = dest.Height * 0.5f;
        var centre = new Vector2(dest.X + halfWidth, dest.Y + halfHeight);
        float corner = MathF.Atan2(halfWidth, halfHeight);
        float sweep = fill * MathF.Tau;
        Span<float> angles = stackalloc float[6];
        int count = 0;
        angles[count++] = 0f;
        ReadOnlySpan<float> corners = [corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner];
        foreach (float at in corners)
        {
            if (at < sweep)
            {
                angles[count++] = at;
            }
        }

        angles[count++] = sweep;
        // Begin before SetTexture: starting a batch of another primitive resets the batch's texture.
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i + 1 < count; i++)
        {
            Vertex(EdgePoint(angles[i + 1]));
            Vertex(EdgePoint(angles[i]));
            Vertex(centre);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);

        Vector2 EdgePoint(float angle)
        {
            // Twelve o'clock is up (negative y on screen); angles grow clockwise.
            var direction = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
            float reachX = MathF.Abs(direction.X) < 1e-6f ? float.MaxValue : halfWidth / MathF.Abs(direction.X);
            float reachY = MathF.Abs(direction.Y) < 1e-6f ? float.MaxValue : halfHeight / MathF.Abs(direction.Y);
            return centre + (direction * MathF.Min(reachX, reachY));
        }

        void Vertex(Vector2 point)
        {
            Rlgl.TexCoord2f((point.X - dest.X) / dest.Width, (point.Y - dest.Y) / dest.Height);
            Rlgl.Vertex2f(point.X, point.Y);
        }
    }

    // The same call as at this place in the frame before: its values alike (but for its colour's
    // opacity, when asked), and its text, wherever it lies.
    private bool SameAsBefore(int index, bool ignoreOpacity = false)
    {
        Command now = current.Commands[index];
        Command before = previous.Commands[index];
        int nowText = now.TextOffset;
        int beforeText = before.TextOffset;
        now.TextOffset = 0;
        before.TextOffset = 0;
        if (ignoreOpacity)
        {
            now.Color.A = 0;
            before.Color.A = 0;
        }

        if (!MemoryMarshal.AsBytes(new ReadOnlySpan<Command>(in now)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<Command>(in before))))
        {
            return false;
        }

        return now.Kind != Kind.Text
            || current.Text.AsSpan(nowText, now.TextLength).SequenceEqual(previous.Text.AsSpan(beforeText, before.TextLength));
    }

    // Whether a changing call before this one may share a pixel with it: then it must be drawn after
    // that call, not in the picture laid under it.
    private bool UnderChanging(int index)
    {
        Rectangle bounds = current.Bounds[index];
        for (int i = 0; i < index; i++)
        {
            if (!kept[i] && current.Commands[i].Kind != Kind.Scissor && Overlap(current.Bounds[i], bounds))
            {
                return true;
            }
        }

        return false;
    }

    // Whether a pulsing line before this one may share a pixel with it: the lines share one picture.
    private bool OverPulsing(int index)
    {
        Rectangle bounds = TextBounds(current.Commands[index]);
        for (int i = 0; i < index; i++)
        {
            if (pulsing[i] && Overlap(TextBounds(current.Commands[i]), bounds))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Overlap(Rectangle a, Rectangle b) =>
        a.Width > 0f && a.Height > 0f && b.Width > 0f && b.Height > 0f
        && a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private void Add(in Command command, Rectangle bounds)
    {
        if (scissorOn && command.Kind != Kind.Scissor)
        {
            float left = MathF.Max(bounds.X, scissor.X);
            float top = MathF.Max(bounds.Y, scissor.Y);
            float right = MathF.Min(bounds.X + bounds.Width, scissor.X + scissor.Width);
            float bottom = MathF.Min(bounds.Y + bounds.Height, scissor.Y + scissor.Height);
            bounds = new Rectangle(left, top, MathF.Max(0f, right - left), MathF.Max(0f, bottom - top));
        }

        current.Add(command, bounds);
    }

    private enum Kind
    {
        Scissor,
        Fill,
        Band,
        Sector,
        Texture,
        Radial,
        Text,
    }

    // Four-byte fields only, so that no padding lies between them and two frames compare byte for byte.
    [StructLayout(LayoutKind.Sequential)]
    private struct Command
    {
        public Kind Kind;
        public Rectangle Rect;
        public Rectangle Source;
        public RlColor Color;
        public float Number;
        public int Value;
        public uint TextureId;
        public int TextureWidth;
        public int TextureHeight;
        public int TextOffset;
        public int TextLength;
    }

    /// <summary>
    /// Which of a frame's calls are marked for one use (the kept picture, the pulsing lines), and
    /// whether that differs from the frame before: a call marked or unmarked anew, or the calls no
    /// longer those of the frame before.
    /// </summary>
    private sealed class CallMarks
    {
        private bool[] marked = new bool[128];
        private bool[] before = new bool[128];
        private int countBefore;
        private bool changed;

        public int Count { get; private set; }

        public bool Changed { get; private set; }

        public bool this[int index] => marked[index];

        /// <summary>Starts marking <paramref name="calls"/> calls; <paramref name="aligned"/> when they stand where the frame before's did.</summary>
        public void Start(int calls, bool aligned)
        {
            if (marked.Length < calls)
            {
                Array.Resize(ref marked, Math.Max(calls, marked.Length * 2));
                Array.Resize(ref before, marked.Length);
            }

            Count = 0;
            changed = !aligned;
        }

        public void Set(int index, bool mark)
        {
            marked[index] = mark;
            Count += mark ? 1 : 0;
            changed |= mark != before[index];
        }

        public void Finish(int calls)
        {
            Changed = changed || Count != countBefore;
            Array.Copy(marked, before, calls);
            countBefore = Count;
        }
    }

    /// <summary>One frame's calls, their bounds and their text, in storage kept from frame to frame.</summary>
    private sealed class Frame
    {
        public Command[] Commands { get; private set; } = new Command[128];

        public Rectangle[] Bounds { get; private set; } = new Rectangle[128];

        public byte[] Text { get; private set; } = new byte[1024];

        public int Count { get; set; }

        public int TextLength { get; set; }

        public void Add(in Command command, Rectangle bounds)
        {
            if (Count == Commands.Length)
            {
                Command[] commands = Commands;
                Rectangle[] all = Bounds;
                Array.Resize(ref commands, Count * 2);
                Array.Resize(ref all, Count * 2);
                Commands = commands;
                Bounds = all;
            }

            Commands[Count] = command;
            Bounds[Count] = bounds;
            Count++;
        }

        /// <summary>Keeps <paramref name="line"/> with a terminating zero; its offset.</summary>
        public int AddText(ReadOnlySpan<byte> line)
        {
            if (TextLength + line.Length + 1 > Text.Length)
            {
                byte[] text = Text;
                Array.Resize(ref text, Math.Max(Text.Length * 2, TextLength + line.Length + 1));
                Text = text;
            }

            int offset = TextLength;
            line.CopyTo(Text.AsSpan(offset));
            Text[offset + line.Length] = 0;
            TextLength += line.Length + 1;
            return offset;
        }
    }
}
