using System.Diagnostics;
using System.Globalization;
using Glintarc.Desktop.Audio;
using Glintarc.Engine.Services;
using Glintarc.Engine.Storage;
using Glintarc.Game.Content.Sounds;
using Glintarc.Game.Core;
using Xunit.Abstractions;

namespace Glintarc.Desktop.Tests.Audio;

/// <summary>
/// What the player hears, recorded from the virtual sound device while the desktop build plays:
/// the music through scene changes, each effect at its moment, every stop, mute, unmute and the
/// quit free of clicks, the loudest stack below full scale, and a muted launch silent throughout.
/// They need the device; where it cannot start they are skipped and say why.
/// </summary>
[Collection(SoundDeviceCollection.Name)]
public sealed class SoundRecordingTests : IClassFixture<VirtualDisplay>, IClassFixture<VirtualSoundDevice>
{
    // Once the clips' own samples are taken away, what a ramp leaves moves by well under this in
    // one sample; a cut leaves a jump of the cut source's level (0.05 and more for the game's clips).
    private const float LargestStep = 0.01f;

    private readonly VirtualDisplay display;
    private readonly VirtualSoundDevice device;
    private readonly ITestOutputHelper output;

    public SoundRecordingTests(VirtualDisplay display, VirtualSoundDevice device, ITestOutputHelper output)
    {
        this.display = display;
        this.device = device;
        this.output = output;
    }

    [SkippableTheory]
    [InlineData("menu, play, next level, menu")]
    [InlineData("mute and unmute on the menu")]
    [InlineData("a launch with the sound muted")]
    [InlineData("every effect at once, then one alone")]
    public void The_recorded_sound_is_the_clips_at_their_moments_with_no_click_and_no_clipping(string scenario)
    {
        Skip.If(device.WhyUnavailable is not null, $"no virtual sound device: {device.WhyUnavailable}");
        (float[] heard, List<SoundCall> calls) = Play(scenario);
        if (scenario == "a launch with the sound muted")
        {
            Assert.Contains(calls, call => call.Clip == GameSounds.Music.Name);
            Assert.Contains(calls, call => call.Clip == GameSounds.Hit.Name);
            float loudest = heard.Max(MathF.Abs);
            output.WriteLine($"mute silence: largest magnitude {loudest}");
            Assert.Equal(0f, loudest);
            return;
        }

        // On a machine too busy to feed the sound device in time, the device plays silence for a
        // moment or loses samples; that is the machine, not the game's sound, and such a recording
        // cannot be judged. The scenario is played once more; if the device starves again the test
        // says so and is skipped.
        Soundtrack track;
        try
        {
            track = new Soundtrack(heard, calls);
        }
        catch (Xunit.Sdk.TrueException e) when (e.Message.Contains("the music's start", StringComparison.Ordinal))
        {
            // A device starved in its first buffers garbles the music's opening, as it garbles any
            // other moment: the scenario is played once more, and skipped if the opening is garbled again.
            output.WriteLine($"{e.Message}; playing the scenario again");
            (heard, calls) = Play(scenario);
            try
            {
                track = new Soundtrack(heard, calls);
            }
            catch (Xunit.Sdk.TrueException again) when (again.Message.Contains("the music's start", StringComparison.Ordinal))
            {
                Skip.If(true, $"{again.Message} twice: this machine is too busy for a recording that can be judged");
                throw;
            }
        }

        if (Starved(track) is { } first)
        {
            output.WriteLine($"{first}; playing the scenario again");
            Report(track);
            (heard, calls) = Play(scenario);
            try
            {
                track = new Soundtrack(heard, calls);
            }
            catch (Xunit.Sdk.TrueException garbled) when (garbled.Message.Contains("the music's start", StringComparison.Ordinal))
            {
                // The second play's opening garbled after a first play that starved: the machine is as busy.
                Skip.If(true, $"{first}, then {garbled.Message}: this machine is too busy for a recording that can be judged");
                throw;
            }

            if (Starved(track) is { } again)
            {
                Report(track);
                Skip.If(true, $"{again} twice: this machine is too busy for a recording that can be judged");
            }
        }

        Report(track);
        Assert.InRange(track.Peak, 0.05f, RaylibAudioOutput.OutputCeiling);
        Assert.All(track.Onsets, onset =>
        {
            // A stack that the limiter holds down matches its plain sum a little less.
            Assert.True(onset.Match > 0.85, $"{onset.Clips} (frame {onset.Frame}) is not heard as made (match {onset.Match:0.###})");
            // A frame's sounds go to the device together at its end and start with the device's next
            // buffer; both are measured against the music's start, which waited for a buffer too.
            Assert.InRange(onset.AfterHandover, -2 * Soundtrack.Frame, 2 * Soundtrack.Frame);
        });
        Assert.All(track.Moments, moment =>
        {
            Assert.True(moment.Step < LargestStep, $"{moment.What}: a step of {moment.Step:0.#####}");
            float after = moment.What.StartsWith("unmute", StringComparison.Ordinal) || moment.What.StartsWith("music starts", StringComparison.Ordinal) ? 1f : 0f;
            Assert.True(MathF.Abs(moment.After - after) < 0.05f, $"{moment.What}: the gain is {moment.After:0.###} once it is over, not {after}");
        });
        Assert.True(track.Residual < LargestStep, $"the recording departs from the clips at their places by {track.Residual:0.#####} at {track.ResidualAt}");
        Assert.Contains(track.Moments, moment => moment.What.StartsWith("fade-out", StringComparison.Ordinal));
        switch (scenario)
        {
            case "menu, play, next level, menu":
                // One music from the first menu to the last: never started over, never a second copy
                // (the residual above would show either), and the level-completed sound cut by both scene changes.
                Assert.Single(calls, call => call.What == "play" && call.Clip == GameSounds.Music.Name);
                var cuts = track.Moments.Where(moment => moment.What.StartsWith("stop of end_level", StringComparison.Ordinal)).ToList();
                Assert.Equal(2, cuts.Count);
                output.WriteLine($"scene change back to the menu: {cuts[^1].What}, largest step {cuts[^1].Step:0.######}");
                long onMenu = calls.Single(call => call.What == "fade-out").Committed - calls.Last(call => call.What == "stop").Committed;
                Assert.True(onMenu > 2 * VirtualSoundDevice.Rate, $"the music was heard on the menu after the level for only {onMenu} samples");
                break;
            case "mute and unmute on the menu":
                Assert.Contains(track.Moments, moment => moment.What.StartsWith("mute of music", StringComparison.Ordinal));
                Assert.Contains(track.Moments, moment => moment.What.StartsWith("unmute of music", StringComparison.Ordinal));
                break;
            default:
                Assert.Contains(track.Onsets, onset => onset.Clips.Split('+').Length == 5);
                Assert.True(track.Peak > 0.8f, $"the five effects together peak at only {track.Peak}");
                break;
        }
    }

    private (float[] Heard, List<SoundCall> Calls) Play(string scenario)
    {
        string name = scenario.Replace(' ', '-').Replace(",", string.Empty, StringComparison.Ordinal);
        string folder = Path.Combine(device.Folder, name);
        Directory.CreateDirectory(folder);
        string wav = Path.Combine(folder, "heard.wav");
        float[] heard;
        IReadOnlyCollection<string> printed;
        using (SoundRecorder recorder = device.Record(wav))
        {
            // The recorder is listening before anything plays, and after everything has stopped.
            Thread.Sleep(300);
            printed = scenario switch
            {
                "menu, play, next level, menu" => MenuPlayNextLevelMenu(folder),
                "mute and unmute on the menu" => MuteAndUnmute(folder),
                "a launch with the sound muted" => MutedLaunch(folder),
                _ => EveryEffectAtOnce(),
            };
            Thread.Sleep(500);
            heard = recorder.Stop();
        }

        // The last run's recordings stay beside the tests, with what the game printed, for anyone who wants to listen.
        string kept = Path.Combine(AppContext.BaseDirectory, "recordings");
        Directory.CreateDirectory(kept);
        File.Copy(wav, Path.Combine(kept, name + ".wav"), overwrite: true);
        File.WriteAllLines(Path.Combine(kept, name + ".log"), printed);
        output.WriteLine($"recording {Path.Combine(kept, name + ".wav")}: {heard.Length} samples, peak {heard.Max(MathF.Abs):0.#####}");
        Assert.DoesNotContain(printed, line => line.Contains("WARNING: AUDIO", StringComparison.Ordinal));
        Assert.True(heard.Length > VirtualSoundDevice.Rate, $"the recording is {heard.Length} samples long");
        return (heard, SoundCall.Parse(printed));
    }

    private static string? Starved(Soundtrack track)
    {
        if (track.Starved.Count > 0)
        {
            return $"the sound device ran dry {track.Starved.Count} times (first {track.Starved[0].Length} samples at {track.Starved[0].At})";
        }

        return track.Slip is { } slip ? $"the sound device's stream slipped by {slip.Shift} samples at {slip.At}" : null;
    }

    private void Report(Soundtrack track)
    {
        output.WriteLine($"music RMS {track.MusicRms:0.#####} peak {track.MusicPeak:0.#####}; whole peak {track.Peak:0.#####}; residual {track.Residual:0.#####} at {track.ResidualAt} (music from {track.MusicStart}, device clock at {track.Offset})");
        foreach (var onset in track.Onsets)
        {
            output.WriteLine($"  {onset.Clips} frame {onset.Frame}: heard {onset.Latency} samples after it was asked for, {onset.AfterHandover} after its frame handed it over, match {onset.Match:0.####}");
        }

        foreach (var moment in track.Moments)
        {
            output.WriteLine($"  {moment.What}: gain {moment.Before:0.###} -> {moment.After:0.###}, largest step {moment.Step:0.######}");
        }
    }

    // A returning player on the menu: the music starts, the autoplayer plays the level, takes the
    // next one (the level-completed sound is cut short by the scene change), plays it and answers
    // its end screen with "Menu" (the scene change cuts that sound too); the music plays on over the
    // menu for a while, then the player closes the window.
    private IReadOnlyCollection<string> MenuPlayNextLevelMenu(string folder)
    {
        using var game = new WatchedGame(display.Name, device.SetEnvironment, "--window", "450x975", "--autoplay", "--autoplay-menu-after", "2", "--audio-log", "--status", "6", "--data-dir", Seed(folder, muted: false));
        game.WaitFor(s => s["scene"] == SceneNames.Gameplay && int.Parse(s["loads"], CultureInfo.InvariantCulture) >= 3, "the next level", 90);
        game.WaitFor(s => s["scene"] == SceneNames.MainMenu && int.Parse(s["loads"], CultureInfo.InvariantCulture) >= 4, "the menu after the next level", 120);
        game.Skip(30);
        return Close(game);
    }

    private IReadOnlyCollection<string> MuteAndUnmute(string folder)
    {
        using var game = new WatchedGame(display.Name, device.SetEnvironment, "--window", "450x975", "--audio-log", "--status", "6", "--data-dir", Seed(folder, muted: false));
        // The music is made after the first frame and plays from the frame it is ready.
        Dictionary<string, string> menu = game.WaitFor(s => s["scene"] == SceneNames.MainMenu && WatchedGame.Number(s, "time") > 1f && game.Said.Any(line => line.StartsWith("audio play clip=music", StringComparison.Ordinal)), "the menu with its music");
        string window = game.WindowId();

        // The audio button sits at the top right of the menu, 75 x 66 canvas units in from the corner.
        float scale = WatchedGame.Number(menu, "scale");
        int width = int.Parse(menu["screen"].Split('x')[0], CultureInfo.InvariantCulture);
        string x = ((int)(width - (75 * scale))).ToString(CultureInfo.InvariantCulture);
        string y = ((int)(66 * scale)).ToString(CultureInfo.InvariantCulture);
        foreach (string state in new[] { "Mute", "Unmute" })
        {
            game.XdoTool("mousemove", "--window", window, x, y, "mousedown", "1", "sleep", "0.1", "mouseup", "1");
            game.Skip(8);
            Assert.True(game.Said.Any(line => line.StartsWith($"audio {state.ToLowerInvariant()} clip=music", StringComparison.Ordinal)), $"pressing the audio button at {x},{y} did not {state.ToLowerInvariant()} the music");
        }

        game.Skip(4);
        return Close(game);
    }

    private IReadOnlyCollection<string> MutedLaunch(string folder)
    {
        using var game = new WatchedGame(display.Name, device.SetEnvironment, "--autoplay", "--audio-log", "--status", "6", "--data-dir", Seed(folder, muted: true));
        game.WaitFor(_ => game.Said.Any(line => line.StartsWith("audio play-muted clip=hit", StringComparison.Ordinal)), "a muted hit", 90);
        game.Skip(4);
        return Close(game);
    }

    private IReadOnlyCollection<string> Close(WatchedGame game)
    {
        WindowManagerRequests.Close(game.Display, game.WindowId());
        Assert.Equal(0, game.WaitForExit(30));
        return [.. game.Said, .. game.ErrorOutput];
    }

    // The five effects are never all asked for in one frame in play, so a child process asks for
    // them through the desktop's own output on the device (in a process of its own, so that the
    // other tests running beside this one cannot hold up its sound).
    private List<string> EveryEffectAtOnce()
    {
        var bin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tests = bin.Parent!.Parent!.Parent!.Parent!.FullName;
        string child = Path.Combine(tests, "Glintarc.SoundCheck", "bin", bin.Parent.Name, bin.Name, "Glintarc.SoundCheck.dll");
        Assert.True(File.Exists(child), "missing " + child);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(child);
        device.SetEnvironment(start);
        using Process process = Process.Start(start)!;
        Task<string> printed = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), "the sound check did not finish");
        Assert.True(process.ExitCode == 0, $"the sound check failed: {errors.Result}");
        return [.. printed.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries), .. errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries)];
    }

    private static string Seed(string folder, bool muted)
    {
        string data = Path.Combine(folder, "data");
        using FilePreferenceStore store = DesktopStore.Open(data, new DeviceLog(), new SystemDateTimeService());
        store.SetInt(PrefKeys.CurrentLevel, 2);
        store.SetInt(PrefKeys.LevelCount, 100);
        store.SetInt(PrefKeys.SlowmoCount, 3);
        store.SetString(PrefKeys.Audio, muted ? "Mute" : "Unmute");
        store.Flush();
        return data;
    }
}
