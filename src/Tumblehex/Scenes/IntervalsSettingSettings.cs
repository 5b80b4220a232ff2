namespace Tumblehex.Scenes;

/// <summary>An interstitial's pacing rule: seconds between ads and before the run's first (negative: none), each local or remote.</summary>
public sealed class IntervalsSettingSettings
{
    /// <summary>Longest delay accepted, seconds (one day).</summary>
    public const float MaxDelay = 86400f;

    public float DelayBetweenAds { get; set; }

    public bool IsRemote { get; set; }

    public string RemoteKeyCustom { get; set; } = "";

    public float DelayFirst { get; set; } = -1f;

    public bool IsRemoteFirst { get; set; }

    public string RemoteKeyFirstCustom { get; set; } = "";

    internal IEnumerable<(string Name, string Expected)> OutOfRange(string path)
    {
        if (!(DelayBetweenAds >= 0f && DelayBetweenAds <= MaxDelay))
            yield return ($"{path}:{nameof(DelayBetweenAds)}", $"a number of seconds from 0 to {MaxDelay}");
        if (!(DelayFirst >= -1f && DelayFirst <= MaxDelay))
            yield return ($"{path}:{nameof(DelayFirst)}", $"-1 (none) or a number of seconds from 0 to {MaxDelay}");
    }
}
