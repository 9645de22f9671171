using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Ui;
using Glintarc.Game.Content.Looks;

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

    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>The pause card, hidden; Escape presses Resume.</summary>
    public static (SceneObject Card, Button Resume, Button Menu, Button Quit) Pause(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        (SceneObject canvas, SceneObject card) = Frame(world, "Pause Canvas", new Vector2(600f, 640f), PausedText);
        Button resume = UiKit.Button(world, card, "Resume Button", "Resume", Top, new Vector2(480f, 120f), new Vector2(0f, -190f), UiKit.Gold, UiKit.Ink, 48f, Icons.Play);
        resume.FocusFirst = true;
        UiKit.KeyHint(resume, "Esc");
        Button menu = UiKit.Button(world, card, "Menu Button", "Menu", Top, new Vector2(480f, 104f), new Vector2(0f, -336f), UiKit.Secondary, Color.White, 40f);
        Button quit = UiKit.Button(world, card, "Quit Button", "Quit", Top, new Vector2(480f, 104f), new Vector2(0f, -466f), UiKit.Secondary, Color.White, 40f);
        canvas.AddComponent<ModalCard>().Back = resume;
        return (canvas, resume, menu, quit);
    }

    /// <summary>The quit prompt, hidden; Escape presses Cancel.</summary>
    public static (SceneObject Card, Button Quit, Button Cancel) QuitPrompt(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        (SceneObject canvas, SceneObject card) = Frame(world, "Quit Canvas", new Vector2(640f, 420f), QuitQuestion);
        UiKit.Text(world, card, "Message", "Your progress is saved.", 36f, UiKit.Soft, Top, new Vector2(580f, 56f), new Vector2(0f, -170f));
        var bottom = new Vector2(0.5f, 0f);
        Button cancel = UiKit.Button(world, card, "Cancel Button", "Cancel", bottom, new Vector2(260f, 110f), new Vector2(-145f, 56f), UiKit.Secondary, Color.White, 42f);
        UiKit.KeyHint(cancel, "Esc");
        Button quit = UiKit.Button(world, card, "Quit Button", "Quit", bottom, new Vector2(260f, 110f), new Vector2(145f, 56f), UiKit.Gold, UiKit.Ink, 42f);
        quit.FocusFirst = true;
        canvas.AddComponent<ModalCard>().Back = cancel;
        return (canvas, quit, cancel);
    }

    private static (SceneObject Canvas, SceneObject Card) Frame(World world, string name, Vector2 size, string title)
    {
        SceneObject canvas = UiKit.Canvas(world, name, Order, active: false);
        UiKit.Backdrop(world, canvas, 0.6f);
        UiRect cardRect = UiKit.Pinned(world, canvas, "Card", Middle, size, Vector2.Zero);
        UiKit.Card(cardRect);
        SceneObject card = cardRect.SceneObject;
        UiKit.Text(world, card, "Title", title, 64f, Color.White, Top, new Vector2(size.X - 40f, 90f), new Vector2(0f, -48f)).Shadow = true;
        return (canvas, card);
    }
}
