using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Glintarc.Engine.Services;

namespace Glintarc.Desktop;

/// <summary>
/// On Linux the sound library (ALSA) prints its own complaints straight to standard error, dozens
/// of lines on a machine without a sound card; they go to the run's log instead, one line each.
/// </summary>
internal static unsafe partial class AlsaLog
{
    private static DeviceLog? target;

    /// <summary>Sends ALSA's messages to <paramref name="log"/>; call it before the sound device opens. A no-op off Linux or without ALSA.</summary>
    public static void SendTo(DeviceLog log)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        target = log;
        try
        {
            _ = SetErrorHandler(&OnMessage);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA: raylib's sound finds no device and says so in the log.
        }
    }

    // ALSA's handler is variadic; the fixed part carries where the message comes from and its
    // format, which is what the log keeps (the values it would fill in are not reachable here).
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        try
        {
            string text = $"ALSA {Text(file)}:{line} ({Text(function)}) {Text(format)}".TrimEnd();
            target?.Info(error == 0 ? text : $"{text} (error {error})");
        }
        catch (Exception)
        {
            // Nothing may leave a callback from native code.
        }
    }

    private static string Text(sbyte* text) => text == null ? string.Empty : Marshal.PtrToStringUTF8((IntPtr)text) ?? string.Empty;

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
