/*
 * Covers the consent component from its first request to the stored answers. The fake plug-in
 * records requests and opened forms, and the tests post the two answers, ads and analytics, to the
 * component's scene object by message. Requests pass a gate: after one has been sent, further asks
 * are held back until the application regains focus, and the ads answer ends the re-asking. Most
 * checks therefore depend on how much time is stepped and on when focus is reported.
 */
using Tumblehex.Consent;
using Tumblehex.Engine.Net;

namespace Tumblehex.Tests.Consent;

public sealed class GDPRConsentTests : IDisposable
{
    private readonly ConsentWorld _world = new();

    public void Dispose() => _world.Dispose();

    private TestHost.TestHost Host => _world.Host;

    [Theory]
    [InlineData("true", true)]
    [InlineData("TRUE", true)]
    [InlineData("True", true)]
    [InlineData("tRuE", true)]
    [InlineData("yes", false)]
    [InlineData("1", false)]
    [InlineData("", false)]
    [InlineData("false", false)]
    [InlineData(" true", false)] // no trimming: only the text itself counts
    [InlineData("true\r\n", false)]
    public void An_answer_counts_as_consent_when_it_reads_true_in_any_letter_case(string text, bool consent)
    {
        var component = _world.AddConsent();
        var ads = new List<bool>();
        var analytics = new List<bool>();
        component.OnAdsConsent += ads.Add;
        // The analytics listener is attached through onAnalyticsConsent here and through the
        // OnAnalyticsConsent event in the next test, so both ways in are exercised.
        component.onAnalyticsConsent.Add(analytics.Add);

        _world.AnswerConsent(text, text);

        // Having an answer and having consent are kept apart: a refusal such as "yes" or "1" still
        // marks the answer as set.
        Assert.True(component._isConsentAdsSet);
        Assert.True(component._isConsentAnalyticsSet);
        Assert.Equal(consent, component._isConsentAds);
        Assert.Equal(consent, component._isConsentAnalytics);
        Assert.Equal([consent], ads);
        Assert.Equal([consent], analytics);
    }

    [Fact]
    public void A_later_answer_replaces_the_first_and_is_raised_again()
    {
        var component = _world.AddConsent();
        var analytics = new List<bool>();
        component.OnAnalyticsConsent += analytics.Add;

        _world.AnswerConsent("true", "false");
        _world.AnswerConsent("true", "true");

        Assert.True(component._isConsentAnalytics);
        // Both analytics answers reach the listener in order, so a listener must be ready to be
        // called more than once.
        Assert.Equal([false, true], analytics);
    }

    [Fact]
    public void Each_answer_keeps_the_real_time_of_the_frame_its_latest_message_arrived_in()
    {
        var component = _world.AddConsent();
        // Moves the clock off zero, so a time that was never set (null) cannot be mixed up with an
        // early one.
        Host.StepSeconds(0.37);
        Assert.Equal((null, null), (component.consentAdsTime, component.consentAnalyticsTime));
        string name = component.SceneObject.Name;

        Host.World.Messages.Post(name, "submitUserConsentAnalytics", "false");
        Host.Step();
        // One message sets one time: after the analytics answer alone, the ads time is still null.
        Assert.Equal((null, Host.World.Clock.RealTime), (component.consentAdsTime, component.consentAnalyticsTime));
        Host.StepSeconds(2.5);
        _world.AnswerConsent("true", "true");
        double bothAt = Host.World.Clock.RealTime;
        // Repeating the ads answer moves the ads time and must leave the analytics time at bothAt.
        Host.World.Messages.Post(name, "submitUserConsentAds", "false");
        Host.Step();
        double adsAgainAt = Host.World.Clock.RealTime;
        // Another second passes so that a time which followed the clock, instead of being kept,
        // would show up.
        Host.StepSeconds(1);

        Assert.Equal((adsAgainAt, bothAt), (component.consentAdsTime, component.consentAnalyticsTime));
        Assert.True(bothAt > 2.5);
    }

    [Fact]
    public void The_first_request_goes_out_after_a_tenth_of_a_second_with_the_unique_object_name()
    {
        var component = _world.AddConsent(c => c.publisherID = "pub-1234567890123456");
        Host.Step(5); // 0.083 s

        Assert.Empty(_world.Consent.Requests);
        // Seven frames in all make about 0.117 seconds, just past the 0.1 second delay.
        Host.Step(2);

        var request = Assert.Single(_world.Consent.Requests);
        Assert.Equal("pub-1234567890123456", request.PublisherId);
        Assert.Equal(component.SceneObject.Name, request.ObjectName);
        Assert.Matches("^GDPRConsent_-?[0-9]+$", request.ObjectName);
        Assert.True(Host.LogContains("GDPRConsent: Get consent!"));
        Assert.True(Host.LogContains("###GDPRConsent [static]: called for publisherId:pub-1234567890123456"));
        Assert.True(Host.LogContains("###GDPRConsent: static getConsent called for plugin. Name = " + request.ObjectName));
    }

    [Fact]
    public void Many_asks_within_one_period_of_focus_send_one_request_and_a_regain_of_focus_lets_one_more_through()
    {
        var component = _world.AddConsent();
        Host.Step();
        // These three asks fall before the first request has gone out, and all of them end in that
        // one request.
        component.GetConsent();
        component.GetConsent();
        component.GetConsent();
        Host.StepSeconds(12); // two re-asks as well

        Assert.Single(_world.Consent.Requests);

        Host.World.NotifyFocus(false);
        Host.StepSeconds(6);
        Assert.Single(_world.Consent.Requests); // no re-ask without the focus
        Host.World.NotifyFocus(true);
        // Long enough for the next 5 second re-ask, which the regained focus lets through.
        Host.StepSeconds(5.2);

        Assert.Equal(2, _world.Consent.Requests.Count);
    }

    [Fact]
    public void The_ads_answer_stops_the_re_asks_and_the_analytics_answer_alone_does_not()
    {
        var component = _world.AddConsent();
        // Ten frames, about 0.167 seconds, let the first request out before any answer arrives.
        Host.Step(10);
        Host.World.Messages.Post(component.SceneObject.Name, "submitUserConsentAnalytics", "true");
        Host.World.NotifyFocus(true); // the gate opens: the next re-ask may send
        Host.StepSeconds(5.5);
        Assert.Equal(2, _world.Consent.Requests.Count);

        Host.World.Messages.Post(component.SceneObject.Name, "submitUserConsentAds", "false");
        // Focus opens the gate again, so if nothing is sent in the next 20 seconds it is the ads
        // answer that stopped the re-asks, not the gate. A refusal stops them as well as a yes.
        Host.World.NotifyFocus(true);
        Host.StepSeconds(20);

        Assert.Equal(2, _world.Consent.Requests.Count);
    }

    [Fact]
    public void Offline_at_first_the_request_waits_for_the_network_and_then_goes_out_once()
    {
        _world.Network.Reachability = NetworkReachability.NotReachable;
        _world.AddConsent();
        Host.StepSeconds(12);

        Assert.Empty(_world.Consent.Requests);
        Assert.True(Host.LogContains("GDPRConsent: No internet connection!"));
        Assert.True(Host.LogContains("###GDPRConsent: Start waiting for internet connection"));
        Assert.True(Host.LogContains("###GDPRConsent: Check internet connection..."));

        _world.Network.Reachability = NetworkReachability.ViaCarrierData;
        // The wait polls the network, so the request may come some time after the connection does.
        // The span also leaves room for a wrong second one.
        Host.StepSeconds(10);

        Assert.Single(_world.Consent.Requests);
        Assert.True(Host.LogContains("###GDPRConsent: Internet connection wait - OK!"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void A_publisher_id_of_spaces_is_replaced_by_the_default_with_a_warning(string id)
    {
        var component = _world.AddConsent(c => c.publisherID = id);

        Assert.Equal(GDPRConsent.PUBLISHER_ID_DEFAULT, component.publisherID);
        // The default has to look like a publisher id, four characters and 16 digits, without the
        // test repeating it.
        Assert.Matches("^.{4}[0-9]{16}$", GDPRConsent.PUBLISHER_ID_DEFAULT);
        Assert.True(Host.LogContains("USE DEFAULT GDPR PULISHER ID"));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void The_usage_statistics_start_as_the_last_run_left_them_and_then_follow_the_analytics_answer(bool stored, int storedValue)
    {
        // Written before the component exists, because it takes the stored value when it is
        // placed. In the false case nothing is written, which covers a first run.
        if (stored) Host.World.Preferences.SetInt(GDPRConsent.KEY_ANALYTICS_ENABLED_LAST_TIME, storedValue);
        // Starts the setting at the opposite of what is expected, so the check passes only if the
        // component really changed it.
        Host.World.App.StatisticsEnabled = !stored;
        _world.AddConsent();

        Assert.Equal(stored, Host.World.App.StatisticsEnabled);
        Assert.Equal(stored, Host.World.App.DeviceStatistics);

        // The analytics answer is picked to flip the starting state, while ads stays at "false" to
        // show that it has no part in this.
        _world.AnswerConsent("false", stored ? "false" : "true");

        Assert.Equal(!stored, Host.World.App.StatisticsEnabled);
        Assert.Equal(!stored, Host.World.App.DeviceStatistics);
    }

    [Fact]
    public void A_second_component_destroys_itself_and_asks_nothing()
    {
        var first = _world.AddConsent();
        var second = _world.AddConsent();
        Host.StepSeconds(1);

        Assert.True(second.IsDestroyed);
        // The first component stays the instance; the newcomer gives way and does not take its
        // place.
        Assert.Same(first, GDPRConsent.instance);
        Assert.Single(_world.Consent.Requests);
    }

    [Fact]
    public void The_form_opened_again_reaches_the_plug_in_whatever_the_gate_says()
    {
        var component = _world.AddConsent();
        // Lets the ordinary request go out, which closes the gate for further requests. The form
        // calls below must get past it.
        Host.StepSeconds(1);

        component.ShowConsentForm();
        component.ShowConsentForm();

        Assert.Equal(2, _world.Consent.FormsShown);
        Assert.Single(_world.Consent.Requests);
    }
}
