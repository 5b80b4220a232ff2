using System.ComponentModel;
using System.Diagnostics;
using Tumblehex.Engine.Logging;

namespace Tumblehex.Desktop.Browser;

/// <summary>Opens the addresses the game asks for in the user's default browser.</summary>
internal static class UrlOpener
{
    /// <summary>Only web addresses are opened; anything else (a file, a command) is refused with a warning.</summary>
    public static void Open(string url, DebugLog log)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            log.Warning($"Not opening '{url}': only http and https addresses are opened.");
            return;
        }

        try
        {
            var start = OperatingSystem.IsLinux()
                ? new ProcessStartInfo("xdg-open") { ArgumentList = { uri.AbsoluteUri }, UseShellExecute = false }
                : new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
            using var process = Process.Start(start);
            log.Info($"Opened {uri.AbsoluteUri} in the browser.");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            log.Warning($"The browser cannot be started for {uri.AbsoluteUri}: {e.Message}");
        }
    }
}
