namespace Glintarc.Desktop;

/// <summary>The window size given on the command line cannot be shown on any monitor here.</summary>
public sealed class WindowSizeRefusedException : Exception
{
    /// <summary>Creates the exception with the one-line reason.</summary>
    public WindowSizeRefusedException(string message)
        : base(message)
    {
    }

    /// <summary>Creates the exception with no reason given.</summary>
    public WindowSizeRefusedException()
    {
    }

    /// <summary>Creates the exception with the reason and its cause.</summary>
    public WindowSizeRefusedException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
