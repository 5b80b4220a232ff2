using Tumblehex.Ads.Policy;
using Tumblehex.Engine.Core;
using Tumblehex.Game;
using Tumblehex.Scenes;
using Tumblehex.Tests.Ads;
using Tumblehex.Tests.Fakes;

namespace Tumblehex.Tests.Game;

/// <summary>
/// The continue offer of the scene data over the real ads manager on the scripted SDK, with the continues facade and
/// remote values that the first fetch brings. <see cref="Outcomes"/> records "chance" and "fail" as the callbacks run.
/// </summary>
internal sealed class ChanceWorld : IDisposable
{
    public ChanceWorld(Dictionary<string, string>? remote = null, bool rewardedLoaded = true)
    {
        var service = new FakeRemoteConfigService();
        service.NextFetch = (service.NextFetch.Info, remote ?? []);
        Ads = new AdsHarness(remote: service);
        Host.Create(nameof(AdNetworksManagerConts)).AddComponent<AdNetworksManagerConts>();
        Chance = OneMoreChanceObjects.Create(World);
        Chance.isLog = true;
        RemoteValues.StepUntilUpdated(Host);
        Ads.Ready();
        Host.StepSeconds(1.1);
        if (rewardedLoaded) Ads.Sdk.RaiseRewardedAdLoaded("rew");
        Host.Step();
    }

    public AdsHarness Ads { get; }

    public TestHost.TestHost Host => Ads.Host;

    public World World => Ads.World;

    public OneMoreChanceController Chance { get; }

    public OneMoreChancePanel Panel => Chance._panel!;

    public bool PanelShown => Panel.SceneObject.ActiveSelf;

    public List<string> Outcomes { get; } = [];

    public void SideOut() => Chance.Activate(() => Outcomes.Add("chance"), () => Outcomes.Add("fail"));

    /// <summary>Steps through the fade-in until the buttons take taps.</summary>
    public void UntilCounting() => Host.StepUntil(() => Panel._isCounting, "the countdown runs");

    /// <summary>Taps the panel's button of that name, as a player does.</summary>
    public void Tap(string button) => Host.Tap(ConsentFormDriver.CenterOf(Find(Panel.SceneObject, button)!));

    /// <summary>The rewarded ad the facade asked for: displayed, the reward (when earned), closed.</summary>
    public void WatchAd(bool earned)
    {
        Ads.Sdk.RaiseRewardedAdDisplayed("rew");
        if (earned) Ads.Sdk.RaiseRewardedAdReceivedReward("rew");
        Ads.Sdk.RaiseRewardedAdHidden("rew");
        Host.Step(2);
    }

    private static SceneObject? Find(SceneObject root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.Name == name) return child;
            if (Find(child, name) is { } found) return found;
        }

        return null;
    }

    public void Dispose() => Ads.Dispose();
}
