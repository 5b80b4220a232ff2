namespace Tumblehex.Platform.Desktop;

/// <summary>Settings of the desktop remote-config service (section "RemoteConfig").</summary>
public sealed class RemoteConfigSettings
{
    /// <summary>Longest <see cref="TimeoutSeconds"/> accepted: a day.</summary>
    public const double MaxTimeoutSeconds = 24 * 60 * 60;

    /// <summary>Largest <see cref="MaxDocumentBytes"/> accepted: 1 GiB, well inside what one string can hold.</summary>
    public const int MaxDocumentBytesLimit = 1 << 30;

    /// <summary>Longest <see cref="ThrottleSeconds"/> accepted: a year, so the throttle's end is always a date.</summary>
    public const double MaxThrottleSeconds = 365 * 24 * 60 * 60;

    /// <summary>The remote document: an http(s) address, or a file path (relative paths are beside the executable).</summary>
    public string? Source { get; set; }

    /// <summary>File that keeps the activated values between runs; none when null.</summary>
    public string? CacheFile { get; set; }

    /// <summary>Seconds a fetch may take before it fails; above 0, at most <see cref="MaxTimeoutSeconds"/>.</summary>
    public double TimeoutSeconds { get; set; } = 10;

    /// <summary>Largest document accepted, in bytes; at least 1, at most <see cref="MaxDocumentBytesLimit"/>.</summary>
    public int MaxDocumentBytes { get; set; } = 1 << 20;

    /// <summary>Makes every fetch answer as a throttled, failed or pending one, to show those paths.</summary>
    public FetchSimulation Simulate { get; set; } = FetchSimulation.None;

    /// <summary>With <see cref="FetchSimulation.Throttled"/>: seconds until the throttle would end; 0 to <see cref="MaxThrottleSeconds"/>.</summary>
    public double ThrottleSeconds { get; set; } = 3600;

    /// <summary>The settings whose values are out of range: each one's name (as in the section) and what it must be.</summary>
    public IEnumerable<(string Name, string Expected)> OutOfRange()
    {
        if (!(TimeoutSeconds > 0 && TimeoutSeconds <= MaxTimeoutSeconds))
            yield return (nameof(TimeoutSeconds), $"a number of seconds above 0 and at most {MaxTimeoutSeconds}");
        if (MaxDocumentBytes is < 1 or > MaxDocumentBytesLimit)
            yield return (nameof(MaxDocumentBytes), $"a number of bytes from 1 to {MaxDocumentBytesLimit}");
        if (!Enum.IsDefined(Simulate))
            yield return (nameof(Simulate), $"one of {string.Join(", ", Enum.GetNames<FetchSimulation>())}");
        if (!(ThrottleSeconds >= 0 && ThrottleSeconds <= MaxThrottleSeconds))
            yield return (nameof(ThrottleSeconds), $"a number of seconds from 0 to {MaxThrottleSeconds}");
    }
}

public enum FetchSimulation
{
    None = 0,
    Throttled = 1,
    Failed = 2,
    Pending = 3,
}
