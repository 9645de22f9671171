/*
 * Checks that presses and releases queued between frames are handed out so that quick taps do not
 * merge. A test queues events, steps the host and looks at the clicks and pointer state of that
 * frame. Events that do not fit into one frame stay queued for the next.
 */
using System.Numerics;
using Glintarc.Engine.Services;
using Glintarc.Engine.Ui;

namespace Glintarc.Engine.Tests.Ui;

/// <summary>Button events queued between frames, as a host that sees each platform event queues them.</summary>
public class PointerQueueTests
{
    private readonly UiFixture ui = new(400, 800);
    private readonly List<string> clicks = [];

    // Each string is what arrives before one frame: d = press on the button, u = release, '.' = nothing.
    [Theory]
    [InlineData("du", "Play", "1")]
    [InlineData("dudu", "Play|Play", "1,1")]
    [InlineData("dududu", "Play|Play|Play", "1,1,1")]
    [InlineData("d,.,u", "Play||", "1,0,0")]
    [InlineData("u,du", "|Play", "0,1")]
    [InlineData("d,udu", "Play|Play", "1,1")]
    public void Every_tap_between_two_frames_is_a_tap_of_its_own(string arrivals, string clicked, string pressedFrames)
    {
        Button play = ui.Button(ui.Canvas(), new Vector2(400f, 400f), new Vector2(300f, 120f), clicks, "Play");
        var onButton = new Vector2(200f, 600f); // canvas (400, 400) at half scale
        Input input = ui.World.Input;
        var perFrame = new List<string>();
        var pressed = new List<string>();
        string[] batches = arrivals.Split(',');
        // Goes on past the last batch until the queue is empty, because "dudu" arrives in one
        // batch but needs two frames.
        for (int frame = 0; frame < batches.Length || input.QueuedPointerEvents > 0; frame++)
        {
            // A '.' matches neither branch below, so its frame runs with nothing queued.
            foreach (char c in frame < batches.Length ? batches[frame] : string.Empty)
            {
                if (c == 'd')
                {
                    input.QueuePointerDown(onButton);
                }
                else if (c == 'u')
                {
                    input.QueuePointerUp(onButton);
                }
            }

            // Only clicks added after this count belong to the coming frame.
            int before = clicks.Count;
            ui.Host.Step();
            perFrame.Add(string.Join(",", clicks.Skip(before)));
            pressed.Add(input.PointerPressed ? "1" : "0");
        }

        Assert.Equal(clicked, string.Join("|", perFrame).Replace(",", "|"));
        // One digit per frame, so this also fixes how many frames the queue took. For "d,udu" the
        // second frame takes the release, the new press and its release, giving "1,1".
        Assert.Equal(pressedFrames, string.Join(",", pressed));
    }

    [Fact]
    public void A_tap_presses_where_it_happened_even_when_the_pointer_has_moved_on()
    {
        ui.Button(ui.Canvas(), new Vector2(400f, 400f), new Vector2(300f, 120f), clicks, "Play");
        Input input = ui.World.Input;
        input.QueuePointerDown(new Vector2(200f, 600f));
        // The release is far from the button, but it arrives in the same frame as the press.
        input.QueuePointerUp(new Vector2(390f, 10f));

        ui.Host.Step();

        Assert.Equal(["Play"], clicks);
        // The frame reports the place of the press, not of the release. Taking the later point
        // would make the tap miss the button.
        Assert.Equal(new Vector2(200f, 600f), input.PointerPosition);
        Assert.False(input.PointerHeld);
        Assert.True(input.PointerReleased);
    }
}
