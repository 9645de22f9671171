/*
 * Calls WindowLayout.Choose with made-up monitors, so no display is needed. A case gives a size,
 * which Options passes through the real command line parser, or a remembered placement, or
 * neither. The placement, the placed flag and the refusal text that come back are then compared.
 * Expected positions are exact to the pixel, so a change in rounding shows here.
 */
namespace Glintarc.Desktop.Tests;

/// <summary>Where the window opens on the monitors there are, and when a given size is refused.</summary>
public sealed class WindowLayoutTests
{
    private static readonly MonitorArea Small = new(0, 0, 1280, 1024);
    private static readonly MonitorArea Wide = new(0, 0, 1920, 1200);

    // A landscape primary monitor with a portrait one to its right.
    private static readonly MonitorArea[] Pair = [new(0, 0, 1920, 1080), new(1920, 0, 1200, 1920)];

    /// <summary>
    /// Halves and fractions drop. On the 1280 x 1024 screen 90 % of the height is 921.6, so 450 x
    /// 975 becomes 425 x 921, at (1280 - 425) / 2 = 427 and (1024 - 921) / 2 = 51. "Remembered off
    /// the edge" has its middle at 2000, 360, on the second monitor, so x 1700 moves to 1920 and y
    /// -40 to 0. The last case shrinks by 1024 / 2000, which gives 512 x 1024.
    /// </summary>
    public static TheoryData<string, MonitorArea[], string?, WindowPlacement?, WindowPlacement> Openings() => new()
    {
        // The usual size, shrunk in its own shape to 90 % of a monitor it does not fit, centred.
        { "default, small screen", [Small], null, null, new(427, 51, 425, 921, false) },
        { "default, large screen", [Wide], null, null, new(735, 112, 450, 975, false) },

        // A given size wins over what was remembered, fullscreen included.
        { "given", [Small], "600x800", new(10, 10, 300, 300, true), new(340, 112, 600, 800, false) },
        { "given, the whole screen", [Small], "1280x1024", null, new(0, 0, 1280, 1024, false) },
        { "given, fits only the second monitor", Pair, "1000x1500", null, new(2020, 210, 1000, 1500, false) },

        // What was remembered comes back where it was, on the monitor under its middle.
        { "remembered", Pair, null, new(2100, 100, 600, 800, false), new(2100, 100, 600, 800, false) },
        { "remembered fullscreen", Pair, null, new(100, 50, 600, 700, true), new(100, 50, 600, 700, true) },
        { "remembered off the edge", Pair, null, new(1700, -40, 600, 800, false), new(1920, 0, 600, 800, false) },
        { "remembered, its monitor gone", [Small], null, new(2100, 100, 600, 800, true), new(340, 112, 600, 800, true) },
        { "remembered, larger than its monitor now", [Small], null, new(0, 0, 1000, 2000, false), new(0, 0, 512, 1024, false) },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void The_window_opens_placed_and_never_larger_than_its_monitor(string name, MonitorArea[] monitors, string? given, WindowPlacement? remembered, WindowPlacement expected)
    {
        HostOptions options = Options(given);
        WindowPlacement chosen = WindowLayout.Choose(monitors, options, remembered, out bool placed, out string? refusal);

        Assert.Null(refusal);
        Assert.True(placed, name);
        Assert.Equal(expected, chosen);
        // The corners must lie on one and the same monitor. The -1 takes the last pixel inside the
        // window: 1280 wide at 0 ends at 1279.
        Assert.Contains(monitors, m => m.Contains(chosen.X, chosen.Y) && m.Holds(chosen.Width, chosen.Height) && m.Contains(chosen.X + chosen.Width - 1, chosen.Y + chosen.Height - 1));
    }

    /// <summary>
    /// 1300x1500 has fewer pixels than either monitor but is too tall for the first (1080) and too
    /// wide for the second (1200): both sides must fit one monitor.
    /// </summary>
    [Theory]
    [InlineData("16384x16384", "option --window 16384x16384 is larger than any screen here (the largest is 1200x1920)")]
    [InlineData("1921x1080", "option --window 1921x1080 is larger than any screen here (the largest is 1200x1920)")]
    [InlineData("1300x1500", "option --window 1300x1500 is larger than any screen here (the largest is 1200x1920)")]
    public void A_given_size_no_monitor_holds_is_refused(string given, string expected)
    {
        WindowLayout.Choose(Pair, Options(given), null, out _, out string? refusal);
        Assert.Equal(expected, refusal);
    }

    [Fact]
    public void Without_monitors_the_size_is_taken_as_it_is_and_the_system_places_it()
    {
        WindowPlacement chosen = WindowLayout.Choose([], Options("3000x3000"), null, out bool placed, out string? refusal);
        // The position is left out of the comparison, because with placed false it is not the one
        // used.
        Assert.Equal((3000, 3000, false, null), (chosen.Width, chosen.Height, placed, refusal));
    }

    private static HostOptions Options(string? given)
    {
        Assert.True(HostOptions.TryParse(given is null ? [] : ["--window", given], out HostOptions? options, out string? error), error);
        return options!;
    }
}
