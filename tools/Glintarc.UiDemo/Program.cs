/*
 * Reads the options, opens a raylib window and builds the demo scene once in a headless host's
 * world. Each pass of the loop then feeds the pointer, updates the screen size and runs one world
 * frame, whose callback draws the backdrop with the interface over it. The window must be open
 * before the renderer loads and stay open until it has unloaded. When a shot was asked for, saving
 * it ends the loop.
 */
using System.Globalization;
using System.Numerics;
using Glintarc.Desktop.Ui;
using Glintarc.Engine.Core;
using Glintarc.Engine.Hosting;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Glintarc.UiDemo;

/// <summary>
/// Opens a window with a card of every interface widget over a night backdrop, to look at the
/// toolkit's drawing: <c>--size WxH</c>, <c>--shot file.png --frames N</c> saves frame N and exits;
/// without <c>--shot</c> it runs until the window closes (clicks work).
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        int width = 432, height = 936, shotFrame = 20;
        string? shot = null;
        // Options are read as name and value pairs, so an unknown name is skipped together with
        // its value and a last argument without a value is ignored.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--size":
                    string[] parts = args[i + 1].Split('x');
                    width = int.Parse(parts[0], CultureInfo.InvariantCulture);
                    height = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    break;
                case "--shot":
                    shot = Path.GetFullPath(args[i + 1]);
                    break;
                case "--frames":
                    shotFrame = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
            }
        }

        // Raylib reads this flag when the window is created, so it has to come before InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "Glintarc interface check");
        Raylib.SetTargetFPS(60);
        var host = new HeadlessHost();
        World world = host.World;
        world.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        DemoScene.Build(world);
        var renderer = new UiRenderer();
        renderer.Load();
        int frame = 0;
        bool done = false;
        var pointer = new PointerFeed();
        _ = PointerFeed.UseButtonEvents();
        while (!Raylib.WindowShouldClose() && !done)
        {
            pointer.Feed(world.Input, world.Screen, true);
            world.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // Caps the time step: after a stall of two seconds the world advances 0.1 seconds
            // instead of jumping.
            world.RunFrame(Math.Min(Raylib.GetFrameTime(), 0.1f), () =>
            {
                Raylib.BeginDrawing();
                DrawBackdrop(world.Screen.Width, world.Screen.Height);
                renderer.Draw(world);
                frame++;
                // The count is raised before this test, so the first frame is number 1. With
                // --frames 0 nothing matches and the window stays until closed.
                if (shot is not null && frame == shotFrame)
                {
                    // Taken after the interface is drawn and before EndDrawing swaps the buffers,
                    // so the image holds this finished frame.
                    Capture(shot);
                    done = true;
                }

                Raylib.EndDrawing();
            });
        }

        renderer.Unload();
        Raylib.CloseWindow();
        return 0;
    }

    // Stands in for the 3D scene: the night with a few glowing lit pieces, so translucency shows.
    private static void DrawBackdrop(int width, int height)
    {
        Raylib.ClearBackground(new RlColor(15, 0, 15, 255));
        Raylib.DrawRectangleGradientV(0, 0, width, height, new RlColor(15, 0, 15, 255), new RlColor(48, 10, 52, 255));
        var centre = new Vector2(width * 0.5f, height * 0.42f);
        float radius = width * 0.38f;
        for (int i = 0; i < 20; i++)
        {
            float angle = i * MathF.Tau / 20f;
            var at = centre + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius);
            // Of the 20 pieces, set 18 degrees apart, indices 0, 3, 6 and so on to 18 are dark: 7
            // dark and 13 lit.
            bool lit = i % 3 != 0;
            Raylib.DrawCircleGradient((int)at.X, (int)at.Y, width * 0.05f, lit ? new RlColor(255, 200, 72, 200) : new RlColor(40, 40, 52, 255), new RlColor(15, 0, 15, 0));
        }
    }

    private static void Capture(string path)
    {
        // Raylib queues shapes in a batch. Without this flush, those still queued would be missing
        // from the pixels read next.
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image image = Raylib.LoadImageFromScreen();
        // Three bytes a pixel, so the saved image carries no alpha.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        Raylib.ExportImage(image, path);
        // The pixels are in native memory, which the garbage collector does not free.
        Raylib.UnloadImage(image);
    }
}
