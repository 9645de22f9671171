using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Glintarc.Desktop.Tests.Audio;

/// <summary>One parec recording of the virtual sound device; <see cref="Stop"/> ends it and reads the WAV.</summary>
public sealed class SoundRecorder(Process parec, string path) : IDisposable
{
    private const int Interrupt = 2;

    /// <summary>Ends the recording (parec finishes its file on SIGINT) and returns its left channel.</summary>
    public float[] Stop()
    {
        if (!parec.HasExited)
        {
            _ = Kill(parec.Id, Interrupt);
            if (!parec.WaitForExit(5000))
            {
                parec.Kill();
                parec.WaitForExit(5000);
            }
        }

        return WavFile.ReadMono(path);
    }

    public void Dispose()
    {
        if (!parec.HasExited)
        {
            parec.Kill();
            parec.WaitForExit(5000);
        }

        parec.Dispose();
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);
}
