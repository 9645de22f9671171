namespace Glintarc.Desktop;

internal static class Program
{
    /// <summary>Exit code of a run that stopped on an error.</summary>
    public const int Stopped = 1;

    /// <summary>Exit code of a bad command line.</summary>
    public const int BadUsage = 2;

    /// <summary>Exit code when no window can be opened.</summary>
    public const int NoWindow = 3;

    private static int Main(string[] args)
    {
        if (!HostOptions.TryParse(args, out HostOptions? options, out string? error))
        {
            Console.Error.WriteLine($"Glintarc: {error}");
            return BadUsage;
        }

        if (options!.ShowHelp)
        {
            Console.Out.WriteLine(HostOptions.Usage);
            return 0;
        }

        DesktopHost? host = null;
        int code = 0;
        try
        {
            host = new DesktopHost(options);
            host.Run();
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine($"Glintarc cannot open its window: {e.Message}");
            code = NoWindow;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Glintarc stopped: {e.Message}");
            code = Stopped;
        }

        try
        {
            host?.Dispose();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Glintarc stopped: {e.Message}");
            code = code == 0 ? Stopped : code;
        }

        return code;
    }
}
