using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Glintarc.Engine.Services;
using Raylib_cs;

namespace Glintarc.Desktop;

/// <summary>
/// raylib's own warnings and errors (a sound device that would not open, a display it could not
/// reach) go to the run's log with the game's lines instead of straight to the console.
/// </summary>
internal static unsafe class RaylibLog
{
    private static DeviceLog? target;

    /// <summary>Sends raylib's lines from warnings up to <paramref name="log"/>; call it before the window opens.</summary>
    public static void SendTo(DeviceLog log)
    {
        target = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLine);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLine(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string line = "raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (level >= (int)TraceLogLevel.Error)
            {
                target?.Error(line);
            }
            else
            {
                target?.Info(line);
            }
        }
        catch (Exception e)
        {
            // Nothing may leave a callback from native code.
            target?.Info("raylib: a log line could not be read: " + e.Message);
        }
    }
}
