using Tumblehex.Engine.Core;
using Tumblehex.Platform;

namespace Tumblehex.Engagement;

/// <summary>
/// Whether another app is installed, launching it, opening its store page; through the platform's package manager of
/// the current world. Errors of the platform count as "not installed" or "not started" and are not logged. The class
/// is also a scene component with nothing of its own. Main thread.
/// </summary>
public class AppInstallChecker : Component
{
    /// <summary>True when the package manager gives a launch intent for <paramref name="bundleId"/>.</summary>
    public static bool CheckAppInstallation(string bundleId) => LaunchIntentOf(bundleId) is not null;

    /// <summary>Starts the package's launcher activity; when that fails and <paramref name="isOpenMarket"/>, opens its store page.</summary>
    public static bool Launch(string bundleId, bool isOpenMarket)
    {
        bool result = false;
        if (CheckAppInstallation(bundleId))
        {
            try
            {
                if (LaunchIntentOf(bundleId) is { } intent)
                {
                    PackageManager.StartActivity(intent);
                    result = true;
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                result = false;
            }
        }

        if (!result && isOpenMarket) OpenStore(bundleId);
        return result;
    }

    /// <summary>Opens the store's details page of <paramref name="bundleId"/>; empty: this app's own.</summary>
    public static void OpenStore(string bundleId)
    {
        var world = World.Current;
        string id = bundleId.Length == 0 ? world.App.PackageId : bundleId;
        world.App.OpenUrl(PlatformServices.Of(world).StoreAddress + MobileNativePopupsController.STORE_DETAILS_PATH + id);
    }

    private static IPackageManager PackageManager => PlatformServices.Of(World.Current).PackageManager;

    private static LaunchIntent? LaunchIntentOf(string bundleId)
    {
        try
        {
            return PackageManager.GetLaunchIntentForPackage(bundleId);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }
}
