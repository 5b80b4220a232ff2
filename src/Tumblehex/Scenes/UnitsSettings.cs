namespace Tumblehex.Scenes;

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
