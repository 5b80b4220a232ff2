/*
 * Checks that the ad network's random choices depend on the seed alone and leave the game's own
 * random numbers untouched. Session plays a fixed series of loads and shows and returns the
 * recorded events, the advertisers seen and one number drawn from the world's random source at the
 * end.
 */
using Tumblehex.Engine.Timing;
using Tumblehex.Platform;
using Tumblehex.Platform.Desktop;

namespace Tumblehex.Tests.Platform.Desktop;

public sealed class AdNetworkDeterminismTests
{
    /// <summary>A session of loads and shows at even odds; the events tell every draw (fill, advertiser, failure).</summary>
    private static (IReadOnlyList<string> Events, string Advertisers, int GameDraw) Session(int seed, double fillRate = 0.5)
    {
        using var ads = new AdNetworkHarness(seed);
        ads.Settings.FillRate = fillRate;
        ads.Settings.ShowFailureRate = 0.5;
        ads.Settings.LoadSeconds = 0.5;
        ads.Initialize();
        var advertisers = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            ads.LoadedInterstitial("i1");
            ads.Network.ShowInterstitial("i1", "");
            ads.Frame();
            // Only a load that was filled and a show that did not fail leave an ad open, so many
            // rounds skip this block.
            if (ads.Network.OpenAd is { } open)
            {
                advertisers.Add(open.SceneObject.FindChild("Body")!.FindChild("Brand")!.GetComponent<Engine.UI.UiText>()!.Text);
                ads.Run(WindowAdNetwork.InterstitialSeconds + 0.1);
                open.Close();
                ads.Frame();
            }
        }

        // Drawn last, so any number the network had taken from the world's source would shift it.
        return (ads.Events.Events, string.Join(",", advertisers), ads.Host.World.Random.Range(0, int.MaxValue));
    }

    [Fact]
    public void The_same_seed_gives_the_same_choices_and_another_seed_other_ones()
    {
        var first = Session(seed: 11);
        var again = Session(seed: 11);
        var other = Session(seed: 12);

        Assert.Equal(first.Events, again.Events);
        Assert.Equal(first.Advertisers, again.Advertisers);
        // Both results must occur, or equal event lists would say little about the failure draw.
        Assert.Contains(first.Events, e => e.Contains("display failed", StringComparison.Ordinal));
        Assert.Contains(first.Events, e => e.Contains("displayed", StringComparison.Ordinal));
        Assert.NotEqual(first.Events, other.Events);
    }

    [Fact]
    public void The_games_random_numbers_do_not_change_with_the_ad_settings()
    {
        var withAds = Session(seed: 11, fillRate: 1);
        var withoutFill = Session(seed: 11, fillRate: 0);

        // Equals the first draw of a fresh source with seed 11, so the session took none from the
        // world's source.
        Assert.Equal(new RandomSource(11).Range(0, int.MaxValue), withAds.GameDraw);
        Assert.Equal(withAds.GameDraw, withoutFill.GameDraw);
    }
}
