using System.Diagnostics;
using System.Globalization;
using System.Text;
using Glintarc.Desktop;
using Glintarc.Game.Content.Scenes;
using Raylib_cs;

namespace Glintarc.Bench;

/// <summary>
/// The desktop frame against two yardsticks, in one process and one window: an empty raylib frame
/// (clear and present) and <see cref="ReferenceScene"/>, the same content drawn the plain way. The
/// three are drawn in turn, frame by frame, the order rotating, so that whatever else the machine
/// is doing weighs on all three alike; the frames are cut into blocks, and the spread of the
/// blocks' ratios shows how steady the figure was. The game steps a fixed 1/60 s a frame with a
/// fixed seed, so every run draws the same frames.
/// </summary>
internal static class FrameComparison
{
    public const int Blocks = 12;
    public const int FramesPerBlock = 50;
    public const int WarmUpFrames = 120;
    public const float OpeningSeconds = 6f;

    /// <summary>The window sizes measured: the default portrait window and twice it each way.</summary>
    public static readonly (int Width, int Height)[] Sizes = [(450, 975), (900, 1950)];

    /// <summary>The levels measured: a mid-game level of three shields, and a boss level.</summary>
    public static readonly int[] Levels = [BenchGame.MidGameLevel, BenchGame.BossLevel];

    private enum Kind
    {
        Empty,
        Reference,
        Game,
    }

    public static void Run(StringBuilder text)
    {
        string data = Directory.CreateTempSubdirectory("glintarc-bench-").FullName;
        var results = new List<Result>();
        try
        {
            using var host = new DesktopHost(new HostOptions { DataDir = data, Seed = BenchGame.Seed, FixedFrameTime = 1f / 60f });
            host.Open();
            using var reference = new ReferenceScene();
            host.World.Scenes.LoadNow(MainMenuScene.Name);
            foreach ((int width, int height) in Sizes)
            {
                Resize(host, width, height);
                foreach (int level in Levels)
                {
                    results.Add(Measure(host, reference, level));
                }
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }

        Report(text, results);
    }

    /// <summary>Plays <paramref name="level"/> past its opening, then measures the three frames in turn.</summary>
    private static Result Measure(DesktopHost host, ReferenceScene reference, int level)
    {
        WindowPlay.PlayFor(host, level, OpeningSeconds);

        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        for (int i = 0; i < WarmUpFrames; i++)
        {
            Frame((Kind)(i % 3), host, reference, width, height);
        }

        var times = new double[3][];
        for (int k = 0; k < 3; k++)
        {
            times[k] = new double[Blocks * FramesPerBlock];
        }

        for (int i = 0; i < Blocks * FramesPerBlock; i++)
        {
            for (int k = 0; k < 3; k++)
            {
                var kind = (Kind)((i + k) % 3);
                times[(int)kind][i] = Frame(kind, host, reference, width, height);
            }
        }

        return new Result(
            level,
            width,
            height,
            times[(int)Kind.Empty],
            times[(int)Kind.Reference],
            times[(int)Kind.Game],
            CoveredPixels(Kind.Reference, host, reference, width, height),
            CoveredPixels(Kind.Game, host, reference, width, height));
    }

    /// <summary>Draws and presents one frame of <paramref name="kind"/>; its time in milliseconds.</summary>
    private static double Frame(Kind kind, DesktopHost host, ReferenceScene reference, int width, int height)
    {
        long start = Stopwatch.GetTimestamp();
        Draw(kind, host, reference, width, height);
        Present(kind, host);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static void Draw(Kind kind, DesktopHost host, ReferenceScene reference, int width, int height)
    {
        switch (kind)
        {
            case Kind.Empty:
                Raylib.BeginDrawing();
                Raylib.ClearBackground(ReferenceScene.Night);
                break;
            case Kind.Reference:
                Raylib.BeginDrawing();
                reference.Draw(width, height);
                break;
            default:
                host.RunFrame();
                break;
        }
    }

    private static void Present(Kind kind, DesktopHost host)
    {
        if (kind == Kind.Game)
        {
            host.PresentFrame();
        }
        else
        {
            Raylib.EndDrawing();
        }
    }

    /// <summary>Pixels of one frame of <paramref name="kind"/> that are not the night background.</summary>
    private static unsafe int CoveredPixels(Kind kind, DesktopHost host, ReferenceScene reference, int width, int height)
    {
        Draw(kind, host, reference, width, height);
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        Color* colors = Raylib.LoadImageColors(image);
        int covered = 0;
        int count = image.Width * image.Height;
        Color night = ReferenceScene.Night;
        for (int i = 0; i < count; i++)
        {
            Color c = colors[i];
            if (Math.Abs(c.R - night.R) + Math.Abs(c.G - night.G) + Math.Abs(c.B - night.B) > 6)
            {
                covered++;
            }
        }

        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(image);
        Present(kind, host);
        return covered;
    }

    private static void Resize(DesktopHost host, int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        for (int i = 0; i < 120 && (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height); i++)
        {
            host.RunFrame();
            host.PresentFrame();
        }

        if (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height)
        {
            throw new InvalidOperationException($"the window stayed {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()} instead of {width} x {height} (is the screen large enough?)");
        }
    }

    private static void Report(StringBuilder text, List<Result> results)
    {
        text.AppendLine("## Desktop frame");
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"One process, one window, frames unpaced. At each size and level, after the level's opening and {WarmUpFrames} frames of warm-up, {Blocks * FramesPerBlock} frames each of an empty raylib frame (clear and present), the plain reference scene (three rings of 20 boxes drawn with `DrawMesh` and a program lit per vertex, two spheres, four labels in the game's font, five `DrawRectangleRounded` panels) and the game's frame (update, draw, present), drawn in turn frame by frame with the order rotating. Medians in milliseconds; the ratios are of the medians, with the lowest and highest of {Blocks} blocks of {FramesPerBlock} frames each in brackets. Covered pixels: those of one frame that are not the background.");
        text.AppendLine();
        text.AppendLine("| window | level | empty | reference | game | game / reference | game / empty | covered pixels, reference / game |");
        text.AppendLine("|---|---|---:|---:|---:|---:|---:|---:|");
        foreach (Result r in results)
        {
            (double gr, double grLow, double grHigh) = r.Ratio(r.Game, r.Reference);
            (double ge, double geLow, double geHigh) = r.Ratio(r.Game, r.Empty);
            text.AppendLine(CultureInfo.InvariantCulture, $"| {r.Width} x {r.Height} | {r.Level}{(r.Level % 5 == 0 ? " (boss)" : "")} | {Samples.Median(r.Empty):0.000} | {Samples.Median(r.Reference):0.000} | {Samples.Median(r.Game):0.000} | **{gr:0.00}** ({grLow:0.00}-{grHigh:0.00}) | **{ge:0.00}** ({geLow:0.00}-{geHigh:0.00}) | {r.ReferencePixels} / {r.GamePixels} |");
        }

        text.AppendLine();
        text.AppendLine("Targets: game / reference at most 1.00 and game / empty at most 2.50, at both sizes.");
        text.AppendLine();
    }

    private sealed record Result(int Level, int Width, int Height, double[] Empty, double[] Reference, double[] Game, int ReferencePixels, int GamePixels)
    {
        /// <summary>The ratio of the medians of <paramref name="over"/> and <paramref name="under"/>, and the lowest and highest of the blocks' ratios.</summary>
        public (double Ratio, double Low, double High) Ratio(double[] over, double[] under)
        {
            double low = double.MaxValue;
            double high = 0;
            for (int b = 0; b < Blocks; b++)
            {
                double ratio = Samples.Median(over.AsSpan(b * FramesPerBlock, FramesPerBlock)) / Samples.Median(under.AsSpan(b * FramesPerBlock, FramesPerBlock));
                low = Math.Min(low, ratio);
                high = Math.Max(high, ratio);
            }

            return (Samples.Median(over) / Samples.Median(under), low, high);
        }
    }
}
