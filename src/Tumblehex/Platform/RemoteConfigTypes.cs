namespace Tumblehex.Platform;

/// <summary>Outcome of the last fetch.</summary>
public enum LastFetchStatus
{
    Success = 0,
    Failure = 1,
    Pending = 2,
}

/// <summary>Why the last fetch failed.</summary>
public enum FetchFailureReason
{
    Invalid = 0,
    Throttled = 1,
    Error = 2,
}

/// <summary>Where a value came from: nowhere (static), a fetched document (remote), or the registered defaults.</summary>
public enum ValueSource
{
    StaticValue = 0,
    RemoteValue = 1,
    DefaultValue = 2,
}

/// <summary>What the service knows about its fetches. Times are UTC; <see cref="DateTime.MinValue"/> when none.</summary>
public readonly record struct RemoteConfigInfo(
    LastFetchStatus LastFetchStatus,
    FetchFailureReason LastFetchFailureReason,
    DateTime ThrottledEndTime,
    DateTime FetchTime);

/// <summary>One value in all its forms. A key the service does not know has the static source and empty forms.</summary>
public readonly record struct ConfigValue(string StringValue, long LongValue, double DoubleValue, bool BooleanValue, ValueSource Source);
