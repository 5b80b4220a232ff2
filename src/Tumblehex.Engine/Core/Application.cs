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

    /// <summary>Asks the host to end the app after the current frame.</summary>
    public void Quit() => IsQuitRequested = true;

    /// <summary>Raised when the host is asked to open an address in the browser (store pages, links).</summary>
    public event Action<string>? OpenUrlRequested;

    /// <summary>Opens <paramref name="url"/> in the user's browser through the host.</summary>
    public void OpenUrl(string url) => OpenUrlRequested?.Invoke(url);
}
