using System.Diagnostics;

namespace Glintarc.Engine.Tests.Storage;

/// <summary>
/// A RAM disk of a few kilobytes (tmpfs), mounted for one test and unmounted at the end, so that a save
/// meets a really full disk. Mounting needs root on Linux; <see cref="TryMount"/> says why it could not.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private SmallDisk(string path)
    {
        Path = path;
    }

    public string Path { get; }

    public static SmallDisk? TryMount(int kilobytes, out string whyNot)
    {
        whyNot = "";
        if (!OperatingSystem.IsLinux())
        {
            whyNot = "a tmpfs RAM disk needs Linux";
            return null;
        }

        string path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "glintarc-store-tests", "disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        (int code, string said) = Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", path);
        if (code != 0)
        {
            Directory.Delete(path);
            whyNot = $"could not mount a tmpfs RAM disk (this needs root): {said.Trim()}";
            return null;
        }

        return new SmallDisk(path);
    }

    /// <summary>Writes a file until the disk refuses more and returns its path.</summary>
    public string Fill()
    {
        string filler = System.IO.Path.Combine(Path, "filler");
        byte[] page = new byte[4096];
        using var stream = new FileStream(filler, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
        try
        {
            while (true)
            {
                stream.Write(page);
            }
        }
        catch (IOException)
        {
            // Full.
        }

        return filler;
    }

    /// <summary>Remounts the disk read-only, as a data folder on a locked medium is.</summary>
    public void MakeReadOnly()
    {
        (int code, string said) = Run("mount", "-o", "remount,ro", Path);
        Assert.True(code == 0, "remount: " + said);
    }

    public void Dispose()
    {
        Run("mount", "-o", "remount,rw", Path);
        (int code, string said) = Run("umount", Path);
        Assert.True(code == 0, "umount: " + said);
        Directory.Delete(Path);
    }

    private static (int Code, string Said) Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            using Process process = Process.Start(start)!;
            string said = process.StandardError.ReadToEnd() + process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return (process.ExitCode, said);
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            return (-1, ex.Message);
        }
    }
}
