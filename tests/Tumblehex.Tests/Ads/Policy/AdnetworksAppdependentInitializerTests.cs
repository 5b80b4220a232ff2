/*
 * Runs the chain link that picks one of four settings containers from the installed companion
 * packages, hands it to the real manager, and later compares the choice with what is then
 * installed. Each test fills the world's Installed list, adds the link and sends it a request.
 * SdkReady must come before a "check OK" can be expected, because the check waits for an
 * initialized manager. The outcome is read from log lines and from the settings object the manager
 * ends up holding.
 */
using Tumblehex.Ads;
using Tumblehex.Ads.Policy;

namespace Tumblehex.Tests.Ads.Policy;

/// <summary>The settings the last link chooses by the companion apps installed, and its later check of the manager.</summary>
public sealed class AdnetworksAppdependentInitializerTests : IDisposable
{
    private const string Line = "###AdnetwInitializer: ";

    private readonly ChainWorld _world = new();
    /// <summary>
    /// The tests compare settings by reference, so they can tell the containers apart only while
    /// each Set() call gives an object of its own.
    /// </summary>
    private readonly Dictionary<string, AdnetworksSettingContainer> _containers = new[] { "None", "Marrowin", "Quillex", "Both" }
        .ToDictionary(n => n, n => new AdnetworksSettingContainer(n, AdsHarness.Set()));

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// A name passed in leaves that field null: AddLink("Marrowin") fills None, Quillex and Both
    /// only. The fields are set before the link is activated.
    /// </summary>
    private AdnetworksAppdependentInitializer AddLink(params string[] empty) => _world.Add<AdnetworksAppdependentInitializer>(l =>
    {
        l._settingsNone = Container("None");
        l._settingsMarrowin = Container("Marrowin");
        l._settingsQuillex = Container("Quillex");
        l._settingsBoth = Container("Both");
        AdnetworksSettingContainer? Container(string name) => empty.Contains(name) ? null : _containers[name];
    });

    [Theory]
    [InlineData("", "None")]
    [InlineData(AdnetworksAppdependentInitializer.PACKAGE_MARROWIN, "Marrowin")]
    [InlineData(AdnetworksAppdependentInitializer.PACKAGE_QUILLEX, "Quillex")]
    [InlineData(AdnetworksAppdependentInitializer.PACKAGE_QUILLEX + " " + AdnetworksAppdependentInitializer.PACKAGE_MARROWIN, "Both")]
    public void The_installed_companion_apps_choose_the_settings_and_the_check_confirms_them_once_the_manager_is_up(string installed, string chosen)
    {
        // The empty row must give no package at all, not one empty id, hence the removal of empty
        // entries.
        _world.Installed.AddRange(installed.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        var link = AddLink();

        link.Initialize(_containers["Both"].settings, false); // the received settings do not count
        _world.Host.StepSeconds(6);

        Assert.Equal(1, _world.Host.LogCount(Line + "Init with " + chosen));
        Assert.Same(_containers[chosen].settings, _world.Manager.adUnitsCurrent);
        Assert.False(_world.Sdk.HasUserConsent);
        Assert.False(_world.Host.LogContains(Line + "check OK")); // the manager is not up yet: checked again 5 s later

        _world.SdkReady();
        _world.Host.StepSeconds(5);
        Assert.Equal(1, _world.Host.LogCount(Line + "check OK"));
    }

    [Fact]
    public void An_empty_container_for_the_installed_apps_means_the_managers_default_settings_and_they_check_OK()
    {
        _world.Installed.Add(AdnetworksAppdependentInitializer.PACKAGE_MARROWIN);
        var link = AddLink("Marrowin");

        link.Initialize(true);
        _world.SdkReady();
        _world.Host.StepSeconds(5);

        Assert.Equal(1, _world.Host.LogCount(Line + "Init with default settings"));
        Assert.Same(_world.Manager.SettingsDefault, _world.Manager.adUnitsCurrent);
        Assert.Equal(1, _world.Host.LogCount(Line + "check OK"));
    }

    [Fact]
    public void Apps_changed_before_the_check_are_logged_as_an_error_and_nothing_is_corrected()
    {
        var link = AddLink();
        link.Initialize(true);
        _world.SdkReady();
        // Installed after the link chose None, so the check now finds Quillex expected while the
        // manager runs on None. The single INIT line below proves that the mismatch starts no
        // second initialization.
        _world.Installed.Add(AdnetworksAppdependentInitializer.PACKAGE_QUILLEX);
        _world.Host.StepSeconds(5);

        Assert.Equal(1, _world.Host.LogCount(Line + "ADNETWORKS INITED WITH WRONG SETTINGS"));
        Assert.Same(_containers["None"].settings, _world.Manager.adUnitsCurrent);
        Assert.Equal(1, _world.Host.LogCount("### [ADS]: INIT   "));
    }

    [Fact]
    public void Every_request_initializes_the_manager_again_and_its_lines_are_logged_with_the_log_switch_off()
    {
        var link = AddLink();
        link.isLog = false;
        link.Initialize(true);
        // The package list is read anew for each request: the first finds nothing and takes None,
        // the second takes Marrowin although it is handed the None settings.
        _world.Installed.Add(AdnetworksAppdependentInitializer.PACKAGE_MARROWIN);
        link.Initialize(_containers["None"].settings, true);
        _world.Host.Step(5);

        Assert.Equal(2, _world.Host.LogCount("### [ADS]: INIT   "));
        Assert.True(_world.LineOf(Line + "Init with None") < _world.LineOf(Line + "Init with Marrowin"));
        Assert.Same(_containers["Marrowin"].settings, _world.Manager.adUnitsCurrent);
    }
}
