namespace Tumblehex.Platform.Desktop;

/// <summary>Settings of the desktop dependency check (section "DependencyCheck").</summary>
public sealed class DependencyCheckSettings
{
    /// <summary>How many first checks answer <see cref="FailStatus"/>; 0 means every check passes.</summary>
    public int FailFirst { get; set; }

    public DependencyStatus FailStatus { get; set; } = DependencyStatus.UnavailableOther;
}
