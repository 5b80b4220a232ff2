/*
 * Runs the links together over the real VPN checker and consent component, and checks when a
 * request gets through to the ads manager and with which consent. A passed VPN test starts the
 * first link, the consent link holds the request until there is an answer, and the companion app
 * link picks the settings. The tests change the order in which test result, answer and links
 * appear, because each link must cope with a condition met before it existed. The last test covers
 * the VPN gate on ads once the manager is initialized.
 */
using Tumblehex.Ads;
using Tumblehex.Ads.Policy;
using Tumblehex.Engagement;

namespace Tumblehex.Tests.Ads.Policy;

/// <summary>The chain VPN → consent → companion apps → ads manager over the real VPN checker and consent component.</summary>
public sealed class InitializerChainTests : IDisposable
{
    private const string Vpn = "###AdInit AdNetworksManagerVpnInitializer : ";
    private const string Gdpr = "###AdInit AdNetworksGDPRInitializer : ";
    private const string Apps = "###AdnetwInitializer: ";

    private readonly ChainWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Counts the manager's own initialization lines, so 0 means that no link has let a request
    /// through and 1 that none was repeated.
    /// </summary>
    private int ManagerInits => _world.Host.LogCount("### [ADS]: INIT   ");

    [Fact]
    public void The_ads_start_only_after_the_vpn_test_the_consent_answer_and_the_companion_apps_and_with_that_answer()
    {
        _world.AddConsent();
        _world.AddChain();
        _world.Host.StepSeconds(1.5);
        Assert.Equal(0, ManagerInits);

        _world.PassVpnTest();
        // The VPN test has passed by now, so only the missing consent answer can be holding the
        // request.
        Assert.Equal(0, ManagerInits); // the consent link holds the request back
        _world.AnswerAdsConsent("false");
        _world.Host.Step(5);

        // The four comparisons form one sequence: VPN passed, consent asked for, answer received,
        // settings chosen, manager initialized. LineOf fails if a line is missing, so each step is
        // also proved to have happened.
        Assert.True(_world.LineOf(Vpn + "Test Passed - INIT NEXT") < _world.LineOf(Gdpr + "###Force get gdpr"));
        Assert.True(_world.LineOf(Gdpr + "###Force get gdpr") < _world.LineOf(Gdpr + "OnGdprConsent False"));
        Assert.True(_world.LineOf(Gdpr + "OnGdprConsent False") < _world.LineOf(Apps + "Init with default settings"));
        Assert.True(_world.LineOf(Apps + "Init with default settings") < _world.LineOf("### [ADS]: INIT   "));
        Assert.Equal(1, ManagerInits);
        Assert.False(_world.Sdk.HasUserConsent); // the answer, not the VPN link's true

        _world.SdkReady();
        _world.Host.StepSeconds(5);
        Assert.Equal(1, _world.Host.LogCount(Apps + "check OK"));
    }

    [Fact]
    public void A_consent_answer_before_the_chain_is_used_at_once_and_a_later_answer_initializes_nothing_again()
    {
        _world.AddConsent();
        _world.AnswerAdsConsent("true");
        _world.AddChain();
        _world.PassVpnTest();
        _world.Host.Step(5);

        Assert.Equal(1, ManagerInits);
        Assert.True(_world.Sdk.HasUserConsent);
        // With the answer already known the link has no need to ask for it, so the forcing line
        // must be absent.
        Assert.False(_world.Host.LogContains(Gdpr + "###Force get gdpr"));

        _world.AnswerAdsConsent("false");
        _world.Host.Step(5);
        Assert.Equal(1, ManagerInits);
        // The link still records the later answer, but its one request has gone out and the
        // manager is not initialized again.
        Assert.False(AdNetworksGDPRInitializer.instance!._isConsent);
    }

    [Fact]
    public void A_vpn_test_passed_before_the_chain_starts_it_without_the_event()
    {
        // The checker finishes before the VPN link exists, so the link has to read the stored
        // result. The missing "Test Passed" line shows that the event was not what started it.
        _world.PassVpnTest();
        _world.AddConsent();
        _world.AnswerAdsConsent("true");
        _world.AddChain();
        _world.Host.Step(5);

        Assert.Equal(1, ManagerInits);
        Assert.False(_world.Host.LogContains(Vpn + "Test Passed - INIT NEXT"));
    }

    [Fact]
    public void Without_the_consent_link_the_vpn_link_initializes_the_manager_with_consent_true_and_its_default_settings()
    {
        _world.AddConsent();
        // The player's answer is false, yet the SDK gets true below: only the consent link puts
        // the answer in place of the VPN link's own true.
        _world.AnswerAdsConsent("false");
        _world.Add<AdNetworksManagerVpnInitializer>(l => l.isAutoInitOnConditions = true);
        _world.PassVpnTest();
        _world.Host.Step(5);

        Assert.True(_world.Sdk.HasUserConsent);
        Assert.Same(_world.Manager.SettingsDefault, _world.Manager.adUnitsCurrent);
    }

    [Fact]
    public void Without_a_passed_vpn_test_the_chain_never_starts_even_with_the_consent_answer()
    {
        _world.Network.InterfaceNames.Add("tun0"); // and no server to approve it
        _world.AddConsent();
        _world.AnswerAdsConsent("true");
        _world.AddChain();
        // Despite its name the helper only lets the time of the test go by here; with tun0 listed
        // the result stays not passed.
        _world.PassVpnTest();
        _world.Host.StepSeconds(12);

        Assert.False(VpnCheckerController.instance!.isTestPassed);
        Assert.Equal(0, ManagerInits);
        Assert.Empty(_world.Sdk.Requests);
    }

    [Fact]
    public void While_the_vpn_test_has_not_passed_no_ad_loads_or_shows_also_after_initialization()
    {
        _world.Add<AdNetworksManagerVpnInitializer>();
        _world.Host.Step();
        Assert.False(_world.Manager.IsAdsAllowed());
        // Initialization itself is not blocked by the VPN state. The loads are, as the empty
        // LoadInterstitial list shows.
        _world.Manager.Initialize(true); // not through the chain
        _world.SdkReady();
        _world.Host.StepSeconds(2);
        Assert.Empty(_world.Sdk.RequestsOf("LoadInterstitial"));

        var checker = _world.PassVpnTest();
        _world.Host.StepSeconds(2);
        Assert.True(_world.Manager.IsAdsAllowed());
        // An interstitial is loaded while ads are allowed, so that the missing show request at the
        // end comes from the VPN gate and not from an empty unit.
        _world.Manager.interstitial!.Load();
        _world.Host.Step();
        _world.Sdk.RaiseInterstitialLoaded("int");
        _world.Host.Step();

        _world.Network.InterfaceNames.Add("tun0");
        _world.World.NotifyFocus(true); // the re-check: a VPN now, and no server to approve it
        _world.Host.Step();
        Assert.False(checker.isTestPassed);
        Assert.False(_world.Manager.IsAdsAllowed());
        _world.Manager.ShowInterstitial();
        _world.Host.StepSeconds(1);
        Assert.Empty(_world.Sdk.RequestsOf("ShowInterstitial"));
    }
}
