namespace Tumblehex.Platform.Desktop;

/// <summary>Settings of the advertising-id plug-in (section "AdvertisingId").</summary>
public sealed class AdvertisingIdSettings
{
    /// <summary>Longest <see cref="Value"/> accepted, in characters.</summary>
    public const int MaxValueLength = 256;

    /// <summary>Fixes the identifier (any text); empty: the one made for this install and kept in the data folder.</summary>
    public string Value { get; set; } = "";

    /// <summary>How many first requests answer with an error; 0: none.</summary>
    public int FailFirst { get; set; }

    /// <summary>The plug-in's Java class path.</summary>
    public string PluginClass { get; set; } = "com.tumblehex.gaid.GaidPlugin";

    /// <summary>The settings whose values are out of range: each one's name (as in the section) and what it must be.</summary>
    public IEnumerable<(string Name, string Expected)> OutOfRange()
    {
        if (FailFirst < 0) yield return (nameof(FailFirst), "a whole number of at least 0");
        if (Value.Length > MaxValueLength || Value.AsSpan().ContainsAnyInRange('\0', '\u001f'))
            yield return (nameof(Value), $"a text of at most {MaxValueLength} characters without control characters");
        if (string.IsNullOrWhiteSpace(PluginClass)) yield return (nameof(PluginClass), "a Java class path");
    }
}
