/*
 * Saves and loads WindowPlacement in a temporary folder, with neither a game nor a display. Load
 * answers in three ways, and the tests tell them apart by the result and the log: a good file
 * gives the placement and no line, a missing file gives null and no line, and a bad file gives
 * null and one line saying why. The problem texts are part of what is tested, so a changed wording
 * has to be changed here too.
 */
using System.Text;
using Glintarc.Engine.Services;

namespace Glintarc.Desktop.Tests;

/// <summary>The window's file beside the saved game: read back as written, and anything else passed over, never fatal.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("glintarc-placement-").FullName;

    /// <summary>
    /// The second case takes negative coordinates, as on a monitor left of and above the primary
    /// one, and the smallest and largest side allowed, 1 and 16384.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 600, 700, false)]
    [InlineData(-1920, -200, 1, 16384, true)]
    public void A_placement_reads_back_as_it_was_saved(int x, int y, int width, int height, bool fullscreen)
    {
        var placement = new WindowPlacement(x, y, width, height, fullscreen);
        placement.Save(folder);
        // Another placement in between makes the saves go over an existing file. The check of the
        // folder at the end shows that saving leaves no second file beside it.
        new WindowPlacement(1, 2, 3, 4, false).Save(folder);
        placement.Save(folder);

        var log = new DeviceLog();
        Assert.Equal(placement, WindowPlacement.Load(folder, log));
        Assert.Empty(log.Lines);
        Assert.Equal([WindowPlacement.FileName], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// The cases tell near neighbours apart. An x of 70000 is a whole number out of range, while
    /// 9999999999 does not fit an int (at most 2147483647) and counts as not whole. A width given
    /// twice makes the file unreadable, so neither value wins. A kind of "1" in quotes is not the
    /// number 1.
    /// </summary>
    [Theory]
    [InlineData("", "not readable JSON")]
    [InlineData("{\"glintarcWindow\": 1, \"x\": 1", "not readable JSON")]
    [InlineData("[1, 2, 3]", "not written by Glintarc")]
    [InlineData("{\"x\": 0, \"y\": 0, \"width\": 600, \"height\": 700, \"fullscreen\": false}", "not written by Glintarc")]
    [InlineData("{\"glintarcWindow\": 2, \"x\": 0, \"y\": 0, \"width\": 600, \"height\": 700, \"fullscreen\": false}", "of an unknown kind (glintarcWindow 2)")]
    [InlineData("{\"glintarcWindow\": \"1\", \"x\": 0, \"y\": 0, \"width\": 600, \"height\": 700, \"fullscreen\": false}", "of an unknown kind")]
    [InlineData("{\"glintarcWindow\": 1, \"x\": 0, \"y\": 0, \"width\": 0, \"height\": 700, \"fullscreen\": false}", "width 0 is out of range (1 to 16384)")]
    [InlineData("{\"glintarcWindow\": 1, \"x\": 0, \"y\": 0, \"width\": 600, \"height\": 99999, \"fullscreen\": false}", "height 99999 is out of range")]
    [InlineData("{\"glintarcWindow\": 1, \"x\": 0, \"y\": 0, \"width\": 600.5, \"height\": 700, \"fullscreen\": false}", "width is missing or not a whole number")]
    [InlineData("{\"glintarcWindow\": 1, \"x\": 9999999999, \"y\": 0, \"width\": 600, \"height\": 700, \"fullscreen\": false}", "x is missing or not a whole number")]
    [InlineData("{\"glintarcWindow\": 1, \"x\": 70000, \"y\": 0, \"width\": 600, \"height\": 700, \"fullscreen\": false}", "x 70000 is out of range")]
    [InlineData("{\"glintarcWindow\": 1, \"x\": 0, \"y\": 0, \"width\": 600, \"height\": 700}", "fullscreen is missing")]
    [InlineData("{\"glintarcWindow\": 1, \"x\": 0, \"y\": 0, \"width\": 600, \"height\": 700, \"fullscreen\": \"yes\"}", "fullscreen is missing or not true or false")]
    [InlineData("{\"glintarcWindow\": 1, \"x\": 0, \"y\": 0, \"width\": 600, \"width\": 9000, \"height\": 700, \"fullscreen\": false}", "not readable JSON")]
    public void A_damaged_foreign_or_out_of_range_file_is_passed_over_with_one_log_line(string text, string problem)
    {
        File.WriteAllText(Path.Combine(folder, WindowPlacement.FileName), text);
        var log = new DeviceLog();

        Assert.Null(WindowPlacement.Load(folder, log));
        LogLine line = Assert.Single(log.Lines);
        // Info and not an error, because the game goes on without the file.
        Assert.Equal(LogLevel.Info, line.Level);
        // The problem may be only the start of the reason, as with "height 99999 is out of range",
        // where the allowed range follows.
        Assert.Contains(problem, line.Text);
        Assert.StartsWith($"The window's last size and place in {Path.Combine(folder, WindowPlacement.FileName)} are not used: ", line.Text);
    }

    [Fact]
    public void A_huge_or_binary_file_is_passed_over_without_reading_it_as_json()
    {
        // 5000 spaces and "{}" make 5002 bytes of valid JSON. Were it parsed, the reason would be
        // "not written by Glintarc"; "too large" shows that the size is checked first.
        File.WriteAllBytes(Path.Combine(folder, WindowPlacement.FileName), Encoding.UTF8.GetBytes(new string(' ', 5000) + "{}"));
        var log = new DeviceLog();
        Assert.Null(WindowPlacement.Load(folder, log));
        Assert.Contains("too large", Assert.Single(log.Lines).Text);

        // Five bytes pass the size check, so this one is turned down by the JSON reader.
        File.WriteAllBytes(Path.Combine(folder, WindowPlacement.FileName), [0xFF, 0xFE, 0x00, 0x89, 0x50]);
        // Without this the line from the first load would still be there and Assert.Single would
        // fail.
        log.ClearRecorded();
        Assert.Null(WindowPlacement.Load(folder, log));
        Assert.Contains("not readable JSON", Assert.Single(log.Lines).Text);
    }

    [Fact]
    public void No_file_is_no_placement_and_no_log_line()
    {
        // A missing file is normal at a first start and so, unlike a bad one, is not worth a line.
        var log = new DeviceLog();
        Assert.Null(WindowPlacement.Load(folder, log));
        Assert.Empty(log.Lines);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
