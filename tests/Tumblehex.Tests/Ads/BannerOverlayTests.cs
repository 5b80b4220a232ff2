/*
 * Tests the strip drawn behind a banner ad, against a fake manager whose state each test sets
 * directly. The overlay first waits for an initialized manager, then builds its panel once, and
 * from then on checks on a game-time interval whether the panel should be visible.
 */
using Tumblehex.Ads;
using Tumblehex.Ads.Units;
using Tumblehex.Engine.UI;
using Tumblehex.Tests.Fakes;

namespace Tumblehex.Tests.Ads;

public sealed class BannerOverlayTests : IDisposable
{
    private readonly TestHost.TestHost _host = new();
    private readonly FakeAdsManager _manager;

    public BannerOverlayTests() => _manager = FakeAdsManager.In(_host);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The overlay sits under the manager's object, which the constructor must therefore have
    /// created first.
    /// </summary>
    private BannerOverlay Overlay() => _host.Create("Overlay", _manager.SceneObject).AddComponent<BannerOverlay>();

    /// <summary>
    /// The strip is 160 / 3.2026143, about 49.959 units high, so at the top its lower edge lies at
    /// 960 - 49.959, about 910.041.
    /// </summary>
    [Theory]
    [InlineData(Position.Bottom, 0f)]
    [InlineData(Position.Top, 960f - (160f / 3.2026143f))]
    public void Once_the_manager_is_initialized_the_strip_is_built_flush_against_the_banners_edge(Position position, float bottom)
    {
        _manager.DefaultBannerPosition = position;
        var overlay = Overlay();
        // Ten frames of waiting must neither build the panel nor rename the object.
        _host.Step(10);
        Assert.Null(overlay._panel);
        Assert.Equal("Overlay", overlay.SceneObject.Name);

        _manager.IsInitialized = true;
        _host.Step();

        Assert.Equal("[_] BannerOverlay", overlay.SceneObject.Name);
        Assert.Equal("BannerOverlayCanvas", overlay._panel!.Name);
        Assert.Equal(BannerOverlay.SortingOrder, overlay._panel.GetComponent<UiLayer>()!.SortingOrder);
        var strip = overlay._panel.Children.Single();
        Assert.Equal("ImageBannerOverlay", strip.Name);
        var rect = strip.GetComponent<UiRect>()!.Rect; // about its pivot, which sits at the middle of the edge
        var pivot = strip.Transform.LocalPosition;
        Assert.Equal((0f, 540f), (pivot.X + rect.Min.X, pivot.X + rect.Max.X));
        Assert.Equal(bottom, pivot.Y + rect.Min.Y, 3);
        Assert.Equal(49.9592f, rect.Size.Y, 3);
        Assert.Equal(0.7f, strip.GetComponent<UiImage>()!.Color.A);
        Assert.True(_host.LogContains("BannerOVerlay"));
    }

    [Fact]
    public void The_strip_follows_the_banner_every_quarter_second_of_game_time_unless_it_is_kept_always()
    {
        _manager.IsInitialized = true;
        var overlay = Overlay();
        _host.Step(3);
        var panel = overlay._panel!;
        _host.StepSeconds(0.3);
        Assert.False(panel.ActiveSelf); // no banner showing

        _manager.BannerShowing = true;
        // Checks come about 0.25 and 0.5 s after the panel is built. Some 0.3 s have passed, and
        // five frames add only 0.083 s, so the second check is reached only by the next 0.25 s.
        _host.Step(5);
        Assert.False(panel.ActiveSelf); // not before the next check
        _host.StepSeconds(0.25);
        Assert.True(panel.ActiveSelf);

        _manager.BannerShowing = false;
        _host.World.Clock.TimeScale = 0f;
        _host.StepSeconds(2);
        Assert.True(panel.ActiveSelf); // the checks count game time
        _host.World.Clock.TimeScale = 1f;
        _host.StepSeconds(0.3);
        Assert.False(panel.ActiveSelf);

        // No banner is showing here, so only this setting can bring the panel back.
        _manager.IsShowBannerOverlayAlways = true;
        _host.StepSeconds(0.3);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void Without_a_manager_the_strip_keeps_waiting()
    {
        _manager.SceneObject.Destroy();
        // The manager must be gone before the overlay is created, or the overlay could still find
        // it.
        _host.Step();
        var overlay = _host.Create<BannerOverlay>();
        _host.StepSeconds(2);

        Assert.Null(overlay._panel);
    }
}
