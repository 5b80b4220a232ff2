namespace Tumblehex.Platform.Desktop;

/// <summary>Settings of the desktop remote-config service (section "RemoteConfig").</summary>
public sealed class RemoteConfigSettings
{
    /// <summary>The remote document: an http(s) address, or a file path (relative paths are beside the executable).</summary>
    public string? Source { get; set; }

    /// <summary>File that keeps the activated values between runs; none when null.</summary>
    public string? CacheFile { get; set; }

    /// <summary>Seconds a fetch may take before it fails.</summary>
    public double TimeoutSeconds { get; set; } = 10;

    /// <summary>Largest document accepted, in bytes.</summary>
    public int MaxDocumentBytes { get; set; } = 1 << 20;

    /// <summary>Makes every fetch answer as a throttled, failed or pending one, to show those paths.</summary>
    public FetchSimulation Simulate { get; set; } = FetchSimulation.None;

    /// <summary>With <see cref="FetchSimulation.Throttled"/>: seconds until the throttle would end.</summary>
    public double ThrottleSeconds { get; set; } = 3600;
}

public enum FetchSimulation
{
    None = 0,
    Throttled = 1,
    Failed = 2,
    Pending = 3,
}
