/*
 * Builds interface parts on an 800 x 1000 canvas and compares the resulting boxes, child order and
 * names with values worked out by hand. Each test gets its root from the Canvas helper, adds a
 * part to it or turns an object into one, and reads the result back through GetCanvasRect or the
 * scene objects.
 */
using Glintarc.Engine.Core;
using Glintarc.Engine.Hosting;
using Glintarc.Engine.Ui;
using Glintarc.Game.Content.Looks;

namespace Glintarc.Game.Tests.Ui;

/// <summary>Where the screens' parts land: the placements by name, the order of children, and a template root's part.</summary>
public sealed class UiPartTests
{
    private readonly HeadlessHost host = new();

    // On an 800 x 1000 screen the canvas is 800 x 1000 units (y up).
    public static TheoryData<string, float, float, float, float> Placements() => new()
    {
        { "pinned to the top", 300f, 880f, 200f, 100f },
        { "on the top, centred", 300f, 930f, 200f, 100f },
        { "stretched with an inset", 10f, 20f, 760f, 940f },
        { "strip along the bottom", 0f, 0f, 800f, 200f },
        { "strip along the right", 790f, 12f, 8f, 976f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_part_lands_where_its_placement_says(string placement, float x, float y, float width, float height)
    {
        // Pinned to the top, the box is centred at x = (800 - 200) / 2 = 300 with its bottom at
        // 1000 - 20 - 100 = 880; with the middle as pivot only half the height comes off, giving
        // 930. Stretching leaves 800 - 10 - 30 = 760 by 1000 - 20 - 40 = 940. Along its edge a
        // strip's size is added to the full length, so -24 on the right gives 976, centred from y
        // = 12, and x is 800 - 8 - 2 = 790.
        BoxPart part = placement switch
        {
            "pinned to the top" => new BoxPart { Name = "Part", Anchor = UiKit.Top, Box = new(200f, 100f), Offset = new(0f, -20f) },
            "on the top, centred" => new BoxPart { Name = "Part", Anchor = UiKit.Top, Pivot = UiKit.Middle, Box = new(200f, 100f), Offset = new(0f, -20f) },
            "stretched with an inset" => new BoxPart { Name = "Part", Stretch = new Edges(Left: 10f, Bottom: 20f, Right: 30f, Top: 40f) },
            "strip along the bottom" => new BoxPart { Name = "Part", Strip = UiEdge.Bottom, Box = new(0f, 200f) },
            _ => new BoxPart { Name = "Part", Strip = UiEdge.Right, Box = new(8f, -24f), Offset = new(-2f, 0f) },
        };

        UiBox box = Canvas().Add(part).GetCanvasRect();

        Assert.Equal(new UiBox(x, y, width, height), box);
    }

    [Fact]
    public void Children_are_built_inside_their_parent_in_order_after_its_look()
    {
        Button button = Canvas().Add(new ButtonPart
        {
            Name = "Play",
            Caption = "Play",
            Face = Palette.Gold,
            Icon = Icons.Star,
            Box = new(400f, 120f),
        });
        SceneObject play = button.SceneObject;
        // Added after the button has built its own label and icon, so it comes last and the label
        // stays at child 0.
        play.Add(new TextPart { Name = "Hint", Text = "P", Size = 28f });

        Assert.Equal(["Label", "Icon", "Hint"], play.Children.Select(c => c.Name));
        Assert.Equal("Play", play.GetChild(0).GetComponent<Label>()!.Text);
        // A 400 x 120 button in the middle of the canvas covers x 200 to 600 and y 440 to 560, so
        // the label is inset by 92 on the left, 24 on the right and 6 above and below.
        Assert.Equal(new UiBox(292f, 446f, 284f, 108f), play.GetChild(0).GetComponent<UiRect>()!.GetCanvasRect());
    }

    [Fact]
    public void A_template_root_takes_only_the_part_of_its_own_name()
    {
        SceneObject root = host.World.CreateObject("Info Panel", Canvas());

        // The message must give both names, so that a mismatch shows which part was put on which
        // root.
        var wrong = Assert.Throws<InvalidOperationException>(() => root.Become(new CardPart { Name = "Info Popup", Box = new(100f) }));
        Assert.Contains("'Info Popup'", wrong.Message, StringComparison.Ordinal);
        Assert.Contains("'Info Panel'", wrong.Message, StringComparison.Ordinal);

        // The same root is used again, so the refused part must not have stopped it from taking
        // the right one. Become works on the existing object and does not create a child.
        Image card = root.Become(new CardPart { Name = "Info Panel", Box = new(100f) });
        Assert.Same(root, card.SceneObject);
        Assert.Equal(Palette.Card, card.Color);
    }

    private SceneObject Canvas()
    {
        // The size is set before the canvas is made, because the expected boxes hold only for 800
        // x 1000.
        host.SetScreen(800, 1000);
        return UiKit.Canvas(host.World, "Canvas", 0, active: true);
    }
}
