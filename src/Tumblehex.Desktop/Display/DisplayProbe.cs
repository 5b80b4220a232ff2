using System.Runtime.InteropServices;

namespace Tumblehex.Desktop.Display;

/// <summary>
/// Checks that an X server answers before the window library is started: without one, the library crashes the
/// process inside its native code instead of failing.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Why no window can be opened, or null when a display answers (and on systems without X11).</summary>
    public static string? FindProblem()
    {
        const string Remedy = "Run inside a desktop session, under xvfb-run, or with --headless.";
        if (!OperatingSystem.IsLinux()) return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return $"No display: DISPLAY is not set. {Remedy}";

        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return $"No X server answers on display '{name}'. {Remedy}";
            _ = XCloseDisplay(display);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "libX11 is not installed, so no window can be opened. Install it, or run with --headless.";
        }
    }

    // A null name opens the display named by DISPLAY.
    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
