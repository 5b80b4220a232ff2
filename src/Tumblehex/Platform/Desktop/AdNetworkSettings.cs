namespace Tumblehex.Platform.Desktop;

/// <summary>
/// Settings of the in-window ad network (section "Ads:Network"): its key, how long it takes, how often it has an ad
/// and how often a show fails, whether rewarded ads grant their reward, what its "initialized" event reports, and
/// whether the ads manager opens the mediation debugger after initializing. Times are seconds of real time.
/// </summary>
public sealed class AdNetworkSettings
{
    /// <summary>Longest time a load or initialization may be set to take, seconds.</summary>
    public const double MaxSeconds = 3600;

    /// <summary>Length of a valid SDK key.</summary>
    public const int SdkKeyLength = 86;

    /// <summary>The SDK key; empty: the network never initializes (and says so), so no ad is shown.</summary>
    public string SdkKey { get; set; } = "";

    /// <summary>Seconds from an initialize request to the "initialized" event.</summary>
    public double InitSeconds { get; set; } = 1.5;

    /// <summary>Seconds from a load request to its loaded or load-failed event.</summary>
    public double LoadSeconds { get; set; } = 2;

    /// <summary>Share of loads that get an ad, 0 … 1.</summary>
    public double FillRate { get; set; } = 1;

    /// <summary>Share of shows of a loaded full-screen ad that fail to display, 0 … 1.</summary>
    public double ShowFailureRate { get; set; }

    /// <summary>Whether a rewarded ad watched to the end of its countdown grants its reward.</summary>
    public bool RewardEarned { get; set; } = true;

    /// <summary>What the "initialized" event reports about the consent dialog.</summary>
    public ConsentDialogState ConsentDialogState { get; set; } = ConsentDialogState.DoesNotApply;

    /// <summary>Open the mediation debugger right after the ads manager has initialized (its <c>isMaxDebugging</c>).</summary>
    public bool Debugger { get; set; }

    /// <summary>Whether <paramref name="key"/> has the shape of an SDK key: 86 letters, digits, "_" or "-".</summary>
    public static bool IsValidSdkKey(string? key) =>
        key is { Length: SdkKeyLength } && key.All(static c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');

    /// <summary>The settings whose values are out of range: each one's name (as in the section) and what it must be.</summary>
    public IEnumerable<(string Name, string Expected)> OutOfRange()
    {
        if (SdkKey.Length > 0 && !IsValidSdkKey(SdkKey))
            yield return (nameof(SdkKey), $"empty or {SdkKeyLength} letters, digits, '_' or '-'");
        if (!IsSeconds(InitSeconds)) yield return (nameof(InitSeconds), $"a number of seconds from 0 to {MaxSeconds}");
        if (!IsSeconds(LoadSeconds)) yield return (nameof(LoadSeconds), $"a number of seconds from 0 to {MaxSeconds}");
        if (!IsShare(FillRate)) yield return (nameof(FillRate), "a number from 0 to 1");
        if (!IsShare(ShowFailureRate)) yield return (nameof(ShowFailureRate), "a number from 0 to 1");
        if (!Enum.IsDefined(ConsentDialogState))
            yield return (nameof(ConsentDialogState), $"one of {string.Join(", ", Enum.GetNames<ConsentDialogState>())}");
    }

    // Written as "inside" tests so that NaN, which compares false with everything, is refused too.
    private static bool IsSeconds(double value) => value >= 0 && value <= MaxSeconds;

    private static bool IsShare(double value) => value >= 0 && value <= 1;
}
