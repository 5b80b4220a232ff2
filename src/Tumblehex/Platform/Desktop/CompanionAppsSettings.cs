using System.Text.RegularExpressions;

namespace Tumblehex.Platform.Desktop;

/// <summary>Settings of the companion apps this machine counts as installed (section "CompanionApps").</summary>
public sealed partial class CompanionAppsSettings
{
    /// <summary>Package ids separated by commas, such as "com.quillex.app,com.vastrel.coinbrook"; empty: none.</summary>
    public string Installed { get; set; } = "";

    /// <summary>The listed package ids, trimmed, empty entries left out.</summary>
    public IReadOnlyList<string> InstalledIds =>
        Installed.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);

    /// <summary>The settings whose values are out of range: each one's name (as in the section) and what it must be.</summary>
    public IEnumerable<(string Name, string Expected)> OutOfRange()
    {
        if (InstalledIds.Any(id => !PackageId().IsMatch(id)))
            yield return (nameof(Installed), "package ids separated by commas, such as com.quillex.app,com.vastrel.coinbrook");
    }

    // Two or more dot-separated segments, each a letter followed by letters, digits or underscores.
    [GeneratedRegex(@"\A[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+\z", RegexOptions.CultureInvariant)]
    private static partial Regex PackageId();
}
