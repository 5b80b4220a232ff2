namespace Tumblehex.Engine.Core;

/// <summary>App-level facts and requests: quitting, the frame-rate target, the package id, focus and pause.</summary>
public sealed class Application
{
    internal Application(string packageId) => PackageId = packageId;

    /// <summary>The app's package identifier.</summary>
    public string PackageId { get; }

    /// <summary>Frames per second the host aims for; 0 or less lets the host choose.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Set by <see cref="Quit"/>; the host ends the run after the current frame.</summary>
    public bool IsQuitRequested { get; private set; }

    public bool IsFocused { get; internal set; } = true;

    public bool IsPaused { get; internal set; }

    /// <summary>
    /// The two switches of the engine's own usage statistics (device statistics; statistics enabled), off until the
    /// game's consent answer sets them. This engine gathers and sends nothing itself; the switches say what it may.
    /// </summary>
    public bool DeviceStatistics { get; set; }

    /// <inheritdoc cref="DeviceStatistics"/>
    public bool StatisticsEnabled { get; set; }

    /// <summary>Asks the host to end the app after the current frame.</summary>
    public void Quit() => IsQuitRequested = true;

    /// <summary>Raised when the host is asked to open an address in the browser (store pages, links).</summary>
    public event Action<string>? OpenUrlRequested;

    /// <summary>Opens <paramref name="url"/> in the user's browser through the host.</summary>
    public void OpenUrl(string url) => OpenUrlRequested?.Invoke(url);
}
