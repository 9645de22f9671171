using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Services;

namespace Glintarc.Engine.Ui;

/// <summary>
/// The root of a user interface drawn over the 3D scene. A canvas is <see cref="ReferenceWidth"/>
/// units wide whatever the screen: one unit is <see cref="Scale"/> pixels, and the height in units
/// follows the screen's shape. Canvas units have their origin at the bottom-left corner with y growing
/// upwards; screen pixels have theirs at the top-left with y growing downwards. Canvases are drawn in
/// ascending <see cref="SortOrder"/> (equal orders in creation order), so the highest is on top.
/// A canvas below another canvas is drawn and hit as part of its parent.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The width of every canvas in canvas units.</summary>
    public const float ReferenceWidth = 800f;

    private static long nextCreation;
    private int sortOrder;

    /// <summary>Drawing order among canvases: higher is drawn later, on top, and takes clicks first.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder != value)
            {
                sortOrder = value;
                if (State != ComponentState.New)
                {
                    World.Ui.OnCanvasOrderChanged();
                }
            }
        }
    }

    /// <summary>Pixels per canvas unit: the screen width over <see cref="ReferenceWidth"/>.</summary>
    public float Scale => ScaleFor(World.Screen);

    /// <summary>The canvas height in units: the screen height over <see cref="Scale"/>.</summary>
    public float Height => World.Screen.Height / Scale;

    /// <summary>True when no ancestor carries a canvas: the canvas is drawn on its own.</summary>
    public bool IsRoot => SceneObject.Parent?.GetComponentInParent<Canvas>() is null;

    /// <summary>The whole canvas in canvas units.</summary>
    public UiBox Bounds => BoundsFor(World.Screen);

    /// <summary>Creation stamp: breaks ties between equal sort orders.</summary>
    internal long CreationIndex { get; private set; }

    /// <summary>Pixels per canvas unit on a screen.</summary>
    public static float ScaleFor(ScreenInfo screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        return screen.Width / ReferenceWidth;
    }

    /// <summary>The whole canvas in canvas units on a screen.</summary>
    public static UiBox BoundsFor(ScreenInfo screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        return new UiBox(0f, 0f, ReferenceWidth, screen.Height / ScaleFor(screen));
    }

    /// <summary>Maps a rectangle in canvas units (y up) to screen pixels (y down, top-left corner first).</summary>
    public static UiBox ToScreen(UiBox canvasBox, ScreenInfo screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        float scale = ScaleFor(screen);
        return new UiBox(
            canvasBox.X * scale,
            screen.Height - (canvasBox.YMax * scale),
            canvasBox.Width * scale,
            canvasBox.Height * scale);
    }

    /// <summary>Maps a screen pixel (y down) to canvas units (y up).</summary>
    public static Vector2 ToCanvas(Vector2 pixel, ScreenInfo screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        float scale = ScaleFor(screen);
        return new Vector2(pixel.X / scale, (screen.Height - pixel.Y) / scale);
    }

    /// <inheritdoc />
    protected override void OnCreated() => CreationIndex = Interlocked.Increment(ref nextCreation);

    /// <inheritdoc />
    protected override void OnEnabled() => World.Ui.Register(this);

    /// <inheritdoc />
    protected override void OnDisabled() => World.Ui.Unregister(this);
}
