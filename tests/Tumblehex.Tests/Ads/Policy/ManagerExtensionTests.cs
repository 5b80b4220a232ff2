/*
 * Checks the base class for components that stand in front of an ads manager and pass calls on to
 * it. ProbeExtension looks for a RecordingManager, which notes each call, so arguments and answers
 * can be compared one by one. Without a usable partner the same extension must fall back to the
 * real manager from ChainWorld. MainExtension and OtherMainExtension compete to become
 * AdNetworksManager.Current, where the first claim wins. The order of the Add calls therefore
 * matters in these tests.
 */
using Tumblehex.Ads;
using Tumblehex.Ads.Policy;
using Tumblehex.Ads.Units;
using Tumblehex.Engine.Core;

namespace Tumblehex.Tests.Ads.Policy;

/// <summary>How a manager extension finds the manager it wraps, forwards to it, and takes the place of <see cref="AdNetworksManager.Current"/>.</summary>
public sealed class ManagerExtensionTests : IDisposable
{
    /// <summary>
    /// The message names the extension's type, so it changes if ProbeExtension is renamed.
    /// </summary>
    private const string Wrong = "### YOU ASSIGNED WRONG IAdnetworksManager to ProbeExtension !!!";

    private readonly ChainWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void An_extension_finds_its_manager_by_type_name_and_forwards_every_call_with_its_arguments()
    {
        // Added before the extension, which has to find it in the scene by its type name.
        var wrapped = _world.Add<RecordingManager>();
        var extension = _world.Add<ProbeExtension>();
        Action<bool> onReward = _ => { };
        Action onError = () => { };

        extension.HideBanner();
        // The line break here and the lone surrogate further down would show any trimming or
        // re-encoding of names on the way; the recorded texts must match them character for
        // character.
        Assert.Null(extension.GetBanner("b\r\n"));
        Assert.Null(extension.GetInterstitial("i"));
        Assert.Null(extension.GetRewardedVideo("\uD800"));
        // The recorder's answers are true, false, true, so an extension that returned a constant,
        // or mixed up the two rewarded queries, would fail.
        Assert.True(extension.IsInterstitialLoaded("i"));
        Assert.False(extension.IsRewardedVideoReady("r"));
        Assert.True(extension.RewardedVideoLoaded("r2"));
        extension.ShowBanner("b", "menu", true);
        extension.ShowInterstitial("i");
        extension.ShowRewardedVideo(onReward, "r", false, "continue_per_round_1", onError);

        Assert.Same(wrapped.SceneObject, extension.managerToUse);
        Assert.Equal(
            ["HideBanner", "GetBanner b\r\n", "GetInterstitial i", "GetRewardedVideo \uD800", "IsInterstitialLoaded i", "IsRewardedVideoReady r",
             "RewardedVideoLoaded r2", "ShowBanner b menu True", "ShowInterstitial i", "ShowRewardedVideo r False continue_per_round_1"],
            wrapped.Calls);
        // The same delegate objects must arrive: an extension that wrapped the callbacks in its
        // own lambdas would break this.
        Assert.Same(onReward, wrapped.LastReward);
        Assert.Same(onError, wrapped.LastError);
        Assert.False(_world.Host.LogContains(Wrong));
        Assert.Same(extension, extension.sceneObject.GetComponent<ProbeExtension>());
    }

    [Theory]
    [InlineData(false, 0)] // no object of the partner's type in the scene
    [InlineData(true, 2)] // an object without a manager: logged at every use
    public void Without_a_usable_partner_the_extension_wraps_the_ads_manager(bool wrongPartner, int errors)
    {
        var wrong = wrongPartner ? _world.World.CreateObject("NotAManager") : null;
        var extension = _world.Add<ProbeExtension>(e => e.managerToUse = wrong);
        _world.Manager.Initialize(true);
        _world.SdkReady();

        var unit = extension.GetInterstitial("");
        Assert.False(extension.IsInterstitialLoaded(""));

        Assert.NotNull(unit);
        Assert.Same(_world.Manager.GetInterstitial(""), unit);
        // The fallback is not stored: the field still holds the wrong object, or null in the first
        // row. That is why the error comes back at every use.
        Assert.Same(wrong, extension.managerToUse);
        Assert.Equal(errors, _world.Host.LogCount(Wrong));
    }

    [Fact]
    public void The_main_extension_becomes_Current_and_a_second_claim_is_refused()
    {
        // It does not ask to be the main controller, so Current must still be the ads manager
        // after it is added.
        var plain = _world.Add<ProbeExtension>();
        Assert.Same(_world.Manager, AdNetworksManager.Current);

        var first = _world.Add<MainExtension>(e => e.isMainAdsController = true);
        // A different class from the first claimant, so the refusal must work across extension
        // types, and the log line can name both the holder and the refused one.
        var second = _world.Add<OtherMainExtension>(e => e.isMainAdsController = true);

        Assert.Same(first, AdNetworksManager.Current);
        Assert.NotSame(plain, AdNetworksManager.Current);
        Assert.NotSame(second, AdNetworksManager.Current);
        Assert.Equal(1, _world.Host.LogCount("Set CurrentManager: MainExtension"));
        Assert.Equal(1, _world.Host.LogCount("###AdNetworks: CurrentManager alreday set to : MainExtension   Can't set to OtherMainExtension"));
    }

    internal sealed class ProbeExtension : AdnetworksManagerExpansionBase<ProbeExtension>
    {
        protected override string _typeTargetManager => nameof(RecordingManager);
    }

    /// <summary>
    /// Each extension passes itself as the type argument, so each closed base class has static
    /// fields of its own; anything shared between extensions cannot live there.
    /// </summary>
    internal sealed class MainExtension : AdnetworksManagerExpansionBase<MainExtension>
    {
        protected override string _typeTargetManager => nameof(AdNetworksManager);
    }

    internal sealed class OtherMainExtension : AdnetworksManagerExpansionBase<OtherMainExtension>
    {
        protected override string _typeTargetManager => nameof(AdNetworksManager);
    }

    /// <summary>A wrapped manager that records each call as its name and arguments; the queries' answers differ from the ads manager's.</summary>
    internal sealed class RecordingManager : Component, IAdnetworksManager
    {
        public List<string> Calls { get; } = [];

        public Action<bool>? LastReward { get; private set; }

        public Action? LastError { get; private set; }

        /// <summary>
        /// The interface asks for a lower-case name, so this only hands on the component's own
        /// SceneObject.
        /// </summary>
        public SceneObject sceneObject => SceneObject;

        public void HideBanner() => Calls.Add("HideBanner");

        /// <summary>
        /// The answer is null on purpose: the real manager could return a unit, so a null at the
        /// caller shows that the call came here.
        /// </summary>
        public BannerAdUnit? GetBanner(string name) => Record<BannerAdUnit>("GetBanner " + name);

        public InterstitialAdUnit? GetInterstitial(string name) => Record<InterstitialAdUnit>("GetInterstitial " + name);

        public RewardedAdUnit? GetRewardedVideo(string name) => Record<RewardedAdUnit>("GetRewardedVideo " + name);

        public bool IsInterstitialLoaded(string name) => Answer("IsInterstitialLoaded " + name, true);

        public bool IsRewardedVideoReady(string name) => Answer("IsRewardedVideoReady " + name, false);

        public bool RewardedVideoLoaded(string name) => Answer("RewardedVideoLoaded " + name, true);

        public void ShowBanner(string name, string placement, bool isForced) => Calls.Add("ShowBanner " + name + " " + placement + " " + (isForced ? "True" : "False"));

        public void ShowInterstitial(string name) => Calls.Add("ShowInterstitial " + name);

        /// <summary>
        /// The two callbacks are kept apart from the text, because they can be compared only by
        /// reference. They are never invoked here.
        /// </summary>
        public void ShowRewardedVideo(Action<bool>? onRewardVideoWatched, string identifier, bool isForced, string placement, Action? onShowingError)
        {
            Calls.Add("ShowRewardedVideo " + identifier + " " + (isForced ? "True" : "False") + " " + placement);
            LastReward = onRewardVideoWatched;
            LastError = onShowingError;
        }

        /// <summary>
        /// Notes the call and returns null for any unit type, so the three getters need no real ad
        /// units.
        /// </summary>
        private T? Record<T>(string call) where T : class
        {
            Calls.Add(call);
            return null;
        }

        /// <summary>
        /// The fixed answer is given by the caller and does not depend on the name asked for.
        /// </summary>
        private bool Answer(string call, bool answer)
        {
            Calls.Add(call);
            return answer;
        }
    }
}
