/*
 * Plays short key scripts against three buttons and checks where the focus ring ends up and which
 * buttons were clicked. Play turns a script into frames, Buttons builds the scene, and the clicks
 * collect in one list. Further tests put a modal card on top, or watch how the gamepad's Confirm
 * reaches game code as Space.
 */
using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Services;
using Glintarc.Engine.Ui;

namespace Glintarc.Engine.Tests.Ui;

/// <summary>The focus ring of keyboard and gamepad play among three buttons, with and without a card over them.</summary>
public class FocusTests
{
    private readonly UiFixture ui = new(400, 800);
    private readonly List<string> clicks = [];

    // Buttons A (top left), B (top right) and C (bottom, the first focused); one key or a tap per frame.
    [Theory]
    [InlineData("Tab", "", "C")]
    [InlineData("Enter", "", null)]
    [InlineData("Space", "", null)]
    [InlineData("Tab Enter", "C", "C")]
    [InlineData("Tab Space", "C", "C")]
    [InlineData("Down Enter", "C", "C")]
    [InlineData("Tab Up Enter", "A", "A")]
    [InlineData("Tab Up Right Enter", "B", "B")]
    [InlineData("Tab Up Right Left Down Enter", "C", "C")]
    [InlineData("Tab Right Enter", "C", "C")]
    [InlineData("Tab Tab Enter", "A", "A")]
    [InlineData("Tab ShiftTab Enter", "B", "B")]
    [InlineData("Tab tap Enter", "", null)]
    [InlineData("Tab Escape", "", "C")]
    [InlineData("Tab Up+Enter", "A", "A")]
    [InlineData("Tab+Enter", "C", "C")]
    public void The_ring_moves_with_the_keys_and_enter_presses_only_what_it_shows(string keys, string clicked, string? ringOn)
    {
        Dictionary<string, Button> buttons = Buttons();

        Play(keys);

        Assert.Equal(clicked, string.Join(",", clicks));
        // Focused counts only while the ring is visible, so a hidden ring compares as null
        // whatever button is still remembered.
        Assert.Equal(ringOn, ui.World.Ui.Focus.RingVisible ? ui.World.Ui.Focus.Focused?.SceneObject.Name : null);
        // The null test comes first because a null name cannot be looked up in the dictionary.
        Assert.Equal(ringOn is not null, ringOn is not null && ui.World.Ui.Focus.Shows(buttons[ringOn]));
    }

    [Theory]
    [InlineData("Tab Enter", "D")]
    [InlineData("Tab Up Left Right Down Tab Enter", "D")]
    [InlineData("Escape", "Back")]
    [InlineData("Confirm", "")]
    [InlineData("Confirm Confirm", "D")]
    public void Over_a_card_the_ring_stays_on_the_card_and_escape_presses_its_way_back(string keys, string clicked)
    {
        // These buttons lie behind the card. Their names must stay out of the clicks, whatever
        // keys are pressed.
        Buttons();
        SceneObject card = ui.Canvas("Card", sortOrder: 5);
        ui.Button(card, new Vector2(400f, 800f), new Vector2(300f, 100f), clicks, "D").FocusFirst = true;
        Button back = ui.Button(card, new Vector2(400f, 1000f), new Vector2(300f, 100f), clicks, "Back");
        // Tab and the arrows pass Back by, which leaves D as the one stop on the card. Escape
        // still presses Back, through the card's Back property.
        back.Focusable = false;
        card.AddComponent<ModalCard>().Back = back;

        Play(keys);

        Assert.Equal(clicked, string.Join(",", clicks));
    }

    [Fact]
    public void The_gamepads_confirm_fires_as_space_where_no_card_is_up()
    {
        Buttons();
        var seen = new List<bool>();
        ui.World.CreateObject("Launcher").AddComponent<SpaceWatcher>().Seen = seen;

        Play("Confirm Enter Space");

        // Confirm reads as Space in its frame, Enter does not, and Space itself does. No ring was
        // shown before these keys, so they click nothing.
        Assert.Equal([true, false, true], seen);
        Assert.Empty(clicks);
    }

    private Dictionary<string, Button> Buttons()
    {
        SceneObject canvas = ui.Canvas();
        // C is created first although it lies lowest. The Tab scripts expect the order C, A, B: a
        // second Tab reaches A, and ShiftTab from C wraps round to B.
        Button c = ui.Button(canvas, new Vector2(300f, 400f), new Vector2(200f, 100f), clicks, "C");
        c.FocusFirst = true;
        return new()
        {
            ["A"] = ui.Button(canvas, new Vector2(200f, 1200f), new Vector2(200f, 100f), clicks, "A"),
            ["B"] = ui.Button(canvas, new Vector2(600f, 1200f), new Vector2(200f, 100f), clicks, "B"),
            ["C"] = c,
        };
    }

    /// <summary>
    /// Runs one frame per space-separated entry, so "Tab Enter" takes two frames and "Tab+Enter"
    /// one. The keys of an entry must be pressed after BeginFrame and before RunFrame to count for
    /// that frame.
    /// </summary>
    private void Play(string keys)
    {
        foreach (string key in keys.Split(' '))
        {
            if (key == "tap")
            {
                // The bottom right corner lies outside the three buttons, so the tap hides the
                // ring without clicking.
                ui.TapCanvas(790f, 10f);
            }
            else
            {
                // Keys joined by '+' arrive in one frame.
                ui.World.Input.BeginFrame();
                foreach (string part in key.Split('+'))
                {
                    // Parse throws on a name that is not a Key, so a misspelt script fails instead
                    // of pressing nothing.
                    ui.World.Input.PressKey(Enum.Parse<Key>(part));
                }

                ui.World.RunFrame(1f / 60f);
            }
        }
    }

    private sealed class SpaceWatcher : Component
    {
        public List<bool> Seen { get; set; } = [];

        protected override void OnFrame() => Seen.Add(World.Input.KeyPressed(Key.Space));
    }
}
