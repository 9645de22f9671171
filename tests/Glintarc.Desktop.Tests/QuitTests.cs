using Glintarc.Engine.Services;
using Glintarc.Engine.Storage;
using Glintarc.Game.Core;

namespace Glintarc.Desktop.Tests;

/// <summary>
/// Every way a player or the system ends the game ends it the orderly way: progress and the
/// window's placement saved, the window closed, exit code 0, and on the console only the run's
/// start and exit lines.
/// </summary>
public sealed class QuitTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay display;
    private readonly string data = Path.Combine(Path.GetTempPath(), "glintarc-quit-" + Guid.NewGuid().ToString("N"));

    public QuitTests(VirtualDisplay display)
    {
        this.display = display;
    }

    public static TheoryData<string> Ways() => ["close button", "SIGTERM", "SIGINT", "SIGHUP"];

    [Theory]
    [MemberData(nameof(Ways))]
    public void Quitting_saves_first_and_exits_0(string way)
    {
        using var game = new WatchedGame(display.Name, "--status", "5", "--data-dir", data);
        game.WaitFor(s => s["scene"] == SceneNames.Gameplay && WatchedGame.Number(s, "time") > 1f, "level 1 playing");
        string window = game.WindowId();
        game.XdoTool("windowsize", window, "520", "740");
        game.WaitFor(s => s["window"] == "520x740", "the resized window");

        switch (way)
        {
            case "close button":
                WindowManagerRequests.Close(display.Name, window);
                break;
            case "SIGTERM":
                ProcessSignals.Send(game.ProcessId, ProcessSignals.Terminate);
                break;
            case "SIGINT":
                ProcessSignals.Send(game.ProcessId, ProcessSignals.Interrupt);
                break;
            default:
                ProcessSignals.Send(game.ProcessId, ProcessSignals.Hangup);
                break;
        }

        Assert.Equal(0, game.WaitForExit(30));
        Assert.Empty(game.Errors);

        // The console: the start line and the exit line, nothing of the game's own log.
        string log = Assert.Single(RunLog.RunFiles(Path.Combine(data, RunLog.FolderName)));
        Assert.Equal([$"Glintarc {DesktopHost.Version}; this run's log: {log}", "Glintarc quit."], game.Said);
        Assert.Empty(game.ErrorOutput);

        // The store was closed (its lock is free) with the level played, and the window kept.
        using (FilePreferenceStore store = DesktopStore.Open(data, new DeviceLog(), new SystemDateTimeService()))
        {
            Assert.Equal(1, store.GetInt(Glintarc.Game.Core.PrefKeys.CurrentLevel));
        }

        Assert.Null(WindowPlacement.Parse(File.ReadAllBytes(Path.Combine(data, WindowPlacement.FileName)), out WindowPlacement kept));
        Assert.Equal((520, 740, false), (kept.Width, kept.Height, kept.Fullscreen));
        Assert.Contains("Exit code 0.", File.ReadAllText(log));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
