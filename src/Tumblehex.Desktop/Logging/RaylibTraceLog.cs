using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tumblehex.Engine.Logging;

namespace Tumblehex.Desktop.Logging;

/// <summary>
/// Routes the window library's trace log into the game's log, so stdout keeps only the run's summary. Its info and
/// debug lines become info, its warnings warnings, its errors and fatal errors errors, each prefixed "raylib: ".
/// The library hands over a printf format and a va_list; libc's vsnprintf formats them. Where it cannot be called,
/// the format itself is logged, unfilled, rather than nothing.
/// </summary>
internal static unsafe partial class RaylibTraceLog
{
    // Longer messages are cut here; the library's own limit is shorter.
    private const int MaxMessageBytes = 1024;

    // The callback has no user argument, so the log it writes to is kept here, for the process's one window.
    private static DebugLog? _log;
    private static bool _formatterMissing;

    /// <summary>Sends the library's messages to <paramref name="log"/> from now on, at every level. Main thread, before the window opens.</summary>
    public static void Attach(DebugLog log)
    {
        _log = log;
        Raylib.SetTraceLogCallback(&OnTrace);
        Raylib.SetTraceLogLevel(TraceLogLevel.All);
    }

    /// <summary>The game's level for a library level.</summary>
    public static LogLevel LevelOf(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Warning => LogLevel.Warning,
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
        _ => LogLevel.Info,
    };

    /// <summary>The message for a printf <paramref name="format"/> and its <paramref name="args"/> (a va_list).</summary>
    public static string Format(sbyte* format, nint args)
    {
        if (format == null) return "";
        if (!_formatterMissing)
        {
            try
            {
                byte* buffer = stackalloc byte[MaxMessageBytes];
                int length = VsnPrintF(buffer, MaxMessageBytes, format, args);
                if (length >= 0) return Marshal.PtrToStringUTF8((nint)buffer, Math.Min(length, MaxMessageBytes - 1));
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _formatterMissing = true;
            }
        }

        return Marshal.PtrToStringUTF8((nint)format) ?? "";
    }

    // Called by the library on whichever thread logs (the main thread, or its audio thread); nothing may escape it.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        try
        {
            _log?.Write(LevelOf((TraceLogLevel)level), "raylib: " + Format(format, (nint)args).TrimEnd());
        }
        catch (Exception)
        {
            // A log line is not worth a crash inside native code.
        }
    }

    // A va_list is passed on as the library got it: on Linux x64 that is a pointer to the caller's list, which this
    // one call may use up; it is not used again.
    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial int VsnPrintF(byte* buffer, nuint size, sbyte* format, nint args);
}
