using System.Globalization;
using Glintarc.Engine.Core;
using Glintarc.Game.Content.Scenes;
using Glintarc.Game.Core;

namespace Glintarc.Desktop;

/// <summary>
/// The soak run of the window (<c>--soak N</c>): N scene changes in turn next level, restart and
/// menu, each scene drawn for a few frames, with no pacing. It shows the menu once first; then every
/// <see cref="CheckpointEvery"/> changes, and before the first, it plays level 1 for longer than the renderer keeps unused uploads
/// and than the level's opening lasts, then prints one line with the managed memory after a full collection, the live objects and
/// components, and the native textures, meshes and sounds; the same scene at the same point must
/// give the same figures every time; <paramref name="report"/> prints it.
/// </summary>
internal sealed class SoakScript(int changes, Action<string> report)
{
    /// <summary>Scene changes between two checkpoints.</summary>
    public const int CheckpointEvery = 250;

    /// <summary>Frames each scene is drawn between changes.</summary>
    public const int FramesPerScene = 10;

    /// <summary>Frames a checkpoint plays level 1 before measuring: past the mesh and texture caches' release.</summary>
    public const int HoldFrames = 1000;

    /// <summary>
    /// Game seconds a checkpoint plays level 1 before measuring, whatever the frame rate: past the
    /// level's three-second opening, so that the launcher, its ball and the HUD's balls are always up.
    /// </summary>
    public const double HoldSeconds = 5.0;

    private int done;
    private int lastLoads = -1;
    private int framesInScene;
    private double sceneStartedAt;
    private bool holding = true;
    private bool holdStarted;
    private bool menuShown;

    /// <summary>True once every change is made and the last checkpoint printed.</summary>
    public bool Finished { get; private set; }

    /// <summary>Runs after each frame: counts the frames of the scene and makes the next change when due.</summary>
    public void AfterFrame(World world, Func<(int Textures, int Meshes, int Sounds)> native)
    {
        Scenes scenes = world.Scenes;
        if (scenes.LoadCount != lastLoads)
        {
            lastLoads = scenes.LoadCount;
            framesInScene = 0;
            sceneStartedAt = world.Time.Time;
        }
        else
        {
            framesInScene++;
        }

        if (scenes.PendingName is not null)
        {
            return;
        }

        if (holding)
        {
            Hold(world, native);
            return;
        }

        if (framesInScene < FramesPerScene)
        {
            return;
        }

        if (scenes.ActiveName != GameplayScene.Name)
        {
            // The menu's play button: a play of the current level, then the level.
            Progress.CountPlay(world.Prefs);
            scenes.Load(GameplayScene.Name);
            return;
        }

        switch (done % 3)
        {
            case 0:
                int next = (Progress.CurrentLevel(world.Prefs) % Math.Max(1, world.Prefs.GetInt(PrefKeys.LevelCount))) + 1;
                world.Prefs.SetInt(PrefKeys.CurrentLevel, next);
                Progress.CountPlay(world.Prefs);
                scenes.Load(scenes.ActiveName);
                break;
            case 1:
                Progress.CountPlay(world.Prefs);
                scenes.Load(scenes.ActiveName);
                break;
            default:
                scenes.Load(MainMenuScene.Name);
                break;
        }

        done++;
        holding = done % CheckpointEvery == 0 || done == changes;
    }

    private void Hold(World world, Func<(int Textures, int Meshes, int Sounds)> native)
    {
        // The menu once before the first checkpoint, as the changes show it after: what it makes
        // once and keeps for the run (the shop's pictures) is then made before the first figures.
        if (!menuShown)
        {
            if (world.Scenes.ActiveName != MainMenuScene.Name)
            {
                world.Scenes.Load(MainMenuScene.Name);
                return;
            }

            if (framesInScene < FramesPerScene)
            {
                return;
            }

            menuShown = true;
        }

        // Level 1 from its first frame: the same scene at the same point at every checkpoint.
        if (!holdStarted)
        {
            world.Prefs.SetInt(PrefKeys.CurrentLevel, 1);
            world.Scenes.Load(GameplayScene.Name);
            holdStarted = true;
            return;
        }

        if (framesInScene < HoldFrames || world.Time.Time - sceneStartedAt < HoldSeconds)
        {
            return;
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long memory = GC.GetTotalMemory(forceFullCollection: true);
        (int textures, int meshes, int sounds) = native();
        report(string.Create(
            CultureInfo.InvariantCulture,
            $"soak changes={done} managedKiB={memory / 1024} objects={CountObjects(world)} components={world.Components.Count} textures={textures} meshes={meshes} sounds={sounds}"));
        holding = false;
        holdStarted = false;
        framesInScene = 0;
        Finished = done >= changes;
    }

    private static int CountObjects(World world)
    {
        int count = 0;
        var stack = new Stack<SceneObject>(world.SceneRoots);
        foreach (SceneObject kept in world.KeptRoots)
        {
            stack.Push(kept);
        }

        while (stack.Count > 0)
        {
            SceneObject at = stack.Pop();
            count++;
            for (int i = 0; i < at.Children.Count; i++)
            {
                stack.Push(at.GetChild(i));
            }
        }

        return count;
    }
}
