using System.Numerics;
using Tumblehex.Engine.UI;
using Tumblehex.Platform.Desktop;
using Tumblehex.Tests.Fakes;

namespace Tumblehex.Tests.Platform.Desktop;

/// <summary>
/// An in-window ad network on a test host, its events raised in the network's step on the test's thread. The clock
/// starts at a fractional second, as a game's does by the time it asks for ads.
/// </summary>
internal sealed class AdNetworkHarness : IDisposable
{
    public static readonly string Key = new string('k', 40) + "_-" + new string('7', 44);

    public AdNetworkHarness(int seed = 3)
    {
        Host = new TestHost.TestHost(seed);
        Network = new WindowAdNetwork(Host.World, Settings, new InlineAdEvents());
        Events = new AdEventRecorder(Network);
        Host.StepSeconds(0.37);
    }

    public TestHost.TestHost Host { get; }

    /// <summary>Read by the network at every use, so a test may change them at any time.</summary>
    public AdNetworkSettings Settings { get; } = new() { SdkKey = Key, InitSeconds = 1.5, LoadSeconds = 2 };

    public WindowAdNetwork Network { get; }

    public AdEventRecorder Events { get; }

    /// <summary>Steps whole frames for <paramref name="seconds"/> of real time.</summary>
    public void Run(double seconds) => Host.StepSeconds(seconds);

    public void Frame() => Host.Step();

    /// <summary>Initializes the network and forgets its "initialized" event.</summary>
    public void Initialize()
    {
        Network.InitializeSdk();
        Run(Settings.InitSeconds + 0.1);
        Events.Clear();
    }

    public void LoadedInterstitial(string id)
    {
        Network.LoadInterstitial(id);
        Run(Settings.LoadSeconds + 0.1);
    }

    public void LoadedRewarded(string id)
    {
        Network.LoadRewardedAd(id);
        Run(Settings.LoadSeconds + 0.1);
    }

    /// <summary>A tap on the middle of <paramref name="rect"/>, and a frame for its events.</summary>
    public void Tap(UiRect rect)
    {
        Host.Tap(CenterOf(rect));
        Host.Step();
    }

    /// <summary>The screen point at the middle of a rectangle on a screen layer.</summary>
    public static Vector2 CenterOf(UiRect rect)
    {
        var p = rect.SceneObject.Transform.Position;
        return new Vector2(p.X, p.Y) + ((new Vector2(0.5f) - rect.Pivot) * rect.Size);
    }

    public void Dispose() => Host.Dispose();
}
