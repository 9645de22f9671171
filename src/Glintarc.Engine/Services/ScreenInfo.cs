namespace Glintarc.Engine;

/// <summary>The size of the screen (the window's drawable area) in pixels, as the host reports it.</summary>
public sealed class ScreenInfo
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; } = 450;

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; } = 975;

    /// <summary>Height ÷ width in single precision: the screen shape several layouts choose by.</summary>
    public float Shape => Width == 0 ? 0f : (float)Height / Width;

    /// <summary>Sets the size; hosts call this when the window is created or resized.</summary>
    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
