using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Platform.Engine;
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>
/// Sends Raylib's own log lines to an engine console log, with their level, instead of Raylib's raw lines on
/// standard output. Each line names the file "raylib" and, as its member, Raylib's subsystem tag (the "FONT" of
/// "FONT: ..."). Raylib's callback is one for the whole process, so the log it writes to is too.
/// </summary>
public static partial class RaylibLog
{
    /// <summary>The file named in Raylib's lines.</summary>
    public const string File = "raylib";

    /// <summary>Longest line kept, in bytes; longer ones are cut.</summary>
    private const int MaxBytes = 1024;

    // Forced by Raylib: its one trace-log callback is process-wide and takes no user data, so the log it
    // writes to is held here. Written by Route, read by the callback; null while nothing routes.
    private static ConsoleLog? s_target;

    /// <summary>
    /// From now on Raylib's lines go to <paramref name="log"/> (call before the window opens, so its first lines
    /// come too); null sends them to standard error as "LEVEL: text".
    /// </summary>
    public static unsafe void Route(ConsoleLog? log)
    {
        Volatile.Write(ref s_target, log);
        Raylib.SetTraceLogCallback(&OnLine);
    }

    /// <summary>Splits Raylib's "TAG: text" into its tag and text; a line without an upper-case tag keeps its text whole.</summary>
    internal static (string tag, string text) Split(string line)
    {
        var colon = line.IndexOf(": ", StringComparison.Ordinal);
        if (colon <= 0) return (string.Empty, line);
        for (var i = 0; i < colon; i++)
        {
            var c = line[i];
            if (!(char.IsAsciiLetterUpper(c) || char.IsAsciiDigit(c) || c == '_')) return (string.Empty, line);
        }
        return (line[..colon], line[(colon + 2)..]);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnLine(int level, sbyte* format, sbyte* args)
    {
        try
        {
            Write((TraceLogLevel)level, Format(format, args));
        }
        catch (Exception e)
        {
            // Nothing may unwind into native code.
            Console.Error.WriteLine("[error] A Raylib log line was lost: " + e.Message);
        }
    }

    private static void Write(TraceLogLevel level, string line)
    {
        var log = Volatile.Read(ref s_target);
        if (log is null)
        {
            Console.Error.WriteLine(level.ToString().ToUpperInvariant() + ": " + line);
            return;
        }

        var (tag, text) = Split(line);
        switch (level)
        {
            case TraceLogLevel.Warning:
                log.LogWarning(text, File, tag, 0);
                break;
            case TraceLogLevel.Error or TraceLogLevel.Fatal:
                log.LogError(text, File, tag, 0);
                break;
            default:
                log.Log(text, File, tag, 0);
                break;
        }
    }

    /// <summary>Raylib's printf format with its arguments, by the C library; the format is Raylib's own, never outside text.</summary>
    private static unsafe string Format(sbyte* format, sbyte* args)
    {
        if (format is null) return string.Empty;
        var buffer = stackalloc byte[MaxBytes];
        int written;
        try
        {
            written = OperatingSystem.IsWindows() ? WindowsFormat(buffer, MaxBytes, format, args)
                : OperatingSystem.IsLinux() ? LinuxFormat(buffer, MaxBytes, format, args)
                : UnixFormat(buffer, MaxBytes, format, args);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to format with: the format itself still says what happened.
            return new string(format);
        }
        if (written < 0) return new string(format);
        var length = Math.Min(written, MaxBytes - 1);
        return Encoding.UTF8.GetString(buffer, length);
    }

    [LibraryImport("libc.so.6", EntryPoint = "vsnprintf")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe partial int LinuxFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe partial int UnixFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [LibraryImport("msvcrt", EntryPoint = "vsnprintf")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe partial int WindowsFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
