/*
 * Checks which button a pointer press reaches when images, canvases or disabled parts lie over it,
 * and at which point of the frame the click arrives. The tests build scenes with the fixture, or
 * with a bare World in one case, and let the buttons append their names to a shared click list.
 * They then drive frames by taps or raw pointer input and compare that list with the names
 * expected. xUnit makes a new instance of the class per test case, so world and list start empty.
 */
using System.Globalization;
using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Services;
using Glintarc.Engine.Storage;
using Glintarc.Engine.Ui;

namespace Glintarc.Engine.Tests.Ui;

public class ButtonRoutingTests
{
    /// <summary>
    /// 400 pixels show 800 canvas units, so one unit is half a pixel and the canvas is 1600 units
    /// high.
    /// </summary>
    private readonly UiFixture ui = new(400, 800);
    private readonly List<string> clicks = [];

    public enum Cover
    {
        None,
        Disabled,
        LaterSibling,
        LaterSiblingNotATarget,
        HigherCanvas,
        HigherCanvasCreatedFirst,
        InactiveCanvas,
        DisabledButtonComponent,
        Collapsed,
    }

    [Theory]
    [InlineData(Cover.None, "Play", true)]
    [InlineData(Cover.Disabled, "", true)]
    [InlineData(Cover.LaterSibling, "", true)]
    [InlineData(Cover.LaterSiblingNotATarget, "Play", true)]
    [InlineData(Cover.HigherCanvas, "Front", true)]
    [InlineData(Cover.HigherCanvasCreatedFirst, "Front", true)]
    [InlineData(Cover.InactiveCanvas, "", false)]
    [InlineData(Cover.DisabledButtonComponent, "", true)]
    [InlineData(Cover.Collapsed, "", false)]
    public void A_press_clicks_only_the_front_most_interactable_button_under_it(Cover cover, string clicked, bool overUi)
    {
        // In this case the front canvas must exist before the main one, so that only its sort
        // order of 5, not a later creation, can put it in front.
        SceneObject? front = cover == Cover.HigherCanvasCreatedFirst ? ui.Canvas("Front", sortOrder: 5) : null;
        SceneObject canvas = ui.Canvas();
        Button play = ui.Button(canvas, new Vector2(400f, 400f), new Vector2(300f, 120f), clicks, "Play");
        switch (cover)
        {
            case Cover.Disabled:
                play.Interactable = false;
                break;
            case Cover.LaterSibling:
            case Cover.LaterSiblingNotATarget:
                // The panel spans 300 to 500 on both axes and so covers the tap point at (400,
                // 400). Being created after the button makes it the later sibling, which lies in
                // front.
                UiRect panel = ui.Rect(canvas, Vector2.Zero, new Vector2(200f, 200f), new Vector2(400f, 400f), "Panel");
                // As a target the panel takes the press, so nothing is clicked though the pointer
                // is over the interface. Otherwise the press goes through to Play.
                panel.SceneObject.AddComponent<Image>().RaycastTarget = cover == Cover.LaterSibling;
                break;
            case Cover.HigherCanvas:
                front = ui.Canvas("Front", sortOrder: 5);
                break;
            case Cover.InactiveCanvas:
                canvas.SetActive(false);
                break;
            case Cover.DisabledButtonComponent:
                play.Enabled = false;
                break;
            case Cover.Collapsed:
                // A negative width collapses the rectangle, which then neither clicks nor counts
                // as interface under the pointer. A button that is only disabled still counts.
                play.GetComponent<UiRect>()!.SizeDelta = new Vector2(-10f, 120f);
                break;
        }

        if (front is not null)
        {
            // Both buttons contain the tap point, so a press that also reached the one behind
            // would show up as a second name in the list.
            ui.Button(front, new Vector2(400f, 400f), new Vector2(100f, 100f), clicks, "Front");
        }

        ui.TapCanvas(400f, 400f);

        Assert.Equal(clicked, string.Join(",", clicks));
        Assert.Equal(overUi, ui.World.Ui.PointerOverUi);
    }

    [Fact]
    public void A_world_no_host_gave_an_interface_gets_one_with_its_first_canvas_and_routes_from_then_on()
    {
        // Built without a host, so the world starts with no UiInput service, as the null check
        // below confirms.
        var world = new World(new MemoryPreferenceStore(), new ManualDateTimeService(new DateTime(2026, 12, 23), TimeSpan.Zero, CultureInfo.InvariantCulture), new DeviceLog(), 1);
        world.Screen.Resize(400, 800);
        Assert.Null(world.GetService<UiInput>());

        SceneObject canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        UiRect rect = world.CreateObject("Play", canvas).AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(300f, 120f), new Vector2(400f, 400f));
        rect.SceneObject.AddComponent<Image>();
        rect.SceneObject.AddComponent<Button>().onClick.Add(() => clicks.Add("Play"));

        // Adding the Canvas component was enough to create the service. Install must then hand
        // back that same instance, since a second one would know nothing of the canvas already
        // registered.
        UiInput made = Assert.IsType<UiInput>(world.GetService<UiInput>());
        Assert.Same(made, world.Ui);
        Assert.Same(made, UiInput.Install(world));
        Assert.Single(made.Canvases);
        world.Input.BeginFrame();
        // Canvas point (400, 400) is pixel (200, 800 - 200) = (200, 600). There is no release
        // here, so the click must come from the press itself.
        world.Input.PressPointer(new Vector2(200f, 600f));
        world.RunFrame(1f / 60f);
        Assert.Equal(["Play"], clicks);
    }

    [Fact]
    public void A_press_on_a_child_of_a_button_clicks_it_once_before_the_updates_of_that_frame()
    {
        SceneObject canvas = ui.Canvas();
        Button play = ui.Button(canvas, new Vector2(400f, 400f), new Vector2(300f, 120f), clicks, "Play");
        // The icon sits on the middle of the button, exactly where the tap lands, so the press
        // hits the child and has to find its way up to the button.
        UiRect icon = ui.Rect(play.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(40f, 40f));
        icon.SceneObject.AddComponent<Image>();
        Watcher watcher = ui.World.CreateObject("Watcher").AddComponent<Watcher>();
        watcher.Clicks = clicks;

        ui.TapCanvas(400f, 400f);
        ui.Host.Step(3);

        Assert.Equal(["Play"], clicks);
        // The tap runs one frame and Step three more, which gives four entries. The first is
        // already 1, so the click came before OnFrame in that frame, and the later ones show no
        // repeat.
        Assert.Equal([1, 1, 1, 1], watcher.Seen);
        // After the tap the pointer no longer counts as over the interface, though it was not
        // moved away.
        Assert.Equal([true, false, false, false], watcher.OverUi);

        ui.TapCanvas(10f, 10f);
        Assert.False(ui.World.Ui.PointerOverUi);
        Assert.Equal(["Play"], clicks);
    }

    [Fact]
    public void A_button_looks_pressed_while_the_pointer_is_held_over_it()
    {
        SceneObject canvas = ui.Canvas();
        Button play = ui.Button(canvas, new Vector2(400f, 400f), new Vector2(300f, 120f), clicks, "Play");
        Input input = ui.World.Input;
        var onButton = new Vector2(200f, 600f); // canvas (400, 400) at half scale

        input.BeginFrame();
        input.PressPointer(onButton);
        ui.World.RunFrame(0.016f);
        Assert.True(play.IsPressed);
        Assert.Equal(play.PressedColor, play.CurrentTint);

        input.BeginFrame();
        input.MovePointer(new Vector2(5f, 5f));
        ui.World.RunFrame(0.016f);
        // The pointer is still held but has left the button, so the pressed look goes. Coming back
        // without a new press restores it.
        Assert.False(play.IsPressed);

        input.BeginFrame();
        input.MovePointer(onButton);
        ui.World.RunFrame(0.016f);
        Assert.True(play.IsPressed);

        input.BeginFrame();
        input.ReleasePointer();
        ui.World.RunFrame(0.016f);
        Assert.False(play.IsPressed);
        Assert.True(input.PointerReleased);
        // One entry in total: neither returning to the button nor releasing over it clicks again.
        Assert.Equal(["Play"], clicks);

        play.Interactable = false;
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), play.CurrentTint);
    }

    /// <summary>
    /// Samples the click count and PointerOverUi in OnFrame, which shows what game code sees during
    /// its own update.
    /// </summary>
    private sealed class Watcher : Component
    {
        /// <summary>
        /// Must be set to the test's list before the first frame, or the counts come from this
        /// empty default.
        /// </summary>
        public List<string> Clicks { get; set; } = [];

        public List<int> Seen { get; } = [];

        public List<bool> OverUi { get; } = [];

        protected override void OnFrame()
        {
            Seen.Add(Clicks.Count);
            OverUi.Add(World.Ui.PointerOverUi);
        }
    }
}
