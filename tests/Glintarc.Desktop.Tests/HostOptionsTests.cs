/*
 * Checks how HostOptions.TryParse turns a command line into options or refuses it. Success gives
 * options and a null error; failure gives null options and a one-line error. The rows write a
 * command line as one string and split it at spaces, so no value in them can contain a space. The
 * error text is passed to Assert.True as its message, so a row refused by mistake shows the
 * parser's reason.
 */
namespace Glintarc.Desktop.Tests;

public class HostOptionsTests
{
    [Fact]
    public void No_arguments_give_the_portrait_default_window_and_run_until_closed()
    {
        Assert.True(HostOptions.TryParse([], out HostOptions? options, out string? error));
        Assert.Null(error);
        // These defaults are also what the rows below expect whenever --window is absent.
        Assert.Equal((450, 975), (options!.Width, options.Height));
        // Null means no frame limit, so the game runs until it is closed.
        Assert.Null(options.Frames);
        Assert.Null(options.ScreenshotPath);
        Assert.Null(options.DataDir);
        Assert.False(options.ShowHelp);
        Assert.False(options.Autoplay);
    }

    /// <summary>
    /// In the second row --frames follows the flag directly; had the flag taken a value, it would
    /// have swallowed that option.
    /// </summary>
    [Theory]
    [InlineData("--autoplay")]
    [InlineData("--window 600x800 --autoplay --frames 30")]
    public void Autoplay_is_a_flag_that_takes_no_value(string line)
    {
        Assert.True(HostOptions.TryParse(line.Split(' '), out HostOptions? options, out string? error), error);
        Assert.True(options!.Autoplay);
    }

    /// <summary>
    /// The rows also fix some finer rules: the X in a size and the .png ending may be in either
    /// case, and an option given twice keeps its last value, so --frames 5 --frames 7 gives 7.
    /// </summary>
    [Theory]
    [InlineData("--window 432x936", 432, 936, null, null, null)]
    [InlineData("--window 600X800 --frames 120", 600, 800, 120, null, null)]
    [InlineData("--frames 1 --screenshot out/last.png", 450, 975, 1, "out/last.png", null)]
    [InlineData("--data-dir /tmp/glintarc --screenshot SHOT.PNG", 450, 975, null, "SHOT.PNG", "/tmp/glintarc")]
    [InlineData("--frames 5 --frames 7", 450, 975, 7, null, null)]
    public void Options_set_what_they_name(string line, int width, int height, int? frames, string? screenshot, string? dataDir)
    {
        Assert.True(HostOptions.TryParse(line.Split(' '), out HostOptions? options, out string? error), error);
        Assert.Equal((width, height), (options!.Width, options.Height));
        Assert.Equal(frames, options.Frames);
        Assert.Equal(screenshot, options.ScreenshotPath);
        Assert.Equal(dataDir, options.DataDir);

        // Only a size given on the command line overrides the remembered window.
        Assert.Equal(line.Contains("--window", StringComparison.Ordinal), options.WindowGiven);
    }

    /// <summary>
    /// Both numbers are null unless given, and the two options may come in either order.
    /// </summary>
    [Theory]
    [InlineData("--status 30", 30, null)]
    [InlineData("--soak 500 --status 5", 5, 500)]
    public void The_test_options_set_the_status_lines_and_the_soak(string line, int? status, int? soak)
    {
        Assert.True(HostOptions.TryParse(line.Split(' '), out HostOptions? options, out string? error), error);
        Assert.Equal((status, soak), (options!.StatusEvery, options.SoakChanges));
    }

    /// <summary>
    /// Speed is 1 when not given, and "max" is stored as 0, so code that reads the speed must treat
    /// 0 as unlimited and not as standing still. The speed may come before the file it belongs to,
    /// so the check that they go together has to wait until the whole line is read.
    /// </summary>
    [Theory]
    [InlineData("--replay a.glr", "a.glr", 1)]
    [InlineData("--replay a.glr --replay-speed 4", "a.glr", 4)]
    [InlineData("--replay-speed max --replay a.glr", "a.glr", 0)]
    public void A_replay_names_its_file_and_speed(string line, string path, int speed)
    {
        Assert.True(HostOptions.TryParse(line.Split(' '), out HostOptions? options, out string? error), error);
        Assert.Equal((path, speed), (options!.ReplayPath, options.ReplaySpeed));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("--frames 3 -h")]
    public void Help_is_recognised_anywhere(string line)
    {
        // Help makes parsing succeed with a flag set; it is not reported as an error.
        Assert.True(HostOptions.TryParse(line.Split(' '), out HostOptions? options, out _));
        Assert.True(options!.ShowHelp);
    }

    /// <summary>
    /// The rows fall into four groups: unknown words, missing values, values of the wrong form or
    /// range, and options that need or exclude one another. Among the ranges, 99999999999 does not
    /// fit an int and must be refused, not overflow or throw, and 99999 is above the largest window
    /// side of 16384. The rules between options name the one that is out of place.
    /// </summary>
    [Theory]
    [InlineData("--fullscreen", "unknown option '--fullscreen'")]
    [InlineData("level3", "unexpected argument 'level3'")]
    [InlineData("--window", "option --window needs a value")]
    [InlineData("--frames", "option --frames needs a value")]
    [InlineData("--window 450", "option --window expects WIDTHxHEIGHT")]
    [InlineData("--window 450x", "option --window expects WIDTHxHEIGHT")]
    [InlineData("--window x975", "option --window expects WIDTHxHEIGHT")]
    [InlineData("--window 0x975", "option --window expects WIDTHxHEIGHT")]
    [InlineData("--window -450x975", "option --window expects WIDTHxHEIGHT")]
    [InlineData("--window 450x99999", "option --window expects WIDTHxHEIGHT")]
    [InlineData("--frames 0", "option --frames expects a whole number")]
    [InlineData("--frames -3", "option --frames expects a whole number")]
    [InlineData("--frames 2.5", "option --frames expects a whole number")]
    [InlineData("--frames many", "option --frames expects a whole number")]
    [InlineData("--frames 99999999999", "option --frames expects a whole number")]
    [InlineData("--status 0", "option --status expects a whole number of frames")]
    [InlineData("--soak x", "option --soak expects a whole number of scene changes")]
    [InlineData("--screenshot shot.jpg", "option --screenshot expects a file name ending in .png")]
    [InlineData("--replay a.glr --replay-speed 3", "option --replay-speed expects 1, 2, 4 or max, not '3'")]
    [InlineData("--replay-speed 2", "option --replay-speed goes with --replay")]
    [InlineData("--replay-data-dir d", "option --replay-data-dir goes with --replay")]
    [InlineData("--replay a.glr --record b.glr", "options --record and --replay do not go together")]
    [InlineData("--replay a.glr --autoplay", "option --autoplay does not go with --replay")]
    [InlineData("--replay a.glr --window 600x800", "option --window does not go with --replay")]
    [InlineData("--autoplay-menu-after 2", "option --autoplay-menu-after goes with --autoplay")]
    [InlineData("--autoplay --autoplay-menu-after 0", "option --autoplay-menu-after expects a whole number of end screens")]
    [InlineData("--frame-time 0", "option --frame-time expects seconds above 0 and up to 0.1")]
    [InlineData("--frame-time 1", "option --frame-time expects seconds above 0 and up to 0.1")]
    public void Malformed_command_lines_are_refused_with_one_line_naming_the_problem(string line, string expected)
    {
        Assert.False(HostOptions.TryParse(line.Split(' '), out HostOptions? options, out string? error));
        // No half-filled options may come out of a failed parse.
        Assert.Null(options);
        // Only the beginning is compared, so most rows can leave out the tail that repeats the
        // refused value.
        Assert.StartsWith(expected, error);
        Assert.DoesNotContain("\n", error!, StringComparison.Ordinal);
    }

    [Fact]
    public void An_empty_value_counts_as_missing()
    {
        // An empty argument is still an element of the array, as when a shell passes a quoted
        // empty variable, so checking that a next element exists is not enough.
        Assert.False(HostOptions.TryParse(["--data-dir", ""], out _, out string? error));
        Assert.Equal("option --data-dir needs a value", error);
    }
}
