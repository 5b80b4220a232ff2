/*
 * Checks the ad overlays that the framework setup creates: the loading screen with its countdown
 * and spinner, and the banner strip. One test boots the game through Boot.Configure; the others
 * call AdsOverlayObjects.Create on a bare host and reach the popup through
 * LoadingScreenPopup.instance. The tests move time by stepping the host, so the countdown's length
 * is measured on the world's own clock and the spinner is compared before and after the clock is
 * frozen.
 */
using Tumblehex.Ads;
using Tumblehex.Ads.Units;
using Tumblehex.Engine.UI;
using Tumblehex.Scenes;
using Tumblehex.Tests.Fakes;

namespace Tumblehex.Tests.Scenes;

public sealed class AdsOverlayObjectsTests : IDisposable
{
    private readonly TestHost.TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_framework_holds_a_hidden_loading_screen_in_use_and_the_banner_strip_that_the_ads_manager_switches_on()
    {
        Boot.Configure(_host.World, new GameSettings());
        _host.Step();

        var popup = LoadingScreenPopup.instance;
        Assert.NotNull(popup);
        Assert.False(popup.State);
        Assert.True(popup.SceneObject.SurvivesSceneLoads);
        var strip = Assert.Single(_host.World.FindObjectsOfType<BannerOverlay>(includeInactive: true));
        Assert.Same(strip.SceneObject, AdNetworksManager.instance!._bannerOverlay);
        Assert.True(strip.SceneObject.ActiveInHierarchy); // kept up always, but drawn only once the manager has initialized
        Assert.Null(strip._panel);
    }

    [Theory]
    // remote values of the two timings (none: the local 2.5 of each), digits shown, countdown seconds
    [InlineData("", "3 2 1 0", 2.5)] // a count of 2.5 rounds to 2: the digits start at 3
    [InlineData("loading_screen_break_time=1.5;loading_screen_time=4", "5 4 3 2 1 0", 1.5)]
    public void The_scene_countdown_takes_its_length_and_count_from_remote_config(string values, string digits, double seconds)
    {
        // Each pair is cut at its first '=', so "loading_screen_time=4" gives the key
        // "loading_screen_time" and the value "4".
        RemoteValues.Updated(_host, values.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .ToDictionary(p => p[..p.IndexOf('=')], p => p[(p.IndexOf('=') + 1)..]));
        AdsOverlayObjects.Create(_host.World, _host.Create("Framework"));
        var popup = LoadingScreenPopup.instance!;
        var text = popup._textCountdown!;
        var unit = new FakeAdUnit { loadStatus = LoadStatus.loaded };
        double? shownAt = null;
        double start = _host.World.Clock.RealTime;
        popup.isAdsBreak = true;

        popup.Show(unit, () => shownAt = _host.World.Clock.RealTime - start, null);
        var seen = new List<string>();
        // Five seconds on the world's clock bound the loop, so a show callback that never comes
        // ends in a failed check and not in an endless run.
        while (shownAt is null && _host.World.Clock.RealTime - start < 5)
        {
            _host.Step();
            // A text is added only when it differs from the last one, so the many frames that show
            // 3 leave a single 3 in the list.
            if (seen.Count == 0 || seen[^1] != text.Text) seen.Add(text.Text);
        }

        Assert.Equal(digits, string.Join(' ', seen));
        // The callback is noticed at a frame's end, hence the upper tolerance of three frame
        // steps.
        Assert.InRange(shownAt!.Value, seconds, seconds + (3 * TestHost.TestHost.FixedDelta));
    }

    [Fact]
    public void The_spinner_turns_with_game_time_and_stands_still_while_the_game_is_frozen()
    {
        AdsOverlayObjects.Create(_host.World, _host.Create("Framework"));
        var spinner = _host.World.FindObjectsOfType<UIRotate>(includeInactive: true).Single();
        LoadingScreenPopup.instance!.Show(new FakeAdUnit(), null, null);

        _host.StepSeconds(0.5);
        float turned = spinner.Transform.LocalRotation;
        Assert.True(turned < -1f); // clockwise, quickly
        _host.World.Clock.TimeScale = 0f;
        _host.StepSeconds(0.5);

        Assert.Equal(turned, spinner.Transform.LocalRotation);
        Assert.Same(spinner.GetComponent<UiRect>(), spinner.rect);
    }
}
