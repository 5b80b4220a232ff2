using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tumblehex.Engine.Logging;

namespace Tumblehex.Desktop.Audio;

/// <summary>
/// Keeps the ALSA library's error messages off stderr (where, on a machine without a sound card, it writes a score of
/// them while the window library looks for a device) and puts them in the game's log at info instead, each place in
/// ALSA's code once per run. Does nothing where ALSA is not installed.
/// </summary>
/// <remarks>
/// ALSA's handler is a C varargs function; this one takes only the fixed arguments, which the x64 and arm64 calling
/// conventions pass the same way either way. The arguments behind the format cannot be read without them, so the
/// format is logged as it stands.
/// </remarks>
internal static unsafe partial class AlsaErrorLog
{
    private static readonly HashSet<(string File, int Line)> Seen = [];

    // The handler has no user argument, so the log it writes to is kept here, for the process's one sound device.
    private static DebugLog? _log;

    /// <summary>Routes ALSA's messages to <paramref name="log"/> from now on. Main thread, before the device opens.</summary>
    public static void Attach(DebugLog log)
    {
        if (!OperatingSystem.IsLinux()) return;
        _log = log;
        try
        {
            _ = SetHandler(&OnError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA, so nothing of it to hear.
        }
    }

    /// <summary>The log line for one ALSA message; null when a message from the same place was logged already.</summary>
    public static string? Describe(string file, int line, string function, string format)
    {
        lock (Seen)
        {
            if (!Seen.Add((file, line))) return null;
        }

        return $"ALSA {file}:{line} ({function}): {format.TrimEnd()}";
    }

    // ALSA calls this on whichever thread it runs on (the window library's audio thread too); nothing may escape it.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        try
        {
            if (Describe(Text(file), line, Text(function), Text(format)) is { } message) _log?.Info(message);
        }
        catch (Exception)
        {
            // A log line is not worth a crash inside native code.
        }
    }

    private static string Text(sbyte* text) => Marshal.PtrToStringUTF8((nint)text) ?? "";

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial int SetHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
