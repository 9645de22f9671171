/*
 * Builds the whole scene in one pass: counters in the top corners, a card with a timer, a meter,
 * buttons and a scrolling list, and a row of balls at the bottom. Each widget is an object with a
 * UiRect under its parent, made by the Rect helper, plus components that draw it or lay out its
 * children. Vertical offsets grow upwards, so distances below a top edge are negative. The one
 * click handler added here changes the gem counter, whose label text is also its stored value.
 */
using System.Globalization;
using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Ui;

namespace Glintarc.UiDemo;

/// <summary>A level-completed card with every kind of widget, to look at the toolkit's drawing.</summary>
internal static class DemoScene
{
    /// <summary>
    /// The same 15, 0, 15 that the window's backdrop starts from; change them together to keep the
    /// card matching.
    /// </summary>
    public static readonly Color Night = Color.FromBytes(15, 0, 15);
    public static readonly Color BallGold = new(1f, 0.78f, 0.28f);
    private static readonly Color Cyan = new(0.2f, 0.95f, 1f);
    private static readonly Color MeterGrey = new(0.675f, 0.675f, 0.675f);

    public static void Build(World world)
    {
        SceneObject canvas = world.CreateObject("Demo Canvas");
        canvas.AddComponent<Canvas>();

        Picture gem = DemoIcons.Gem();
        // The label is kept because the Next Level handler below reads and rewrites its text.
        Label gems = Counter(world, canvas, gem, "1250", new Vector2(0f, 1f), new Vector2(30f, -30f), UiAlignment.Left);
        Counter(world, canvas, DemoIcons.Hourglass(), "5", new Vector2(1f, 1f), new Vector2(-30f, -30f), UiAlignment.Right);

        // Insets of 40 at the sides, 220 at the bottom and 140 at the top. The bottom one leaves
        // room for the ball row, the top one for the counters.
        UiRect card = Rect(world, canvas, "Card").Stretch(new Vector2(40f, 220f), new Vector2(-40f, -140f));
        Image cardImage = card.SceneObject.AddComponent<Image>();
        cardImage.Color = Night.WithAlpha(0.85f);
        cardImage.CornerRadius = 36f;
        cardImage.Shadow = true;

        // The right inset of 170 clears the timer, which is 130 wide and centred 105 from the
        // card's right edge: 105 + 65 = 170.
        Text(world, card.SceneObject, "Level 12", 80f, TopStrip(card.SceneObject, -36f, 100f, 40f, -170f), UiAlignment.Left);
        Text(world, card.SceneObject, "Completed", 44f, TopStrip(card.SceneObject, -136f, 56f, 44f, -170f), UiAlignment.Left)
            .Color = BallGold;

        // The continue countdown: a ring emptying clockwise with the seconds in it.
        UiRect timer = Rect(world, card.SceneObject, "Timer").Place(new Vector2(1f, 1f), new Vector2(130f, 130f), new Vector2(-105f, -105f));
        Image track = timer.SceneObject.AddComponent<Image>();
        track.Picture = DemoIcons.Ring();
        track.Color = new Color(1f, 1f, 1f, 0.15f);
        UiRect timerFillRect = Rect(world, timer.SceneObject, "Fill").Stretch();
        Image timerFill = timerFillRect.SceneObject.AddComponent<Image>();
        // Shares the track's picture and stretches over the same rectangle, so the gold arc lies
        // exactly on the faint ring.
        timerFill.Picture = track.Picture;
        timerFill.Color = BallGold;
        timerFill.Fill = ImageFill.Radial360;
        // Fill and label are both set once, as a sample: 0.7 of the ring goes with the "7" below,
        // so change them together.
        timerFill.FillAmount = 0.7f;
        Text(world, timer.SceneObject, "7", 56f, Rect(world, timer.SceneObject, "Seconds").Stretch(), UiAlignment.Center);

        // The super-shot meter: grey filling to cyan.
        UiRect meterRect = TopStrip(card.SceneObject, -226f, 36f, 44f, -44f);
        Image meter = meterRect.SceneObject.AddComponent<Image>();
        meter.Color = MeterGrey.WithAlpha(0.35f);
        // Half the strip's height of 36, which makes the ends fully round.
        meter.CornerRadius = 18f;
        Image meterFill = Rect(world, meterRect.SceneObject, "Fill").Stretch().SceneObject.AddComponent<Image>();
        // The factor is 0.62 × 1.6 = 0.992, so the bar is almost pure cyan at this fill; it would
        // reach 1 at 0.625. The fill amount and the caption below repeat the 62% and must follow
        // it.
        meterFill.Color = Color.Lerp(MeterGrey, Cyan, 0.62f * 1.6f);
        meterFill.CornerRadius = 18f;
        meterFill.FillAmount = 0.62f;
        Text(world, card.SceneObject, "Super shot 62%", 30f, TopStrip(card.SceneObject, -270f, 40f, 44f, -44f), UiAlignment.Left)
            .Color = new Color(0.8f, 0.8f, 0.85f);

        // The strips are stacked by hand: the meter spans 226 to 262 below the card's top, its
        // caption 270 to 310 and this row 330 to 446, with the list starting at 480. Making one
        // taller means moving those under it.
        UiRect row = TopStrip(card.SceneObject, -330f, 116f, 40f, -40f);
        HorizontalLayout rowLayout = row.SceneObject.AddComponent<HorizontalLayout>();
        rowLayout.Spacing = 28f;
        Button next = MakeButton(world, row.SceneObject, "Next Level", BallGold, Night);
        // The text must stay a plain whole number or the parse throws. One click turns 1250 into
        // 1275.
        next.onClick.Add(() => gems.Text = (int.Parse(gems.Text, CultureInfo.InvariantCulture) + 25).ToString(CultureInfo.InvariantCulture));
        Button restart = MakeButton(world, row.SceneObject, "Restart", Color.White, Night);
        // Shows the disabled look beside an enabled button.
        restart.Interactable = false;

        // A scroll list of shop rows under the buttons, down to the card's bottom.
        UiRect viewport = Rect(world, card.SceneObject, "Viewport").Stretch(new Vector2(30f, 30f), new Vector2(-30f, -480f));
        Image viewportImage = viewport.SceneObject.AddComponent<Image>();
        viewportImage.Color = new Color(1f, 1f, 1f, 0.05f);
        viewportImage.CornerRadius = 24f;
        ScrollView scroll = viewport.SceneObject.AddComponent<ScrollView>();
        UiRect content = Rect(world, viewport.SceneObject, "Content");
        // Anchored across the viewport's top edge with the pivot there too, so the content keeps
        // the viewport's width and grows downwards as rows are added.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        VerticalLayout column = content.SceneObject.AddComponent<VerticalLayout>();
        // The content starts with no height of its own, so the column has to supply it: ten rows
        // of 100, nine gaps of 12 and padding of 12 at both ends make 1132.
        column.FitToChildren = true;
        column.Spacing = 12f;
        column.SetPadding(12f);
        column.ChildAlignment = UiAlignment.Top;
        scroll.Content = content;
        string[] names = ["Free gems", "Ruby Ball", "Emerald Ball", "Sapphire Ball", "Amber Ball", "Pearl Ball", "Onyx Ball", "Comet Ball", "Nova Ball", "Chest"];
        Picture chest = DemoIcons.Chest();
        for (int i = 0; i < names.Length; i++)
        {
            // Index 0 is the free offer, with the gem and "Watch" instead of a price, so "Free
            // gems" must stay first in the names.
            ShopRow(world, content.SceneObject, names[i], i == 0 ? gem : chest, i == 0 ? "Watch" : "250");
        }

        scroll.VerticalNormalizedPosition = 0.8f;

        // The ball row at the bottom: slots with the balls still to shoot over them.
        UiRect slots = Rect(world, canvas, "Slots").Place(new Vector2(0.5f, 0f), new Vector2(720f, 96f), new Vector2(0f, 110f));
        slots.SceneObject.AddComponent<HorizontalLayout>().Spacing = 16f;
        // The same rectangle as the slots, created after them, so that the balls lie on top.
        UiRect balls = Rect(world, canvas, "Balls").Place(new Vector2(0.5f, 0f), new Vector2(720f, 96f), new Vector2(0f, 110f));
        HorizontalLayout ballLayout = balls.SceneObject.AddComponent<HorizontalLayout>();
        ballLayout.Spacing = 16f;
        ballLayout.ChildAlignment = UiAlignment.Left;
        // Lines the balls up with the leftmost slots. Five icons and four gaps take 480 + 64 = 544
        // of the 720, leaving 88 on each side. Packed from the left after that padding, three
        // balls cover the first three slots. The width, icon size, spacing and slot count must
        // agree in both rows.
        ballLayout.PaddingLeft = (720f - ((5 * 96f) + (4 * 16f))) / 2f;
        Picture slot = DemoIcons.Slot();
        Picture ball = DemoIcons.Ball(BallGold);
        for (int i = 0; i < 5; i++)
        {
            Icon(world, slots.SceneObject, slot, 96f);
        }

        for (int i = 0; i < 3; i++)
        {
            Icon(world, balls.SceneObject, ball, 96f);
        }
    }

    private static UiRect Rect(World world, SceneObject parent, string name) => world.CreateObject(name, parent).AddComponent<UiRect>();

    /// <summary>
    /// Makes a strip of fixed height across the parent's top. The offsets are signed: left is
    /// measured from the left edge, right from the right edge, and top is negative below the top
    /// edge. With left 40 and right -170 the size delta is -210 and the centre shifts by -65, which
    /// puts the edges at exactly those insets.
    /// </summary>
    private static UiRect TopStrip(SceneObject parent, float top, float height, float left, float right)
    {
        UiRect strip = Rect(parent.World, parent, "Strip");
        strip.AnchorMin = new Vector2(0f, 1f);
        strip.AnchorMax = Vector2.One;
        strip.Pivot = new Vector2(0.5f, 1f);
        strip.SizeDelta = new Vector2(right - left, height);
        strip.AnchoredPosition = new Vector2((left + right) / 2f, top);
        return strip;
    }

    /// <summary>
    /// The label goes on the object that owns the given rectangle, so that rectangle must already
    /// sit under the wanted parent; the parent argument has no effect.
    /// </summary>
    private static Label Text(World world, SceneObject parent, string text, float size, UiRect rect, UiAlignment alignment)
    {
        _ = world;
        _ = parent;
        Label label = rect.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.AutoShrink = true;
        return label;
    }

    private static Label Counter(World world, SceneObject canvas, Picture icon, string value, Vector2 corner, Vector2 position, UiAlignment alignment)
    {
        UiRect holder = Rect(world, canvas, "Counter").Place(corner, new Vector2(240f, 84f), position);
        // The anchor corner is also the pivot, so the position is the gap between the holder's
        // corner and the canvas's, and the holder extends inwards.
        holder.Pivot = corner;
        Image pill = holder.SceneObject.AddComponent<Image>();
        pill.Color = Night.WithAlpha(0.7f);
        // Half the height of 84, for a pill shape.
        pill.CornerRadius = 42f;
        bool left = alignment == UiAlignment.Left;
        UiRect iconRect = Rect(world, holder.SceneObject, "Icon").Place(new Vector2(left ? 0f : 1f, 0.5f), new Vector2(64f, 64f), new Vector2(left ? 44f : -44f, 0f));
        iconRect.SceneObject.AddComponent<Image>().Picture = icon;
        // The wide inset is on the icon's side: the icon is 64 wide and centred 44 in, so it ends
        // at 76 and the text starts at 88. The right-hand counter mirrors this.
        UiRect textRect = Rect(world, holder.SceneObject, "Value").Stretch(new Vector2(left ? 88f : 20f, 0f), new Vector2(left ? -20f : -88f, 0f));
        Label label = textRect.SceneObject.AddComponent<Label>();
        label.Text = value;
        label.FontSize = 44f;
        label.Alignment = left ? UiAlignment.Left : UiAlignment.Right;
        return label;
    }

    private static Button MakeButton(World world, SceneObject parent, string text, Color color, Color textColor)
    {
        // The position stays zero because the row's HorizontalLayout places its children; only the
        // size matters here.
        UiRect rect = Rect(world, parent, text).Place(Vector2.Zero, new Vector2(300f, 112f), Vector2.Zero);
        Image image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = 28f;
        image.Shadow = true;
        Button button = rect.SceneObject.AddComponent<Button>();
        Label label = Rect(world, rect.SceneObject, "Text").Stretch(new Vector2(16f, 0f), new Vector2(-16f, 0f)).SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = 44f;
        label.Color = textColor;
        label.AutoShrink = true;
        return button;
    }

    /// <summary>
    /// One list entry, placed by the column's VerticalLayout. The icon spans 20 to 92 and the name
    /// starts at 110.
    /// </summary>
    private static void ShopRow(World world, SceneObject parent, string name, Picture icon, string price)
    {
        UiRect rect = Rect(world, parent, name).Place(Vector2.Zero, new Vector2(620f, 100f), Vector2.Zero);
        Image image = rect.SceneObject.AddComponent<Image>();
        image.Color = new Color(1f, 1f, 1f, 0.08f);
        image.CornerRadius = 20f;
        rect.SceneObject.AddComponent<Button>();
        UiRect iconRect = Rect(world, rect.SceneObject, "Icon").Place(new Vector2(0f, 0.5f), new Vector2(72f, 72f), new Vector2(56f, 0f));
        iconRect.SceneObject.AddComponent<Image>().Picture = icon;
        Label label = Rect(world, rect.SceneObject, "Name").Stretch(new Vector2(110f, 0f), new Vector2(-170f, 0f)).SceneObject.AddComponent<Label>();
        label.Text = name;
        label.FontSize = 38f;
        label.Alignment = UiAlignment.Left;
        // In a row 620 wide the name ends at 450 and the price starts at 460, so the two cannot
        // overlap. Changing the row's width moves the name's end but not the price's start.
        Label cost = Rect(world, rect.SceneObject, "Price").Stretch(new Vector2(460f, 0f), new Vector2(-24f, 0f)).SceneObject.AddComponent<Label>();
        cost.Text = price;
        cost.FontSize = 36f;
        cost.Color = BallGold;
        cost.Alignment = UiAlignment.Right;
    }

    private static void Icon(World world, SceneObject parent, Picture picture, float size)
    {
        UiRect rect = Rect(world, parent, "Icon").Place(Vector2.Zero, new Vector2(size, size), Vector2.Zero);
        Image image = rect.SceneObject.AddComponent<Image>();
        image.Picture = picture;
        // Keeps these purely decorative icons from taking pointer hits.
        image.RaycastTarget = false;
    }
}
