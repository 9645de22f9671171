using System.Runtime.InteropServices;

namespace Glintarc.Desktop.Tests;

/// <summary>Sends a POSIX signal to a process, as a session ending or a process manager would.</summary>
internal static partial class ProcessSignals
{
    public const int Hangup = 1;
    public const int Interrupt = 2;
    public const int Terminate = 15;

    public static void Send(int processId, int signal) => Assert.Equal(0, Kill(processId, signal));

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int processId, int signal);
}
