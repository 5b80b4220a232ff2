/*
 * Tests the shared base of the chain links with a ProbeLink, whose condition the test triggers by
 * hand, and a RecordingLink that notes what is passed on. A link forwards once, when its condition
 * holds and a request has arrived, or on the condition alone when isAutoInitOnConditions is set.
 * The other tests cover the log lines and the fallback to the ads manager when no usable partner
 * is found. In the recording tests the partner is added first, so that the link can find it.
 */
using Tumblehex.Ads;
using Tumblehex.Ads.Policy;
using Tumblehex.Engine.Core;

namespace Tumblehex.Tests.Ads.Policy;

/// <summary>The guard of a chain link and how it finds the link it passes on to.</summary>
public sealed class InitializerLinkTests : IDisposable
{
    private readonly ChainWorld _world = new();
    private readonly Dictionary<string, AdsSettings> _sets = new() { ["A"] = AdsHarness.Set(), ["B"] = AdsHarness.Set() };

    public void Dispose() => _world.Dispose();

    // Steps: "C" the condition holds, "A"/"B" a request with that set and consent false/true, "D" the one-flag request (false).
    [Theory]
    [InlineData(false, "C", "")]
    [InlineData(false, "A", "")]
    [InlineData(false, "C A", "2 A False")]
    [InlineData(false, "C D", "1 False")]
    [InlineData(false, "A C", "2 A True")] // passed on by the condition: consent true, the consent link replaces it
    [InlineData(false, "D C", "2 - True")]
    [InlineData(false, "A B C", "2 B True")] // the latest request's settings
    [InlineData(false, "C A B D", "2 A False")] // once only
    [InlineData(false, "C C A C", "2 A False")]
    [InlineData(true, "C", "2 - True")]
    [InlineData(true, "A C", "2 A True")]
    [InlineData(true, "C A C", "2 - True")]
    public void A_link_passes_on_exactly_once_when_its_condition_holds_and_a_request_arrived(bool autoInit, string steps, string passed)
    {
        // Turns a settings object back into its key by reference, with "-" for null. Single throws
        // if the object is neither of the two sets or if both keys held the same one.
        var next = _world.Add<RecordingLink>(r => r.SetName = s => s is null ? "-" : _sets.Single(p => p.Value == s).Key);
        var link = _world.Add<ProbeLink>(l => l.isAutoInitOnConditions = autoInit);

        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "C": link.ConditionsMet(); break;
                case "D": link.Initialize(false); break;
                // Only B carries consent true. In "A B C" the request B replaces the stored A,
                // then C forwards it as "2 B True"; in "C A B D" A goes out at once with its own
                // false and the rest is dropped.
                default: link.Initialize(_sets[step], step == "B"); break;
            }
        }

        Assert.Same(next.SceneObject, link.managerToUse);
        Assert.Equal(passed, string.Join(" | ", next.Calls));
        // The ads manager is in the scene as well, so this proves that the partner took the
        // request in its place.
        Assert.Equal(0, _world.SdkInitRequests);
    }

    [Fact]
    public void A_link_logs_its_steps_under_its_object_name_and_is_silent_with_its_log_switch_off()
    {
        _world.Add<RecordingLink>();
        var link = _world.Add<ProbeLink>();
        link.Initialize(_sets["A"], false);
        link.ConditionsMet();
        link.isLog = false;
        link.Initialize(true);

        // The list shows the path: the first request finds its condition false and waits, then
        // ConditionsMet calls the two-argument Initialize itself with consent true. That is why a
        // stored request goes out with True whatever flag it came with. The request made after the
        // switch-off adds no line.
        Assert.Equal(
            ["Initialize +sett gdpr: False", "cond: False initedAlre: False", "Conditions met", "OnConditions init...", "Initialize +sett gdpr: True", "Initalize... 2"],
            _world.Host.LogLines.Where(l => l.StartsWith("###AdInit ProbeLink : ", StringComparison.Ordinal)).Select(l => l["###AdInit ProbeLink : ".Length..]));
    }

    [Fact]
    public void Without_its_partner_in_the_scene_a_link_passes_straight_to_the_ads_manager()
    {
        var link = _world.Add<ProbeLink>();
        link.ConditionsMet();
        // The condition already holds, so the request goes out directly and keeps its false,
        // unlike one that had to wait.
        link.Initialize(false);
        _world.Host.Step(5);

        Assert.Null(link.managerToUse);
        Assert.Same(_world.Manager.SettingsDefault, _world.Manager.adUnitsCurrent);
        Assert.Equal(1, _world.SdkInitRequests);
        Assert.False(_world.Sdk.HasUserConsent);
    }

    [Fact]
    public void A_partner_object_without_an_initializer_is_logged_and_the_ads_manager_takes_its_place()
    {
        var wrong = _world.World.CreateObject("NotALink");
        // The partner is assigned before activation, so the link keeps this object instead of
        // searching for one by type name.
        var link = _world.Add<ProbeLink>(l => l.managerToUse = wrong);
        link.ConditionsMet();
        link.Initialize(true);
        _world.Host.Step(5);

        Assert.Equal(1, _world.Host.LogCount("### YOU ASSIGNED WRONG IAdnetworksInitializer to ProbeLink !!!"));
        Assert.Equal(1, _world.SdkInitRequests);
        Assert.True(_world.Sdk.HasUserConsent);
    }

    /// <summary>A link with no condition of its own: the test says when it holds.</summary>
    internal sealed class ProbeLink : AdnetworksInitializerBase<ProbeLink>
    {
        /// <summary>
        /// The name by which the link searches the scene for its partner, so it must match the
        /// partner's type name exactly.
        /// </summary>
        protected override string _typeTargetManager => nameof(RecordingLink);
    }

    /// <summary>The next link: records each request as "1 flag" or "2 set flag".</summary>
    internal sealed class RecordingLink : Component, IAdnetworksInitializer
    {
        public Func<AdsSettings?, string> SetName { get; set; } = _ => "?";

        public List<string> Calls { get; } = [];

        public void Initialize(bool GDPRConsent) => Calls.Add("1 " + (GDPRConsent ? "True" : "False"));

        /// <summary>
        /// The leading 2 tells this overload from the one-flag one, so the expected texts also pin
        /// down which overload the link called.
        /// </summary>
        public void Initialize(AdsSettings? settings, bool GDPRConsent) => Calls.Add("2 " + SetName(settings) + " " + (GDPRConsent ? "True" : "False"));
    }
}
