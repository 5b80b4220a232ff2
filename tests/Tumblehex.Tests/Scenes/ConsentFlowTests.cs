/*
 * Follows the consent form from a refusal to a later acceptance and watches two outlets: reports
 * sent to the rewards server and events written to the analytics file. The constructor boots the
 * game on a temporary folder and steps it until the game scene is up, so the test starts with the
 * form open. Server and file must stay empty while analytics is declined, and each must receive
 * its one held item once the answer changes.
 */
using System.Collections.Concurrent;
using Tumblehex.Consent;
using Tumblehex.Game;
using Tumblehex.Platform.Desktop;
using Tumblehex.Scenes;
using Tumblehex.Tests.Fakes;

namespace Tumblehex.Tests.Scenes;

/// <summary>
/// The booted game over a data folder of its own and a rewards server on 127.0.0.1: what the consent form's answers
/// hold back, and what answering again from the start panel's Privacy button releases.
/// </summary>
public sealed class ConsentFlowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tumblehex-flow-").FullName;
    /// <summary>
    /// Filled by the server's request handler and read by the test, which may run on different
    /// threads.
    /// </summary>
    private readonly ConcurrentQueue<string> _received = new();
    private readonly LoopbackServer _server;
    private readonly TestHost.TestHost _host = new();

    public ConsentFlowTests()
    {
        _server = new LoopbackServer(context =>
        {
            _received.Enqueue(context.Target);
            return LoopbackServer.Text("ok")(context);
        });
        var settings = new GameSettings { DataDirectory = _folder };
        settings.Rewards.BaseUrl = _server.Url;
        Boot.Configure(_host.World, settings);
        _host.World.Scenes.Load(GameScenes.FirstSceneIndex);
        // The scene needs some frames before its BrickManager exists; 120 frames are the limit.
        for (int i = 0; i < 120 && BrickManager.instance is null; i++) _host.Step();
        _host.StepSeconds(0.5);
    }

    public void Dispose()
    {
        // The game world goes first, because it uses both the server and the folder.
        _host.Dispose();
        _server.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private string AnalyticsFile => Path.Combine(_folder, JsonLinesAnalytics.FileName);

    /// <summary>
    /// A file that does not exist yet counts as no lines, which is the expected state while events
    /// are held back.
    /// </summary>
    private string[] AnalyticsLines => File.Exists(AnalyticsFile) ? File.ReadAllLines(AnalyticsFile) : [];

    /// <summary>
    /// Steps frames for up to ten seconds of real time, because the server's answer does not follow
    /// the game's clock. It returns even if the outcome never came, so the caller must assert it.
    /// </summary>
    private void StepUntil(Func<bool> outcome)
    {
        SpinWait.SpinUntil(() =>
        {
            _host.Step();
            return outcome();
        }, TimeSpan.FromSeconds(10));
        _host.Step(3);
    }

    [Fact]
    public void Declined_analytics_keeps_events_and_reports_back_and_accepting_through_Privacy_releases_them()
    {
        Assert.NotNull(ConsentFormDriver.Form(_host));
        // Ads are accepted and only analytics is declined, so what is held back below depends on
        // the analytics answer alone.
        ConsentFormDriver.Answer(_host, ads: true, analytics: false);

        NetworkStatsSender.instance!.SubmitAmount(10, true);
        FirebaseLogger.instance!.SubmitCustomStats(new Dictionary<string, string>(), "rate_us_shown");
        // Three seconds of frames give the report and the event time to leave, so that the empty
        // checks mean something.
        _host.StepSeconds(3);

        Assert.Empty(_received);
        Assert.Empty(AnalyticsLines);

        var privacy = BrickManager.instance!.startPanel!.FindChild("PrivacyButton")!;
        _host.Tap(ConsentFormDriver.CenterOf(privacy));
        _host.Step();
        Assert.NotNull(ConsentFormDriver.Form(_host));
        ConsentFormDriver.Tap(_host, ConsentFormView.AnalyticsAccept);
        ConsentFormDriver.Tap(_host, ConsentFormView.Confirm);
        StepUntil(() => NetworkStatsSender.instance!.reportsAnswered == 1 && AnalyticsLines.Length == 1);

        var report = Assert.Single(_received);
        Assert.StartsWith("/games/progress?game_id=com.tumblehex.test&gaid=", report, StringComparison.Ordinal);
        Assert.EndsWith("&amount=10&is_new_record=True", report, StringComparison.Ordinal);
        Assert.Contains("&gaid=" + File.ReadAllText(Path.Combine(_folder, DeviceAdvertisingId.FileName)).Trim() + "&", report, StringComparison.Ordinal);
        var line = Assert.Single(AnalyticsLines);
        Assert.Contains(",\"reports\":1,", RunSummary.Json(_host.World), StringComparison.Ordinal);
        // The pattern fixes the minute and leaves the seconds open, since they depend on how many
        // frames were stepped.
        Assert.Matches("""^\{"name":"rate_us_shown","parameters":\{"item_id":0,"game_id":"com.tumblehex.test"\},"time":"2026-03-14T09:30:\d\d\.\d{3}Z"\}$""", line);
    }
}
