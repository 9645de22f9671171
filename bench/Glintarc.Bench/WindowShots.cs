/*
 * Takes the pictures in two separate sessions, each a fresh desktop host with its own data folder
 * that is deleted afterwards. Shoot opens the host, loads the main menu and hands over to a
 * callback, which steps the frames itself through WindowPlay or its own loop and saves pictures
 * with Capture. The first session plays without the autoplayer; the second lets it finish the
 * level and watches the world's labels for the end.
 */
using Glintarc.Desktop;
using Glintarc.Engine.Core;
using Glintarc.Engine.Ui;
using Glintarc.Game.Content.Scenes;
using Raylib_cs;

namespace Glintarc.Bench;

/// <summary>
/// The same frames of the game every time, for comparing pictures before and after a change to
/// the renderers (<c>--window-shots DIR</c>): a fixed seed and a fixed 1/60 s a frame. It saves the
/// gameplay HUD of level 18, the boss level 20, and the completed screen of level 18 as the
/// autoplayer finishes it, at 450 x 975; and the plain reference scene the frame is measured against.
/// </summary>
internal static class WindowShots
{
    private const float OpeningSeconds = 6f;
    private const float CompletedSeconds = 0.3f;

    public static void Save(string folder)
    {
        Directory.CreateDirectory(folder);
        Shoot(folder, autoplay: false, host =>
        {
            WindowPlay.PlayFor(host, BenchGame.MidGameLevel, OpeningSeconds);
            Capture(host, Path.Combine(folder, "gameplay.png"));
            WindowPlay.PlayFor(host, BenchGame.BossLevel, OpeningSeconds);
            Capture(host, Path.Combine(folder, "boss.png"));
            using var reference = new ReferenceScene();
            Raylib.BeginDrawing();
            reference.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // Raylib queues draws in a batch; without this flush the read-back below could miss
            // shapes not yet sent to the framebuffer.
            Rlgl.DrawRenderBatchActive();
            Raylib_cs.Image image = Raylib.LoadImageFromScreen();
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            Raylib.ExportImage(image, Path.Combine(folder, "reference.png"));
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
        });
        Shoot(folder, autoplay: true, host =>
        {
            // Zero seconds still waits for the level: PlayFor cannot return until the load count
            // has changed.
            WindowPlay.PlayFor(host, BenchGame.MidGameLevel, 0f);
            double shown = double.NaN;
            // 60 * 60 * 5 = 18,000 frames, which at 1/60 s each is 300 s of game time, not wall
            // time.
            for (int frame = 0; frame < 60 * 60 * 5; frame++)
            {
                host.RunFrame();
                host.PresentFrame();
                if (double.IsNaN(shown) && NextLevelShown(host.World))
                {
                    shown = host.World.Time.Time;
                }

                // Counted from the first frame that shows the label, so 0.3 s is about 18 frames;
                // Capture then runs one more.
                if (!double.IsNaN(shown) && host.World.Time.Time - shown >= CompletedSeconds)
                {
                    Capture(host, Path.Combine(folder, "completed.png"));
                    return;
                }
            }

            throw new InvalidOperationException($"level {BenchGame.MidGameLevel} was not completed within five minutes of autoplay");
        });
    }

    private static void Shoot(string folder, bool autoplay, Action<DesktopHost> shots)
    {
        string data = Path.Combine(folder, "data-" + (autoplay ? "autoplay" : "play"));
        var options = new HostOptions { DataDir = data, Seed = BenchGame.Seed, FixedFrameTime = 1f / 60f, Autoplay = autoplay };
        try
        {
            // Scoped to the try block, so the host is disposed before the finally block deletes
            // its data folder.
            using var host = new DesktopHost(options);
            host.Open();
            host.World.Scenes.LoadNow(MainMenuScene.Name);
            shots(host);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static void Capture(DesktopHost host, string path)
    {
        // Advances the game one step and takes the picture before that frame is presented.
        host.RunFrame();
        if (!host.Capture.CapturePng(path))
        {
            throw new IOException($"the picture '{path}' could not be written");
        }

        host.PresentFrame();
        Console.WriteLine(path);
    }

    private static bool NextLevelShown(World world)
    {
        IReadOnlyList<Component> components = world.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // The text alone is not enough: a label under an inactive object is in the list but
            // not on screen.
            if (components[i] is Label { Text: "Next Level" } label && label.SceneObject.ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }
}
