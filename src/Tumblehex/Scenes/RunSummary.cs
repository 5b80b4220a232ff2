using System.Text.Json;
using Tumblehex.Consent;
using Tumblehex.Engine.Core;
using Tumblehex.Game;
using Tumblehex.Platform;
using Tumblehex.Platform.Desktop;

namespace Tumblehex.Scenes;

/// <summary>
/// The one-line account of a run that the host prints at exit: frames stepped, games started, the last game's score,
/// the stored best score, bricks built and bricks still in the tower, the ads the ad network displayed, and the reports
/// the rewards server answered with a 2xx status, and the chances granted to continue a lost game.
/// </summary>
public static class RunSummary
{
    public static string Json(World world)
    {
        var manager = BrickManager.instance;
        var ads = (PlatformServices.Of(world).AdMediation as WindowAdNetwork)?.Displays ?? new AdDisplayCounts();
        var summary = new Summary(
            world.Clock.FrameCount,
            manager?.gamesStarted ?? 0,
            manager?.score ?? 0,
            MyUtils.GetBestScore(),
            manager?.bricksSpawned ?? 0,
            manager?.listBricks.Count ?? 0,
            ads.Banners,
            ads.Interstitials,
            ads.Rewarded,
            world.FindObjectOfType<NetworkStatsSender>()?.reportsAnswered ?? 0,
            world.FindObjectOfType<OneMoreChanceController>()?.chancesGranted ?? 0);
        return JsonSerializer.Serialize(summary, SummaryJson.Default.Summary);
    }

    internal sealed record Summary(long frames, int games, int score, int best, int bricksSpawned, int bricksLive,
        int banners, int interstitials, int rewarded, int reports, int chances);
}
