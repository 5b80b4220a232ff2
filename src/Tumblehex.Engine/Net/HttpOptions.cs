using Tumblehex.Engine.Logging;

namespace Tumblehex.Engine.Net;

/// <summary>
/// Limits of the engine's HTTP client, read once when the service is built. A value out of range is reported with a
/// warning line and replaced by its default.
/// </summary>
public sealed class HttpOptions
{
    public const double DefaultTimeoutSeconds = 10;

    public const int DefaultMaxResponseBytes = 1024 * 1024;

    /// <summary>Longest <see cref="TimeoutSeconds"/> accepted: a day.</summary>
    public const double MaxTimeoutSeconds = 24 * 60 * 60;

    /// <summary>The longest a request may take, from sending to the last byte of the body; seconds, above 0, at most a day.</summary>
    public double TimeoutSeconds { get; set; } = DefaultTimeoutSeconds;

    /// <summary>The largest body accepted, in bytes as received (above 0); a longer one ends the request with an error.</summary>
    public int MaxResponseBytes { get; set; } = DefaultMaxResponseBytes;

    internal TimeSpan ResolveTimeout(DebugLog log)
    {
        if (TimeoutSeconds > 0 && TimeoutSeconds <= MaxTimeoutSeconds) return TimeSpan.FromSeconds(TimeoutSeconds);
        log.Warning(FormattableString.Invariant(
            $"HTTP time-out of {TimeoutSeconds} s is out of range; using {DefaultTimeoutSeconds} s."));
        return TimeSpan.FromSeconds(DefaultTimeoutSeconds);
    }

    internal int ResolveMaxResponseBytes(DebugLog log)
    {
        if (MaxResponseBytes > 0) return MaxResponseBytes;
        log.Warning($"HTTP response limit of {MaxResponseBytes} bytes is out of range; using {DefaultMaxResponseBytes}.");
        return DefaultMaxResponseBytes;
    }
}
