using Tumblehex.Engine.Core;

namespace Tumblehex.Platform.Desktop;

/// <summary>
/// The package manager of a desktop: the packages the settings list count as installed (each with a launcher
/// activity), and starting one opens its page in the store in the default browser, where the player can get it.
/// Main thread.
/// </summary>
public sealed class ListedPackages(IReadOnlyList<string> installed, string storeAddress, Func<World> world) : IPackageManager
{
    public LaunchIntent? GetLaunchIntentForPackage(string packageId) =>
        installed.Contains(packageId, StringComparer.Ordinal) ? new LaunchIntent(packageId) : null;

    public void StartActivity(LaunchIntent intent) =>
        world().App.OpenUrl(storeAddress + Engagement.MobileNativePopupsController.STORE_DETAILS_PATH + Uri.EscapeDataString(intent.PackageId));
}
