using Tumblehex.Consent;
using Tumblehex.Engine.Core;
using Tumblehex.Platform;
using Tumblehex.TestHost;
using Tumblehex.Tests.Fakes;

namespace Tumblehex.Tests.Consent;

/// <summary>
/// A headless world with fake consent, advertising-id and analytics plug-ins, and helpers that place the components
/// as the framework does: made on an inactive object, set up, then activated.
/// </summary>
internal sealed class ConsentWorld : IDisposable
{
    /// <param name="rewardsBaseUrl">The rewards server the reports go to; empty: none.</param>
    /// <param name="gaid">Makes the advertising-id plug-in on the world's log; null: <see cref="Gaid"/>.</param>
    /// <param name="consent">Makes the consent plug-in on the world's log; null: <see cref="Consent"/>.</param>
    /// <param name="dependencies">The services check's first answer; later checks answer available. It answers at
    /// once, so the bootstrap's outcome comes in a known frame rather than when a worker thread gets to it.</param>
    public ConsentWorld(string rewardsBaseUrl = "", Func<Engine.Logging.DebugLog, IAdvertisingIdPlugin>? gaid = null,
        Func<Engine.Logging.DebugLog, IConsentPlugin>? consent = null, DependencyStatus dependencies = DependencyStatus.Available)
    {
        Host = new TestHost.TestHost(network: Network);
        Analytics.Frame = () => Host.World.Clock.FrameCount;
        PlatformServices.Install(Host.World, new PlatformServices(Host.World)
        {
            DependencyCheck = new FakeDependencyCheck(dependencies),
            ConsentPlugin = consent?.Invoke(Host.Log) ?? Consent,
            AdvertisingIdPlugin = gaid?.Invoke(Host.Log) ?? Gaid,
            Analytics = Analytics,
            RewardsBaseUrl = rewardsBaseUrl,
        });
    }

    public TestHost.TestHost Host { get; }

    public FakeNetworkInfo Network { get; } = new();

    public FakeConsentPlugin Consent { get; } = new();

    public FakeAdvertisingIdPlugin Gaid { get; } = new();

    public FakeAnalytics Analytics { get; } = new();

    public T Add<T>(Action<T>? setUp = null) where T : Component, new() => Host.CreateSetUp(setUp);

    public GDPRConsent AddConsent(Action<GDPRConsent>? setUp = null) => Add(setUp);

    /// <summary>Delivers the plug-in's two answers to the consent component by message, as the plug-in does.</summary>
    public void AnswerConsent(string ads, string analytics)
    {
        var name = GDPRConsent.instance!.SceneObject.Name;
        Host.World.Messages.Post(name, "submitUserConsentAds", ads);
        Host.World.Messages.Post(name, "submitUserConsentAnalytics", analytics);
        Host.Step();
    }

    /// <summary>Answers the advertising-id plug-in's outstanding request with <paramref name="id"/>.</summary>
    public void AnswerGaid(string id)
    {
        Host.World.Messages.Post(GAIDGetter.instance!.SceneObject.Name, "SubmitGaid", id);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
