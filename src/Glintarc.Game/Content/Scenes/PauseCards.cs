using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Services;
using Glintarc.Engine.Ui;
using Glintarc.Game.Content.Looks;
using static Glintarc.Game.Content.Looks.UiKit;

namespace Glintarc.Game.Content.Scenes;

/// <summary>
/// The two cards that stop the game for the player: the pause card over a held level (Resume, Menu,
/// Quit) and the menu's quit prompt (Quit, Cancel). Each is a canvas of its own above every screen,
/// built from the interface kit like the other cards, and takes all input while it shows.
/// </summary>
public static class PauseCards
{
    /// <summary>Drawing order of the cards: over the end screens and the scene cover, under the video stand-in.</summary>
    public const int Order = 500;

    /// <summary>The pause card's title.</summary>
    public const string PausedText = "Paused";

    /// <summary>The quit prompt's question.</summary>
    public const string QuitQuestion = "Quit Glintarc?";

    /// <summary>The pause card, hidden; Escape or Enter presses Resume.</summary>
    public static (SceneObject Card, Button Resume, Button Menu, Button Quit) Pause(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        (SceneObject canvas, SceneObject card) = Frame(world, "Pause Canvas", new Vector2(600f, 640f), PausedText);
        Button resume = card.Add(MainButton("Resume Button", "Resume") with { Size = 48f, Icon = Icons.Play, Anchor = Top, Box = new(480f, 120f), Offset = new(0f, -190f) });
        resume.FocusFirst = true;
        GameplayCanvases.AddShortcut(resume, Key.Enter);
        UiKit.KeyHint(resume, "Esc");
        var secondary = SecondaryButton("Menu Button", "Menu") with { Size = 40f, Anchor = Top, Box = new(480f, 104f), Offset = new(0f, -336f) };
        Button menu = card.Add(secondary);
        Button quit = card.Add(secondary with { Name = "Quit Button", Caption = "Quit", Offset = new(0f, -466f) });
        canvas.AddComponent<ModalCard>().Back = resume;
        return (canvas, resume, menu, quit);
    }

    /// <summary>The quit prompt, hidden; Escape presses Cancel and Enter presses Quit.</summary>
    public static (SceneObject Card, Button Quit, Button Cancel) QuitPrompt(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        (SceneObject canvas, SceneObject card) = Frame(world, "Quit Canvas", new Vector2(640f, 420f), QuitQuestion);
        card.Add(new TextPart { Name = "Message", Text = "Your progress is saved.", Size = 36f, Colour = Palette.Soft, Anchor = Top, Box = new(580f, 56f), Offset = new(0f, -170f) });
        var cancelSpec = SecondaryButton("Cancel Button", "Cancel") with { Size = 42f, Anchor = Bottom, Box = new(260f, 110f), Offset = new(-145f, 56f) };
        Button cancel = card.Add(cancelSpec);
        UiKit.KeyHint(cancel, "Esc");
        Button quit = card.Add(cancelSpec with { Name = "Quit Button", Caption = "Quit", Face = Palette.Gold, Ink = Palette.Ink, Offset = new(145f, 56f) });
        quit.FocusFirst = true;
        GameplayCanvases.AddShortcut(quit, Key.Enter);
        UiKit.KeyHint(quit, "Enter");
        canvas.AddComponent<ModalCard>().Back = cancel;
        return (canvas, quit, cancel);
    }

    private static (SceneObject Canvas, SceneObject Card) Frame(World world, string name, Vector2 size, string title)
    {
        SceneObject canvas = UiKit.Canvas(world, name, Order, active: false);
        UiKit.Backdrop(canvas, 0.6f);
        SceneObject card = canvas.Add(new CardPart
        {
            Name = "Card",
            Box = size,
            Children = [new TextPart { Name = "Title", Text = title, Size = 64f, Shadow = true, Anchor = Top, Box = new(size.X - 40f, 90f), Offset = new(0f, -48f) }],
        }).SceneObject;
        return (canvas, card);
    }
}
