/*
 * Plays the game headless to each screen at each window size and reports what is badly laid out.
 * The test installs the game in a HeadlessHost, lets ScreenTour.Visit lead it to the screen, then
 * hands the world to LayoutCheck.Problems. That walks the canvases once, collecting drawn elements
 * and buttons, and then compares the collected boxes with each other. Problems are gathered as
 * text and not thrown, so one failure lists them all.
 */
using System.Globalization;
using System.Numerics;
using Glintarc.Desktop.Ui;
using Glintarc.Engine.Core;
using Glintarc.Engine.Hosting;
using Glintarc.Engine.Services;
using Glintarc.Engine.Ui;
using Glintarc.Game;
using Glintarc.Game.Autoplay;
using Glintarc.Game.Content;
using Glintarc.Game.Services;
using Glintarc.TestSupport;

namespace Glintarc.Desktop.Tests;

/// <summary>
/// Every screen of the game at every window shape, as the game lays it out (headless, with the
/// bundled font's real glyph widths): every visible element lies inside the window, no text
/// overflows its box, and no two elements a tap can reach overlap.
/// </summary>
public sealed class LayoutCheckTests
{
    /// <summary>
    /// Font and content are loaded on first use and shared by the test cases, which would otherwise
    /// read them again for each screen and size.
    /// </summary>
    private static readonly Lazy<FontMetrics> Font = new(() => FontMetrics.Load());
    private static readonly Lazy<ContentCatalogue> Content = new(() => ContentCatalogue.Load(ContentCatalogue.DefaultRoot));

    public static TheoryData<string, int, int> ScreensByShapes()
    {
        var table = new TheoryData<string, int, int>();
        foreach (string screen in ScreenTour.Screens)
        {
            foreach ((int width, int height) in ScreenTour.WindowSizes)
            {
                table.Add(screen, width, height);
            }
        }

        return table;
    }

    [Theory]
    [MemberData(nameof(ScreensByShapes))]
    public void Every_screen_fits_every_window_shape(string screen, int width, int height)
    {
        var host = new HeadlessHost(5) { FrameTime = 1f / 30f };
        GlintarcGame.Install(host.World, new GameContent(Content.Value.Levels));
        host.World.SetService<IAdvertService>(new VideoCardAdvertService());
        host.World.SetService<IDevice>(new RecordingDevice(host.World, Path.GetTempPath()));
        // The size is set before the visit, so the screens are built and laid out at the shape
        // under test.
        host.SetScreen(width, height);
        // Each value from Visit is game time to let pass before the tour goes on, so the host has
        // to advance inside the loop.
        foreach (float seconds in ScreenTour.Visit(host.World, screen))
        {
            host.Advance(seconds);
        }

        List<string> problems = LayoutCheck.Problems(host.World, Font.Value);

        Assert.True(problems.Count == 0, $"{screen} at {width}x{height}:\n" + string.Join('\n', problems));
    }
}

/// <summary>The rules the layout check applies to a world's interface as it stands.</summary>
internal static class LayoutCheck
{
    /// <summary>
    /// Slack for rounding at the window's edges, in the same units as the element boxes.
    /// </summary>
    private const float Tolerance = 0.5f;

    public static List<string> Problems(World world, FontMetrics font)
    {
        var problems = new List<string>();
        var buttons = new List<(SceneObject Button, UiBox Box)>();
        var drawn = new List<(SceneObject Element, UiBox Box)>();
        // The window in canvas units, the space the nodes' boxes are in; screen pixels appear only
        // where Canvas.ToScreen is called.
        UiBox window = Canvas.BoundsFor(world.Screen);
        foreach (Canvas canvas in world.Ui.Canvases)
        {
            // Walks start at root canvases only and go down through the children from there.
            if (canvas.IsRoot && canvas.IsActiveAndEnabled)
            {
                Walk(UiNode.ForCanvas(canvas), window, font, problems, buttons, drawn);
            }
        }

        BallRowProblems(world, window, drawn, problems);

        // Only what a tap can reach counts: a button under a popup's dim is out of play.
        buttons.RemoveAll(b => !Reaches(world, b.Button, b.Box));
        // Starting j at i + 1 compares each pair once and no button with itself.
        for (int i = 0; i < buttons.Count; i++)
        {
            for (int j = i + 1; j < buttons.Count; j++)
            {
                (SceneObject a, UiBox boxA) = buttons[i];
                (SceneObject b, UiBox boxB) = buttons[j];
                UiBox both = boxA.Intersect(boxB);
                // An overlap counts only if it is more than 1 unit both ways, so buttons that
                // share an edge pass. A button nested inside another is meant to lie over it and
                // is skipped.
                if (!both.IsEmpty && both.Width > 1f && both.Height > 1f && !IsAncestor(a, b) && !IsAncestor(b, a))
                {
                    problems.Add($"the buttons {Path(a)} {boxA} and {Path(b)} {boxB} overlap");
                }
            }
        }

        return problems;
    }

    private static void Walk(UiNode node, UiBox window, FontMetrics font, List<string> problems, List<(SceneObject, UiBox)> buttons, List<(SceneObject, UiBox)> drawn)
    {
        SceneObject target = node.Object;
        // Returning here drops the whole subtree, since children of an inactive, collapsed or
        // fully transparent element are not shown either.
        if (!target.ActiveSelf || target.IsDestroyed || node.IsCollapsed || node.Opacity <= 0.001f)
        {
            return;
        }

        // Only the part left by clipping is judged, so a scrolled list may run past the window as
        // long as its clip does not.
        UiBox shown = node.IsClipped ? node.Rect.Intersect(node.Clip) : node.Rect;
        if (!shown.IsEmpty && shown.Width > 0f && shown.Height > 0f && Draws(target))
        {
            // An element that covers the whole window, such as a backdrop, may stick out of it;
            // anything else must lie inside.
            bool coversWindow = shown.X <= window.X && shown.Y <= window.Y && shown.XMax >= window.XMax && shown.YMax >= window.YMax;
            bool inside = shown.X >= window.X - Tolerance && shown.Y >= window.Y - Tolerance && shown.XMax <= window.XMax + Tolerance && shown.YMax <= window.YMax + Tolerance;
            if (!coversWindow && !inside)
            {
                problems.Add($"{Path(target)} {shown} is not inside the window {window}");
            }

            drawn.Add((target, shown));

            if (target.GetComponent<Label>() is { Enabled: true } label && !string.IsNullOrEmpty(label.Text))
            {
                CheckText(label, node, font, problems);
            }

            // This sits inside the test for something drawn, so a button is collected only if its
            // own object has a visible label or image and some area left after clipping.
            if (target.GetComponent<Button>() is { Enabled: true, Interactable: true })
            {
                buttons.Add((target, shown));
            }
        }

        // Children are visited even when the element itself draws nothing, because plain
        // containers hold visible ones.
        foreach (SceneObject child in target.Children)
        {
            Walk(node.Child(child), window, font, problems, buttons, drawn);
        }
    }

    // The balls and their slots stand clear of everything else the HUD draws, of the launcher and of
    // the shields' pieces as the camera shows them.
    private static void BallRowProblems(World world, UiBox window, List<(SceneObject Element, UiBox Box)> drawn, List<string> problems)
    {
        // The row is recognised by the name of the parent, so renaming "Ammo" or "Ammo Background"
        // in the game would leave this list empty and skip the check.
        var balls = drawn.Where(d => d.Element.Parent?.Name is "Ammo" or "Ammo Background").ToList();
        if (balls.Count == 0)
        {
            return;
        }

        // A popup on a canvas of its own may cover the HUD; the HUD's own elements may not.
        SceneObject hud = Root(balls[0].Element);
        foreach ((SceneObject other, UiBox otherBox) in drawn)
        {
            bool backdrop = otherBox.X <= window.X && otherBox.Y <= window.Y && otherBox.XMax >= window.XMax && otherBox.YMax >= window.YMax;
            // Left out are full-window backdrops, elements under another root, the balls
            // themselves, and whatever contains or belongs to a ball, since those overlap it by
            // design.
            if (backdrop || Root(other) != hud || balls.Any(b => b.Element == other || IsAncestor(other, b.Element) || IsAncestor(b.Element, other)))
            {
                continue;
            }

            foreach ((SceneObject ball, UiBox ballBox) in balls)
            {
                UiBox both = ballBox.Intersect(otherBox);
                if (!both.IsEmpty && both.Width > 1f && both.Height > 1f)
                {
                    problems.Add($"the ball {Path(ball)} {ballBox} overlaps {Path(other)} {otherBox}");
                }
            }
        }

        foreach ((SceneObject piece, UiBox seen) in ScreenFootprint.LauncherAndShields(world))
        {
            foreach ((SceneObject ball, UiBox ballBox) in balls)
            {
                // The footprints come from the camera in screen pixels, so the ball's canvas box
                // has to be converted before the two can be compared.
                UiBox onScreen = Canvas.ToScreen(ballBox, world.Screen);
                UiBox both = onScreen.Intersect(seen);
                if (!both.IsEmpty && both.Width > 1f && both.Height > 1f)
                {
                    problems.Add($"the ball {Path(ball)} {onScreen} overlaps {Path(piece)} as drawn at {seen}");
                }
            }
        }
    }

    private static void CheckText(Label label, UiNode node, FontMetrics font, List<string> problems)
    {
        // A label that shrinks may go down to its minimum size, but a minimum above the normal
        // size must not enlarge it. Without shrinking both limits are equal and the text has to
        // fit as it is.
        float smallest = label.AutoShrink ? Math.Min(label.MinFontSize, label.FontSize) : label.FontSize;
        UiBox box = label.TextBox(node.Layout);
        TextBlock block = TextLayout.Fit(label.Text, font, box.Width, box.Height, label.FontSize, smallest, label.LineSpacing);
        // A shortened file path is accepted, recognised by a slash or backslash in the text. Lost
        // lines are a problem even then.
        bool pathElided = block.Elided && !block.Truncated && (label.Text.Contains('/') || label.Text.Contains('\\'));
        if (block.Truncated || (block.Elided && !pathElided))
        {
            problems.Add(string.Create(
                CultureInfo.InvariantCulture,
                $"the text \"{label.Text.ReplaceLineEndings(" ")}\" of {Path(label.SceneObject)} does not fit its box {box.Width:0}x{box.Height:0} at {smallest:0} (shows \"{string.Join(" | ", block.Lines)}\")"));
        }
    }

    // Something drawn: a label with text, an image with colour, a button's face.
    private static bool Draws(SceneObject target)
    {
        foreach (Component component in target.Components)
        {
            if (!component.Enabled)
            {
                continue;
            }

            if (component is Label { Text.Length: > 0 } label && label.Color.A > 0.002f)
            {
                return true;
            }

            // An image without a picture is a plain coloured area and shows only while its fill
            // amount is above zero.
            if (component is Image image && image.Color.A > 0.002f && (image.Picture is not null || image.FillAmount > 0f))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Reaches(World world, SceneObject button, UiBox box)
    {
        Vector2 centre = Canvas.ToScreen(box, world.Screen).Center;
        // The topmost element at the button's centre may be a label or icon inside the button, so
        // the search climbs from it through its parents. If the button is not among them,
        // something else covers its centre and would take the tap.
        for (SceneObject? hit = world.Ui.FindTopmostAt(centre); hit is not null; hit = hit.Parent)
        {
            if (hit == button)
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsAncestor(SceneObject ancestor, SceneObject of)
    {
        // Starts at the parent, so an object does not count as its own ancestor.
        for (SceneObject? at = of.Parent; at is not null; at = at.Parent)
        {
            if (at == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    private static SceneObject Root(SceneObject target)
    {
        SceneObject at = target;
        while (at.Parent is not null)
        {
            at = at.Parent;
        }

        return at;
    }

    private static string Path(SceneObject target)
    {
        var names = new List<string>();
        for (SceneObject? at = target; at is not null; at = at.Parent)
        {
            names.Add(at.Name);
        }

        // The names were gathered from the element upwards; reversed, they read from the root
        // down, as in "Canvas/Panel/Button".
        names.Reverse();
        return string.Join('/', names);
    }
}
