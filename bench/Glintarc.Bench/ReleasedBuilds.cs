using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Glintarc.Bench;

/// <summary>
/// The game and the bare raylib-cs window published as release.sh publishes the game (self-contained, ReadyToRun),
/// into the bench's own output folder, so that start-up and memory are those of what players run.
/// </summary>
internal sealed class ReleasedBuilds
{
    private ReleasedBuilds(string game, string bareWindow)
    {
        Game = game;
        BareWindow = bareWindow;
    }

    /// <summary>The published game executable.</summary>
    public string Game { get; }

    /// <summary>The published bare-window executable.</summary>
    public string BareWindow { get; }

    /// <summary>The runtime identifier published for: this machine's.</summary>
    public static string RuntimeIdentifier => RuntimeInformation.RuntimeIdentifier;

    /// <summary>Publishes both from the repository's sources (a few seconds when nothing changed).</summary>
    public static ReleasedBuilds Publish()
    {
        string root = BenchGame.RepositoryRoot();
        string output = Path.Combine(AppContext.BaseDirectory, "released");
        string game = PublishProject(Path.Combine(root, "src", "Glintarc.Desktop"), Path.Combine(output, "game"));
        string bare = PublishProject(Path.Combine(root, "bench", "Glintarc.BareWindow"), Path.Combine(output, "bare-window"));
        return new ReleasedBuilds(Path.Combine(game, Executable("Glintarc")), Path.Combine(bare, Executable("Glintarc.BareWindow")));
    }

    private static string Executable(string name) => OperatingSystem.IsWindows() ? name + ".exe" : name;

    private static string PublishProject(string project, string output)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string argument in new[] { "publish", project, "-c", "Release", "-r", RuntimeIdentifier, "--self-contained", "-p:PublishReadyToRun=true", "-p:DebugType=none", "-p:DebugSymbols=false", "-o", output })
        {
            start.ArgumentList.Add(argument);
        }

        using Process process = Process.Start(start)!;
        Task<string> error = process.StandardError.ReadToEndAsync();
        string printed = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"publishing {project} failed:\n{printed}\n{error.Result}");
        }

        return output;
    }
}
