using System.Globalization;
using System.Runtime.CompilerServices;
using Glintarc.Engine.Core;
using Glintarc.Engine.Hosting;
using Glintarc.Game.Content.Scenes;
using Glintarc.Game.Core;
using Glintarc.Game.Tests.Services;
using Xunit.Abstractions;

namespace Glintarc.Game.Tests.Monkey;

/// <summary>
/// 500 scene changes in one process, through the game's own exits (next level, restart, menu),
/// with every level played for a few seconds and a few shots fired in between: managed memory
/// after a full collection and the number of live objects and components stay flat, and no
/// object of an old scene survives a collection (so nothing static holds a scene).
/// </summary>
[Collection(AnalyticsRunCollection.Name)]
public sealed class SoakTests(ITestOutputHelper output)
{
    private const int Changes = 500;
    private const int Warmup = 30;

    [Fact]
    public void Five_hundred_scene_changes_leave_memory_objects_and_old_scenes_behind()
    {
        using var session = new PlaySession(seed: 11);
        HeadlessHost host = session.Host;
        var chance = new Random(11);
        var oldScene = new List<WeakReference>();
        (long Memory, int Objects, int Components)? first = null;
        var checkpoints = new List<(int Change, long Memory, int Objects, int Components)>();
        for (int change = 0; change < Changes; change++)
        {
            PlayTheLevel(session, chance);
            if (change == 1)
            {
                // Everything this gameplay scene made, kept objects aside, must be gone by the end.
                RememberScene(host.World, oldScene);
            }

            int kind = change % 3;
            GameManager game = host.World.FindComponent<GameManager>()
                ?? throw new Xunit.Sdk.XunitException($"change {change}: no GameManager in '{host.World.Scenes.ActiveName}'");
            int loads = host.World.Scenes.LoadCount;
            if (kind == 0)
            {
                // Next level, as the level-completed screen offers it; the catalogue wraps round.
                int next = session.Store.GetInt(PrefKeys.CurrentLevel) % PlaySession.LevelCount + 1;
                session.Store.SetInt(PrefKeys.CurrentLevel, next);
                game.NextLevelTrigger();
            }
            else if (kind == 1)
            {
                game.RestartButtonTrigger();
            }
            else
            {
                game.MenuButtonTrigger();
            }

            StepUntil(host, () => host.World.Scenes.LoadCount > loads, $"change {change} ({kind}) did not load a scene");
            if (kind == 2)
            {
                if (change >= Warmup && (change - 2) % 48 == 0)
                {
                    // The menu has just been built: the same scene every time, so the same counts.
                    (long memory, int objects, int components) = Measure(host.World);
                    checkpoints.Add((change, memory, objects, components));
                    first ??= (memory, objects, components);
                }

                ReachGameplay(host, change);
            }
        }

        foreach ((int change, long memory, int objects, int components) in checkpoints)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"change {change}: {memory / 1024} KiB managed, {objects} objects, {components} components"));
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int survivors = oldScene.Count(w => w.IsAlive);
        output.WriteLine($"{host.World.Scenes.LoadCount} scene loads; {survivors} of {oldScene.Count} objects of the second scene still alive");
        Assert.True(oldScene.Count > 50, "the remembered scene is too small to show anything");
        Assert.Equal(0, survivors);
        var (firstMemory, firstObjects, firstComponents) = first!.Value;
        var last = checkpoints[^1];
        Assert.True(checkpoints.All(c => c.Objects == firstObjects && c.Components == firstComponents), "the live objects or components of the menu changed over the run");
        Assert.True(last.Memory - firstMemory < 1024 * 1024, $"managed memory grew from {firstMemory / 1024} KiB to {last.Memory / 1024} KiB");
    }

    /// <summary>Plays a few seconds: the launcher rises, a few balls are fired at random times.</summary>
    private static void PlayTheLevel(PlaySession session, Random chance)
    {
        HeadlessHost host = session.Host;

        // The headless host records every sound call and log line, with the sources that made them;
        // a device keeps neither, so the soak lets them go as it plays.
        host.Audio.ClearEvents();
        host.Log.ClearRecorded();
        int frames = chance.Next(120, 300);
        for (int i = 0; i < frames; i++)
        {
            if (i > 190 && chance.Next(30) == 0)
            {
                host.Tap(chance.NextSingle() * host.World.Screen.Width, chance.NextSingle() * host.World.Screen.Height);
            }
            else
            {
                host.Step();
            }
        }
    }

    private static void ReachGameplay(HeadlessHost host, int change)
    {
        // The menu may start the level itself; otherwise its play button would, as this does.
        for (int i = 0; i < 30 && host.World.Scenes.ActiveName != GameplayScene.Name; i++)
        {
            host.Step();
        }

        if (host.World.Scenes.ActiveName != GameplayScene.Name)
        {
            Progress.CountPlay(host.World.Prefs);
            host.World.Scenes.Load(GameplayScene.Name);
            host.Step();
        }

        Assert.True(host.World.Scenes.ActiveName == GameplayScene.Name, $"change {change}: the level did not start from the menu");
    }

    private static void StepUntil(HeadlessHost host, Func<bool> done, string failure)
    {
        for (int i = 0; i < 600 && !done(); i++)
        {
            host.Step();
        }

        Assert.True(done(), failure);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void RememberScene(World world, List<WeakReference> into)
    {
        var stack = new Stack<SceneObject>(world.SceneRoots);
        while (stack.Count > 0)
        {
            SceneObject at = stack.Pop();
            into.Add(new WeakReference(at));
            foreach (Component component in at.Components)
            {
                into.Add(new WeakReference(component));
            }

            foreach (SceneObject child in at.Children)
            {
                stack.Push(child);
            }
        }
    }

    private static (long Memory, int Objects, int Components) Measure(World world)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long memory = GC.GetTotalMemory(forceFullCollection: true);
        int objects = 0;
        var stack = new Stack<SceneObject>(world.SceneRoots.Concat(world.KeptRoots));
        while (stack.Count > 0)
        {
            SceneObject at = stack.Pop();
            objects++;
            foreach (SceneObject child in at.Children)
            {
                stack.Push(child);
            }
        }

        return (memory, objects, world.Components.Count);
    }
}
