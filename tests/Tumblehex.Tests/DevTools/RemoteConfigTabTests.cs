/*
 * Checks the text lines of the remote config tab against a controller backed by a fake service,
 * without booting the game. The constructor installs the services, then wakes a controller with
 * one scene default, and each test changes the service or the controller before building a new tab
 * through Lines(). The first test covers the key list and the source named for each value, the
 * second the header lines about the last fetch.
 */
using System.Globalization;
using Tumblehex.DevTools;
using Tumblehex.Platform;
using Tumblehex.RemoteConfig;
using Tumblehex.Tests.Fakes;

namespace Tumblehex.Tests.DevTools;

public sealed class RemoteConfigTabTests : IDisposable
{
    private readonly TestHost.TestHost _host = new();
    private readonly FakeRemoteConfigService _service = new();
    private readonly FirebaseRemoteConfigController _controller;

    public RemoteConfigTabTests()
    {
        PlatformServices.Install(_host.World, new PlatformServices(_host.World) { DependencyCheck = new FakeDependencyCheck(), RemoteConfig = _service });
        var obj = _host.Create("remote");
        // The object stays inactive until defaultData is assigned, so the controller does not wake
        // with an empty list. The services are installed earlier still, as it needs them on
        // waking.
        obj.SetActive(false);
        _controller = obj.AddComponent<FirebaseRemoteConfigController>();
        _controller.defaultData = [new FirebaseRemoteDefaultData("scene_key", "7")];
        obj.SetActive(true);
        _host.Step(3);
    }

    public void Dispose() => _host.Dispose();

    private IReadOnlyList<string> Lines() => new RemoteConfigTab(_host.World).Lines();

    [Fact]
    public void Every_key_known_anywhere_is_listed_once_with_where_its_value_comes_from()
    {
        // The services never report ready here, so the scene's list has not joined the registry yet.
        _controller.AddDefault("continue_per_round", "1");
        // Both keys are also known from elsewhere, one by a registered default of 1 and one by a
        // reader's default of "x". The remote value must win, and each key must give one line.
        _service.SetActive("max_placement", "mid");
        _service.SetActive("continue_per_round", "3");
        Assert.Equal(60.5f, _controller.GetValue("inter_delay", 60.5f));
        // A second reader with another default gets its own 3 back, but the tab goes on listing
        // 60.5, the default of the first reader.
        Assert.Equal(3f, _controller.GetValue("inter_delay", 3f));
        _controller.GetValue("max_placement", "x");

        // The panel reads the same under a locale that writes one and a half as 1,5.
        var culture = CultureInfo.CurrentCulture;
        IReadOnlyList<string> lines;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            lines = Lines();
        }
        finally
        {
            // Restored even when Lines() throws, so that the German culture does not leak into
            // code that runs later on this thread.
            CultureInfo.CurrentCulture = culture;
        }

        Assert.Equal(
        [
            "fetched this run False",
            "last fetch Success · reason -",
            "fetch time - · throttled until -",
            "4 keys:",
            "continue_per_round = 3 (remote)",
            "inter_delay = 60.5 (reader's default)",
            "max_placement = mid (remote)",
            "scene_key = 7 (registered)",
        ], lines);
    }

    [Theory]
    [InlineData(LastFetchStatus.Failure, FetchFailureReason.Throttled, "last fetch Failure · reason Throttled")]
    [InlineData(LastFetchStatus.Failure, FetchFailureReason.Error, "last fetch Failure · reason Error")]
    [InlineData(LastFetchStatus.Pending, FetchFailureReason.Throttled, "last fetch Pending · reason -")] // a reason only counts after a failure
    public void The_last_fetch_shows_its_status_reason_and_times_in_UTC(LastFetchStatus status, FetchFailureReason reason, string expected)
    {
        // The throttle end comes before the fetch time in this constructor, the reverse of the
        // printed order. Its extra 500 ms must be dropped, giving 10:00:00.
        _service.NextFetch = (new RemoteConfigInfo(status, reason, new DateTime(2026, 3, 14, 10, 0, 0, 500, DateTimeKind.Utc), new DateTime(2026, 3, 14, 9, 0, 0, DateTimeKind.Utc)), null);
        _ = _service.FetchAsync(TimeSpan.Zero);

        // Skips the "fetched this run" line and stops before the key list, so only the two lines
        // about the fetch are compared.
        Assert.Equal([expected, "fetch time 2026-03-14 09:00:00 UTC · throttled until 2026-03-14 10:00:00 UTC"], Lines().Skip(1).Take(2));
    }
}
