using System.Collections.Concurrent;

namespace Tumblehex.Foundation;

/// <summary>
/// The stored keys of a preferences facade: its prefix, an underscore, the caller's key and the suffix of a kind of
/// value (none, or "_dt" for the date-times). The callers use a few
/// fixed keys over and over (the score on every tap), so each stored key is made once and then looked up; past
/// <see cref="MaxKept"/> distinct keys they are made at every call instead. Any thread.
/// </summary>
internal sealed class PrefixedKeys(string prefix, string suffix = "")
{
    /// <summary>Distinct keys kept at most: far more than the game and its framework use.</summary>
    public const int MaxKept = 1024;

    private readonly ConcurrentDictionary<string, string> _made = new(StringComparer.Ordinal);

    /// <summary>prefix + "_" + <paramref name="key"/> + suffix (a null key counts as empty, as in a concatenation).</summary>
    public string Of(string? key)
    {
        if (key is null) return prefix + "_" + suffix;
        if (_made.TryGetValue(key, out var made)) return made;
        made = prefix + "_" + key + suffix;
        if (_made.Count < MaxKept) _made.TryAdd(key, made);
        return made;
    }
}
