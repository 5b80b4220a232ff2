namespace Tumblehex.Platform.Desktop;

/// <summary>Settings of the desktop dependency check (section "DependencyCheck").</summary>
public sealed class DependencyCheckSettings
{
    /// <summary>How many first checks answer <see cref="FailStatus"/>; 0 means every check passes.</summary>
    public int FailFirst { get; set; }

    public DependencyStatus FailStatus { get; set; } = DependencyStatus.UnavailableOther;

    /// <summary>The settings whose values are out of range: each one's name (as in the section) and what it must be.</summary>
    public IEnumerable<(string Name, string Expected)> OutOfRange()
    {
        if (FailFirst < 0) yield return (nameof(FailFirst), "a whole number of at least 0");
        if (!Enum.IsDefined(FailStatus))
            yield return (nameof(FailStatus), $"one of {string.Join(", ", Enum.GetNames<DependencyStatus>())}");
    }
}
