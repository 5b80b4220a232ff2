using Tumblehex.Ads.Units;

namespace Tumblehex.Scenes;

/// <summary>
/// One ads configuration as the settings file holds it (a set under "Ads:Sets"): the banner, interstitial and rewarded
/// units, each kind a default unit and custom units in order. <see cref="AdsSetsBuilder"/> makes the ads settings of it.
/// </summary>
public sealed class AdsSetSettings
{
    public UnitsSettings<BannerUnitSettings> Banner { get; set; } = new();

    public UnitsSettings<InterstitialUnitSettings> Interstitial { get; set; } = new();

    public UnitsSettings<FullScreenUnitSettings> Rewarded { get; set; } = new();

    /// <summary>The values out of range: each one's key below the set and what it must be.</summary>
    public IEnumerable<(string Name, string Expected)> OutOfRange() =>
        Banner.OutOfRange(nameof(Banner)).Concat(Interstitial.OutOfRange(nameof(Interstitial))).Concat(Rewarded.OutOfRange(nameof(Rewarded)));
}

/// <summary>The units of one kind: "Default" and "Custom" (an array; a custom unit is selected by its name).</summary>
public sealed class UnitsSettings<T> where T : UnitSettings, new()
{
    public T Default { get; set; } = new();

    public List<T> Custom { get; set; } = [];

    internal IEnumerable<(string Name, string Expected)> OutOfRange(string kind)
    {
        foreach (var problem in Default.OutOfRange(kind + ":" + nameof(Default), isCustom: false)) yield return problem;
        for (int i = 0; i < Custom.Count; i++)
        {
            foreach (var problem in Custom[i].OutOfRange(FormattableString.Invariant($"{kind}:{nameof(Custom)}:{i}"), isCustom: true))
                yield return problem;
        }
    }
}

/// <summary>What every unit has: its name and the SDK's ad-unit id (empty: the unit never initializes).</summary>
public class UnitSettings
{
    /// <summary>Longest name or ad-unit id accepted, in characters.</summary>
    public const int MaxTextLength = 200;

    public string Name { get; set; } = "";

    public string Identifier { get; set; } = "";

    internal virtual IEnumerable<(string Name, string Expected)> OutOfRange(string path, bool isCustom)
    {
        if (isCustom && Name.Length == 0) yield return ($"{path}:{nameof(Name)}", "a name that selects the custom unit");
        if (!IsPlainText(Name)) yield return ($"{path}:{nameof(Name)}", $"at most {MaxTextLength} printable characters");
        if (!IsPlainText(Identifier)) yield return ($"{path}:{nameof(Identifier)}", $"empty or at most {MaxTextLength} printable characters");
    }

    // Control characters and lone surrogates would reach the SDK and the log as garbage.
    private static bool IsPlainText(string text)
    {
        if (text.Length > MaxTextLength) return false;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (char.IsControl(ch)) return false;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(ch)) return false;
        }

        return true;
    }
}

public sealed class BannerUnitSettings : UnitSettings
{
    /// <summary>The screen edge: "Top" or "Bottom".</summary>
    public Position Position { get; set; } = Position.Bottom;

    /// <summary>Show the banner as soon as it has loaded after initialization.</summary>
    public bool ShowOnLoad { get; set; }

    internal override IEnumerable<(string Name, string Expected)> OutOfRange(string path, bool isCustom)
    {
        foreach (var problem in base.OutOfRange(path, isCustom)) yield return problem;
        if (!Enum.IsDefined(Position)) yield return ($"{path}:{nameof(Position)}", "Top or Bottom");
    }
}

/// <summary>A full-screen unit: its ads-break countdown on the loading screen and, optionally, its own timings of it.</summary>
public class FullScreenUnitSettings : UnitSettings
{
    /// <summary>Count an ads break down on the loading screen before the ad.</summary>
    public bool AdsBreakPopup { get; set; }

    /// <summary>Use <see cref="AdsBreakTimings"/> rather than the loading screen's own.</summary>
    public bool AdsBreakCustomTimings { get; set; }

    public AdsBreakTimingsSettings AdsBreakTimings { get; set; } = new();

    internal override IEnumerable<(string Name, string Expected)> OutOfRange(string path, bool isCustom) =>
        base.OutOfRange(path, isCustom).Concat(AdsBreakTimings.OutOfRange($"{path}:{nameof(AdsBreakTimings)}"));
}

public sealed class InterstitialUnitSettings : FullScreenUnitSettings
{
    /// <summary>The pacing rule.</summary>
    public IntervalsSettingSettings Intervals { get; set; } = new();

    internal override IEnumerable<(string Name, string Expected)> OutOfRange(string path, bool isCustom) =>
        base.OutOfRange(path, isCustom).Concat(Intervals.OutOfRange($"{path}:{nameof(Intervals)}"));
}

/// <summary>The ads-break countdown: its length in seconds and its count, each local or remote.</summary>
public sealed class AdsBreakTimingsSettings
{
    public RemoteTimingSettings TimeToShow { get; set; } = new();

    public RemoteTimingSettings StartingCount { get; set; } = new();

    internal IEnumerable<(string Name, string Expected)> OutOfRange(string path) =>
        TimeToShow.OutOfRange($"{path}:{nameof(TimeToShow)}").Concat(StartingCount.OutOfRange($"{path}:{nameof(StartingCount)}"));
}

/// <summary>A local value that a remote value under <see cref="Key"/> replaces when <see cref="IsRemote"/>.</summary>
public sealed class RemoteTimingSettings
{
    /// <summary>Largest countdown length or count accepted.</summary>
    public const float MaxValue = 60f;

    public float Value { get; set; } = 2.5f;

    public bool IsRemote { get; set; }

    public string Key { get; set; } = "";

    internal IEnumerable<(string Name, string Expected)> OutOfRange(string path)
    {
        if (!(Value >= 0f && Value <= MaxValue)) yield return ($"{path}:{nameof(Value)}", $"a number from 0 to {MaxValue}");
    }
}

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
