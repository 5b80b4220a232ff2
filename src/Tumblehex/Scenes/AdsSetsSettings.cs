namespace Tumblehex.Scenes;

/// <summary>
/// Section "Ads:Sets": the ads manager's default set and the four sets the initializer chain chooses from by the
/// companion apps installed (none, Marrowin, Quillex, both).
/// </summary>
public sealed class AdsSetsSettings
{
    public AdsSetSettings Default { get; set; } = new();

    public AdsSetSettings None { get; set; } = new();

    public AdsSetSettings Marrowin { get; set; } = new();

    public AdsSetSettings Quillex { get; set; } = new();

    public AdsSetSettings Both { get; set; } = new();

    /// <summary>The sets by their key under "Ads:Sets", in that order.</summary>
    public IEnumerable<(string Key, AdsSetSettings Set)> All =>
        [(nameof(Default), Default), (nameof(None), None), (nameof(Marrowin), Marrowin), (nameof(Quillex), Quillex), (nameof(Both), Both)];

    /// <summary>The values out of range: each one's key below "Ads:Sets" and what it must be.</summary>
    public IEnumerable<(string Name, string Expected)> OutOfRange() =>
        All.SelectMany(static s => s.Set.OutOfRange().Select(p => ($"{s.Key}:{p.Name}", p.Expected)));
}
