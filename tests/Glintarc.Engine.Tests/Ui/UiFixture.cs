/*
 * Wraps a headless host for the interface tests, so that a scene takes a few calls: a canvas
 * first, then rectangles or buttons under it, then a tap. Positions are canvas units with y up,
 * and only the tap converts them to pixels.
 */
using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Hosting;
using Glintarc.Engine.Ui;

namespace Glintarc.Engine.Tests.Ui;

/// <summary>A headless world with helpers that build canvases and rectangles in a line each.</summary>
internal sealed class UiFixture
{
    public UiFixture(int screenWidth = 800, int screenHeight = 1600)
    {
        // Host already exists here, since property initializers run before the constructor body.
        Host.SetScreen(screenWidth, screenHeight);
    }

    public HeadlessHost Host { get; } = new();

    public World World => Host.World;

    public SceneObject Canvas(string name = "Canvas", int sortOrder = 0)
    {
        SceneObject canvas = World.CreateObject(name);
        canvas.AddComponent<Canvas>().SortOrder = sortOrder;
        return canvas;
    }

    public UiRect Rect(SceneObject parent, Vector2 anchor, Vector2 size, Vector2 position = default, string name = "Rect")
    {
        return World.CreateObject(name, parent).AddComponent<UiRect>().Place(anchor, size, position);
    }

    public Button Button(SceneObject parent, Vector2 centre, Vector2 size, List<string> clicks, string name)
    {
        // The zero anchor measures the centre from the parent's lower left corner.
        UiRect rect = Rect(parent, Vector2.Zero, size, centre, name);
        rect.SceneObject.AddComponent<Image>();
        Button button = rect.SceneObject.AddComponent<Button>();
        button.onClick.Add(() => clicks.Add(name));
        return button;
    }

    /// <summary>Taps at a point given in canvas units (y up) by converting it to pixels.</summary>
    public void TapCanvas(float x, float y)
    {
        float scale = World.Screen.Width / 800f;
        // Pixels count down from the top. On a screen of 400 by 800, canvas (400, 400) becomes 400
        // * 0.5 = 200 across and 800 - 200 = 600 down.
        Host.Tap(x * scale, World.Screen.Height - (y * scale));
    }
}
