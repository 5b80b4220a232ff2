namespace Tumblehex.Platform;

/// <summary>A package manager on which nothing is installed and nothing can be started.</summary>
public sealed class NoPackages : IPackageManager
{
    public LaunchIntent? GetLaunchIntentForPackage(string packageId) => null;

    public void StartActivity(LaunchIntent intent) => throw new InvalidOperationException($"'{intent.PackageId}' is not installed.");
}
