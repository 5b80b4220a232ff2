namespace Tumblehex.Platform;

/// <summary>
/// The platform's package manager and activity start, as far as the companion-app check needs them. Either call may
/// throw when the platform cannot answer; callers turn that into "not installed" or "not started". Main thread.
/// </summary>
public interface IPackageManager
{
    /// <summary>The launch intent of <paramref name="packageId"/>; null when it is not installed or has no launcher activity.</summary>
    LaunchIntent? GetLaunchIntentForPackage(string packageId);

    /// <summary>Starts the activity <paramref name="intent"/> names.</summary>
    void StartActivity(LaunchIntent intent);
}

/// <summary>What starts an installed package's launcher activity.</summary>
public sealed record LaunchIntent(string PackageId);
