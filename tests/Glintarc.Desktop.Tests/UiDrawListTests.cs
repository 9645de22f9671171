/*
 * Checks how a draw list sorts a frame's interface calls into those held in a kept picture, lines
 * of text that pulse in opacity alone, and the rest. Each test makes its own list and feeds it
 * whole frames through Frame or Frames, then asks about calls by their index in the latest frame.
 * The list carries its history from one frame to the next, so the number and order of frames
 * decide the answers. Thresholds are counted from UiDrawList.StillFrames, so the tests follow that
 * constant if it changes.
 */
using System.Numerics;
using System.Text;
using Glintarc.Desktop.Ui;
using Raylib_cs;

namespace Glintarc.Desktop.Tests;

public class UiDrawListTests
{
    private static readonly Color Panel = new(40, 26, 58, 230);

    /// <summary>
    /// Left ends at x = 110 and Right starts at x = 300, so the two share no pixels and neither can
    /// affect whether the other is kept.
    /// </summary>
    private static readonly Rectangle Left = new(10f, 10f, 100f, 40f);
    private static readonly Rectangle Right = new(300f, 10f, 100f, 40f);

    // Records one frame of calls and sorts it, as the renderer does each frame.
    private static void Frame(UiDrawList list, Action<UiDrawList> record)
    {
        // Begin must come before the calls and Sort after them; the tests read the kept and
        // pulsing results only once Sort has run.
        list.Begin();
        record(list);
        list.Sort();
    }

    private static void Frames(UiDrawList list, int count, Action<UiDrawList, int> record)
    {
        for (int i = 0; i < count; i++)
        {
            // The lambda captures the loop variable itself, which is harmless because Frame runs
            // it before i moves on.
            Frame(list, calls => record(calls, i));
        }
    }

    /// <summary>
    /// The bytes end in a zero, as C strings do. The width is given as 120 whatever the text says,
    /// so a change of wording alone does not alter the bounds.
    /// </summary>
    private static void Text(UiDrawList calls, string text, Vector2 at) =>
        calls.Text(0, default, Encoding.UTF8.GetBytes(text + "\0"), at, 20f, 120f, Color.White);

    private static void Text(UiDrawList calls, string text, Vector2 at, byte alpha) =>
        calls.Text(0, default, Encoding.UTF8.GetBytes(text + "\0"), at, 20f, 120f, new Color((byte)255, (byte)255, (byte)255, alpha));

    [Fact]
    public void A_call_joins_the_kept_picture_once_it_has_held_still_long_enough_and_leaves_it_when_it_changes()
    {
        var list = new UiDrawList();
        Frames(list, UiDrawList.StillFrames, (calls, _) => calls.Fill(Left, 8f, Panel));
        Assert.Equal(0, list.KeptCount);

        // This is identical frame number StillFrames + 1, the first on which the call is kept;
        // KeptChanged is true only on frames where the picture's content differs from the last.
        Frame(list, calls => calls.Fill(Left, 8f, Panel));
        Assert.True(list.IsKept(0));
        Assert.True(list.KeptChanged);

        Frame(list, calls => calls.Fill(Left, 8f, Panel));
        Assert.True(list.IsKept(0));
        Assert.False(list.KeptChanged);

        // One level of opacity, 230 to 229, is enough to drop the call at once.
        Frame(list, calls => calls.Fill(Left, 8f, new Color(40, 26, 58, 229)));
        Assert.False(list.IsKept(0));
        Assert.True(list.KeptChanged);
    }

    [Fact]
    public void A_still_call_stays_out_of_the_picture_where_a_changing_call_drawn_before_it_may_share_its_pixels()
    {
        var list = new UiDrawList();
        Frames(list, UiDrawList.StillFrames + 2, (calls, frame) =>
        {
            calls.Fill(Left, 8f, Panel);
            calls.Fill(new Rectangle(20f, 20f, 60f, 20f), 4f, new Color(255, 255, 255, 100 + frame));
            // This lies inside the changing rectangle (x 20 to 80, y 20 to 40) and is drawn after
            // it, so it stays out though it never changes. The first fill also overlaps that
            // rectangle but comes before it, and is kept.
            calls.Fill(new Rectangle(30f, 30f, 10f, 10f), 2f, Panel);
            calls.Fill(Right, 8f, Panel);
        });

        Assert.Equal([true, false, false, true], Enumerable.Range(0, 4).Select(list.IsKept));
    }

    [Fact]
    public void Text_counts_as_still_by_what_it_says_wherever_it_lies_among_the_frame_s_text()
    {
        var list = new UiDrawList();
        Frames(list, UiDrawList.StillFrames + 2, (calls, frame) =>
        {
            // The length cycles through 1, 2 and 3 characters, so the next line's bytes start at a
            // different place from frame to frame.
            Text(calls, new string('7', 1 + (frame % 3)), new Vector2(10f, 10f));
            Text(calls, "Tap or press Space to fire", new Vector2(10f, 200f));
        });

        Assert.False(list.IsKept(0));
        Assert.True(list.IsKept(1));

        Frame(list, calls =>
        {
            Text(calls, "7", new Vector2(10f, 10f));
            Text(calls, "Tap or press Space to shoot", new Vector2(10f, 200f));
        });
        Assert.False(list.IsKept(1));
    }

    [Fact]
    public void A_frame_with_more_or_fewer_calls_starts_every_call_over_and_scissors_are_never_kept()
    {
        var list = new UiDrawList();
        Frames(list, UiDrawList.StillFrames + 1, (calls, _) =>
        {
            calls.Scissor(true, 0, 0, 200, 200);
            calls.Fill(Left, 8f, Panel);
            calls.Scissor(false, 0, 0, 0, 0);
        });
        Assert.Equal([false, true, false], Enumerable.Range(0, 3).Select(list.IsKept));

        // Left is unchanged but the frame now has two calls instead of three, so its history is
        // lost.
        Frame(list, calls =>
        {
            calls.Fill(Left, 8f, Panel);
            calls.Fill(Right, 8f, Panel);
        });
        Assert.Equal(0, list.KeptCount);
        Assert.True(list.KeptChanged);
    }

    [Fact]
    public void A_call_s_bounds_are_cut_to_the_scissor_it_is_drawn_under()
    {
        var list = new UiDrawList();
        Frame(list, calls =>
        {
            calls.Scissor(true, 0, 0, 50, 30);
            calls.Fill(Left, 8f, Panel);
            calls.Scissor(false, 0, 0, 0, 0);
            calls.Band(Right, 8f, 2f, 6f, 8, Panel);
        });

        // Left spans x 10 to 110 and y 10 to 50; the 50 x 30 scissor leaves 40 x 20. The band
        // comes after the scissor ends, so it is uncut, and reaches 6 beyond Right on all sides:
        // 300 - 6 = 294, 100 + 12 = 112.
        Assert.Equal(new Rectangle(10f, 10f, 40f, 20f), list.Bounds(1));
        Assert.Equal(new Rectangle(294f, 4f, 112f, 52f), list.Bounds(3));
    }

    [Fact]
    public void A_line_of_text_that_changes_only_in_opacity_pulses_until_it_changes_otherwise()
    {
        var list = new UiDrawList();
        // Values run from 100 to 249, fit a byte and differ between neighbouring frames, so
        // neither call ever counts as still. The 93 used later lies outside that range.
        byte Pulse(int frame) => (byte)(100 + (frame * 7 % 150));
        Frames(list, UiDrawList.StillFrames, (calls, frame) =>
        {
            Text(calls, "Tap or press Space to fire", new Vector2(10f, 200f), Pulse(frame));
            calls.Fill(Left, 8f, new Color(Panel.R, Panel.G, Panel.B, Pulse(frame)));
        });
        Assert.Equal(0, list.PulsingCount);

        Frame(list, calls =>
        {
            Text(calls, "Tap or press Space to fire", new Vector2(10f, 200f), 93);
            calls.Fill(Left, 8f, new Color(Panel.R, Panel.G, Panel.B, (byte)93));
        });

        // Only text pulses; it stays out of the kept picture, and is drawn with the frame's opacity.
        Assert.Equal([true, false], Enumerable.Range(0, 2).Select(list.IsPulsing));
        Assert.Equal(0, list.KeptCount);
        Assert.True(list.PulsingChanged);
        Assert.Equal(93, list.PulsingAlpha(0));
        // The text's box, 120 x 20 at (10, 200), grown by 6 on each side.
        Assert.Equal(new Rectangle(4f, 194f, 132f, 32f), list.PulsingBounds(0));

        Frame(list, calls =>
        {
            Text(calls, "Tap or press Space to fire", new Vector2(10f, 200f), 180);
            calls.Fill(Left, 8f, Panel);
        });
        // A new opacity alone leaves the pulsing picture as it was, so PulsingChanged stays false.
        Assert.True(list.IsPulsing(0));
        Assert.False(list.PulsingChanged);

        // Moved, or saying something else, it is drawn as text again at once.
        Frame(list, calls =>
        {
            Text(calls, "Tap or press Space to fire", new Vector2(11f, 200f), 180);
            calls.Fill(Left, 8f, Panel);
        });
        Assert.Equal(0, list.PulsingCount);
        Assert.True(list.PulsingChanged);
    }

    [Fact]
    public void Pulsing_lines_share_one_picture_so_a_line_over_an_earlier_pulsing_one_is_drawn_as_text()
    {
        var list = new UiDrawList();
        Frames(list, UiDrawList.StillFrames + 1, (calls, frame) =>
        {
            byte alpha = (byte)(100 + frame);
            // The first two lines sit 2 pixels apart and overlap, so only the earlier one pulses;
            // the third is 200 pixels lower and joins it.
            Text(calls, "shadow", new Vector2(12f, 202f), alpha);
            Text(calls, "shadow", new Vector2(10f, 200f), alpha);
            Text(calls, "apart", new Vector2(10f, 400f), alpha);
        });

        Assert.Equal([true, false, true], Enumerable.Range(0, 3).Select(list.IsPulsing));
    }
}
