namespace Tumblehex.Scenes;

/// <summary>The ads-break countdown: its length in seconds and its count, each local or remote.</summary>
public sealed class AdsBreakTimingsSettings
{
    public RemoteTimingSettings TimeToShow { get; set; } = new();

    public RemoteTimingSettings StartingCount { get; set; } = new();

    internal IEnumerable<(string Name, string Expected)> OutOfRange(string path) =>
        TimeToShow.OutOfRange($"{path}:{nameof(TimeToShow)}").Concat(StartingCount.OutOfRange($"{path}:{nameof(StartingCount)}"));
}
