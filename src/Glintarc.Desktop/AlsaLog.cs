using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Glintarc.Engine.Services;

namespace Glintarc.Desktop;

/// <summary>
/// On Linux the sound library (ALSA) prints its own complaints straight to standard error, dozens
/// of lines on a machine without a sound card; they go to the run's log instead, one line each,
/// with the values its messages name filled in.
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

    // ALSA's handler is variadic. On 64-bit Linux (x86-64 and arm64) the values after the format
    // are passed where further fixed arguments would be, in the same order, so the first few are
    // read as such; the format says which of them were passed and what each is, and only those
    // are used. A format this does not read is kept as it stands.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(sbyte* file, int line, sbyte* function, int error, sbyte* format, nint first, nint second, nint third, nint fourth)
    {
        try
        {
            string pattern = Text(format);
            ReadOnlySpan<nint> values = [first, second, third, fourth];
            string message = ValuesReadable ? Format(pattern, values, static pointer => Text((sbyte*)pointer)) ?? pattern : pattern;
            string text = $"ALSA {Text(file)}:{line} ({Text(function)}) {message}".TrimEnd();
            target?.Info(error == 0 ? text : $"{text} (error {error})");
        }
        catch (Exception)
        {
            // Nothing may leave a callback from native code.
        }
    }

    private static bool ValuesReadable =>
        RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64;

    /// <summary>
    /// <paramref name="format"/> with its conversions filled in from <paramref name="values"/>, as C's
    /// printf would: %s (read through <paramref name="text"/>), %c, %d, %i, %u, %x, %X, %p and %%,
    /// with flags, widths and precisions (a * takes a value), and the h, hh, l, ll, z, j and t sizes.
    /// Flags and widths are read but not applied. Null when the format asks for anything else, or for more values
    /// than there are: the format is then better shown as it stands.
    /// </summary>
    internal static string? Format(string format, ReadOnlySpan<nint> values, Func<nint, string> text)
    {
        var result = new System.Text.StringBuilder(format.Length + 32);
        int next = 0;
        int i = 0;
        while (i < format.Length)
        {
            char c = format[i++];
            if (c != '%')
            {
                result.Append(c);
                continue;
            }

            while (i < format.Length && "-+ #0".Contains(format[i], StringComparison.Ordinal))
            {
                i++;
            }

            if (!SkipCount(format, ref i, ref next, values.Length))
            {
                return null;
            }

            int precision = -1;
            if (i < format.Length && format[i] == '.')
            {
                i++;
                if (i < format.Length && format[i] == '*')
                {
                    if (next >= values.Length)
                    {
                        return null;
                    }

                    precision = (int)values[next++];
                    i++;
                }
                else
                {
                    precision = 0;
                    while (i < format.Length && char.IsAsciiDigit(format[i]))
                    {
                        precision = (precision * 10) + (format[i++] - '0');
                    }
                }
            }

            int size = 0;
            while (i < format.Length && format[i] is 'h' or 'l' or 'z' or 'j' or 't')
            {
                size = format[i++] is 'h' ? size - 1 : 1;
            }

            if (i >= format.Length)
            {
                return null;
            }

            char conversion = format[i++];
            if (conversion == '%')
            {
                result.Append('%');
                continue;
            }

            if (!"sciduxXp".Contains(conversion, StringComparison.Ordinal) || next >= values.Length)
            {
                return null;
            }

            long value = values[next++];
            long sized = size > 0 ? value : size == -1 ? (short)value : size < -1 ? (sbyte)value : (int)value;
            ulong plain = size > 0 ? (ulong)value : size == -1 ? (ushort)value : size < -1 ? (byte)value : (uint)value;
            switch (conversion)
            {
                case 's':
                    string shown = value == 0 ? "(null)" : text((nint)value);
                    result.Append(precision >= 0 && precision < shown.Length ? shown[..precision] : shown);
                    break;
                case 'c':
                    result.Append((char)(byte)value);
                    break;
                case 'd' or 'i':
                    result.Append(sized.ToString(CultureInfo.InvariantCulture));
                    break;
                case 'u':
                    result.Append(plain.ToString(CultureInfo.InvariantCulture));
                    break;
                case 'x':
                    result.Append(plain.ToString("x", CultureInfo.InvariantCulture));
                    break;
                case 'X':
                    result.Append(plain.ToString("X", CultureInfo.InvariantCulture));
                    break;
                default:
                    result.Append("0x").Append(((ulong)value).ToString("x", CultureInfo.InvariantCulture));
                    break;
            }
        }

        return result.ToString();
    }

    // A width: digits, or a * that takes a value.
    private static bool SkipCount(string format, ref int i, ref int next, int count)
    {
        if (i < format.Length && format[i] == '*')
        {
            i++;
            return next++ < count;
        }

        while (i < format.Length && char.IsAsciiDigit(format[i]))
        {
            i++;
        }

        return true;
    }

    private static string Text(sbyte* text) => text == null ? string.Empty : Marshal.PtrToStringUTF8((IntPtr)text) ?? string.Empty;

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, nint, nint, nint, nint, void> handler);
}
