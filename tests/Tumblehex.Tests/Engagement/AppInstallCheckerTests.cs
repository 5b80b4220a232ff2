/*
 * Tests AppInstallChecker, which tells whether a companion app is installed and launches it or
 * opens its store page. Each test boots an EngagementWorld with one package manager: the desktop
 * list built from a setting, or a private fake that throws. Page requests are collected in
 * _opened, so a test can compare both the returned result and the pages asked for.
 */
using Tumblehex.Engagement;
using Tumblehex.Platform;
using Tumblehex.Platform.Desktop;

namespace Tumblehex.Tests.Engagement;

/// <summary>The companion-app check over the desktop's package list (the setting) and over a failing package manager.</summary>
public sealed class AppInstallCheckerTests : IDisposable
{
    private const string Quillex = "com.quillex.app";
    private const string Coinbrook = "com.vastrel.coinbrook";

    private readonly List<string> _opened = [];
    /// <summary>
    /// Null until Boot runs, so each test must boot first; Dispose relies on it too.
    /// </summary>
    private EngagementWorld _world = null!;

    public void Dispose() => _world.Dispose();

    private void Boot(IPackageManager packages)
    {
        _world = new EngagementWorld(packages: packages);
        _world.World.App.OpenUrlRequested += _opened.Add;
    }

    /// <summary>
    /// The world is passed as a function because the package list is built before _world is
    /// assigned. It is looked up only when a page is to be opened.
    /// </summary>
    private void BootListed(string installed) =>
        Boot(new ListedPackages(new CompanionAppsSettings { Installed = installed }.InstalledIds, "https://store.example/", () => _world.World));

    [Theory]
    [InlineData("", false, false)]
    [InlineData(Quillex, false, true)]
    [InlineData(Coinbrook, true, false)]
    [InlineData(" com.vastrel.coinbrook , com.quillex.app ,", true, true)] // spaces and an empty entry are dropped
    [InlineData("com.quillex.app.beta,com.vastrel", false, false)] // ids are matched whole
    [InlineData("COM.QUILLEX.APP", false, false)] // and by case
    public void The_listed_packages_are_the_installed_companion_apps(string installed, bool coinbrook, bool quillex)
    {
        BootListed(installed);

        Assert.Equal((coinbrook, quillex), (AppInstallChecker.CheckAppInstallation(Coinbrook), AppInstallChecker.CheckAppInstallation(Quillex)));
        // Asking whether an app is installed must not open a page as a side effect.
        Assert.Empty(_opened);
    }

    [Fact]
    public void Launching_an_installed_app_opens_its_store_page_in_the_browser()
    {
        BootListed(Quillex);

        // The page opens although isOpenMarket is false: on the desktop, starting an installed app
        // means opening its page, so the result is true and not a fallback.
        Assert.True(AppInstallChecker.Launch(Quillex, isOpenMarket: false));
        Assert.Equal(["https://store.example/store/apps/details?id=com.quillex.app"], _opened);
    }

    [Theory]
    [InlineData(Coinbrook, true, "https://store.example/store/apps/details?id=com.vastrel.coinbrook")]
    [InlineData("", true, "https://store.example/store/apps/details?id=com.tumblehex.test")] // empty: this app's own page
    [InlineData(Coinbrook, false, null)]
    public void Launching_a_missing_app_opens_its_store_page_only_when_asked(string bundleId, bool isOpenMarket, string? opened)
    {
        // Only Quillex is installed, so both ids in the cases count as missing and the result is
        // false whether or not a page opens.
        BootListed(Quillex);

        Assert.False(AppInstallChecker.Launch(bundleId, isOpenMarket));
        Assert.Equal(opened is null ? [] : [opened], _opened);
    }

    [Fact]
    public void Errors_of_the_platform_count_as_not_installed_and_not_started()
    {
        Boot(new FailingPackages());

        // The exception from the package manager must not reach the caller. The check turns it
        // into false, and the launch goes on to the store page as for a missing app.
        Assert.False(AppInstallChecker.CheckAppInstallation(Quillex));
        Assert.False(AppInstallChecker.Launch(Quillex, isOpenMarket: true));
        Assert.Equal(["https://store.example/store/apps/details?id=com.quillex.app"], _opened);
    }

    [Fact]
    public void A_start_that_fails_after_the_intent_was_found_gives_false_and_the_store_page()
    {
        Boot(new UnstartablePackages());

        // The check only looks for a launch intent and does not try to start it, which is why it
        // can say true while the launch below gives false.
        Assert.True(AppInstallChecker.CheckAppInstallation(Quillex)); // installed, but without a launcher that starts
        Assert.False(AppInstallChecker.Launch(Quillex, isOpenMarket: true));
        Assert.Single(_opened);
    }

    /// <summary>
    /// Fails at the first step, the lookup, so no intent is ever obtained.
    /// </summary>
    private sealed class FailingPackages : IPackageManager
    {
        public LaunchIntent? GetLaunchIntentForPackage(string packageId) => throw new InvalidOperationException("no activity");

        public void StartActivity(LaunchIntent intent) => throw new InvalidOperationException("no activity");
    }

    /// <summary>
    /// Finds an intent for any id but fails on starting it, which reaches the error path after the
    /// lookup.
    /// </summary>
    private sealed class UnstartablePackages : IPackageManager
    {
        public LaunchIntent? GetLaunchIntentForPackage(string packageId) => new(packageId);

        public void StartActivity(LaunchIntent intent) => throw new InvalidOperationException("the activity was refused");
    }
}
