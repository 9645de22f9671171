namespace Glintarc.Desktop;

/// <summary>The game window cannot be opened on this machine (no display, no OpenGL 3.3).</summary>
public sealed class WindowUnavailableException : Exception
{
    /// <summary>Creates the exception with the reason.</summary>
    public WindowUnavailableException(string message)
        : base(message)
    {
    }

    /// <summary>Creates the exception with no reason given.</summary>
    public WindowUnavailableException()
    {
    }

    /// <summary>Creates the exception with the reason and its cause.</summary>
    public WindowUnavailableException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
