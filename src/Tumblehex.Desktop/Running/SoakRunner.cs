using System.Diagnostics;
using Tumblehex.Desktop.Options;
using Tumblehex.Desktop.Rendering;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Logging;
using Tumblehex.Engine.Net;
using Tumblehex.Engine.Storage;
using Tumblehex.Game;
using Tumblehex.Platform.Desktop;
using Tumblehex.Scenes;

namespace Tumblehex.Desktop.Running;

/// <summary>
/// Plays many autoplayed games headless, each in a fresh world seeded one more than the last, built as a headless
/// run with an empty data folder builds its world; so the first game of <c>--headless --autoplay --seed S</c> is game
/// S of the soak, and a watchdog finding's frame replays it. A game ends at its game over, or when it outlives the
/// watchdog's bound. Every <see cref="ReportEvery"/> games the log gets the time, games per second and peak memory; the
/// end prints one summary line on stdout. Only warnings and errors of the games reach the log.
/// </summary>
internal static class SoakRunner
{
    /// <summary>Games between two progress lines in the log.</summary>
    public const int ReportEvery = 1000;

    // Seconds of game time from the world's start before Play is pressed: the fade and the start panel's pause.
    private const double BootSeconds = 30;

    public static int Run(HostOptions options, GameSettings settings, HttpOptions http, DebugLog log, int firstSeed, int games, RunControl control)
    {
        settings.DataDirectory = ""; // nothing of a soak game is kept
        settings.Game.Autoplay = true;
        using var rewards = ServeRewards(settings, log);
        var measurer = RaylibTextMeasurer.FromFontFile(log);
        var stats = new SoakStats();
        var clock = Stopwatch.StartNew();
        log.UseTimeSource(() => clock.Elapsed.TotalSeconds);
        log.Info($"Soak: {games} autoplayed games, seeds {firstSeed} to {firstSeed + (long)games - 1}.");
        for (int i = 0; i < games && !control.Interrupted; i++)
        {
            int seed = unchecked(firstSeed + i);
            stats.Add(PlayOne(options, settings, http, log, measurer, seed));
            if ((i + 1) % ReportEvery == 0 || i + 1 == games) log.Info(stats.Progress(clock.Elapsed));
        }

        Console.Out.WriteLine(stats.SummaryJson(firstSeed, clock.Elapsed));
        return 0;
    }

    /// <summary>
    /// Without a rewards server set, one local server answers every game's reports and VPN checks without recording
    /// them, so the games report as a played game does instead of each failing its every report with a warning.
    /// </summary>
    private static LocalRewardsServer? ServeRewards(GameSettings settings, DebugLog log)
    {
        if (settings.Rewards.BaseUrl.Length > 0) return null;
        try
        {
            var server = new LocalRewardsServer(null, settings.Rewards.LocalValidUser, TimeProvider.System, log);
            settings.Rewards.BaseUrl = server.BaseUrl;
            return server;
        }
        catch (System.Net.Sockets.SocketException e)
        {
            log.Warning($"Soak: no rewards server is set and a local one could not listen on 127.0.0.1 ({e.Message}); every report will fail.");
            return null;
        }
    }

    private static SoakStats.Game PlayOne(HostOptions options, GameSettings settings, HttpOptions http, DebugLog log,
        RaylibTextMeasurer? measurer, int seed)
    {
        var gameLog = new DebugLog();
        gameLog.AddSink(new ForwardingSink(log, LogLevel.Warning, $"[seed {seed}] "));
        using var world = new World(new WorldOptions
        {
            Seed = seed,
            TimeProvider = HeadlessRunner.StartClock(TimeProvider.System),
            Log = gameLog,
            PackageId = options.PackageId,
            Preferences = new MemoryPreferencesBackend(),
            Http = http,
        });
        Boot.Configure(world, settings);
        world.Ui.TextMeasurer = measurer;
        world.Scenes.Load(0);

        double limit = BootSeconds + GameWatchdog.LONGEST_GAME_SECONDS;
        bool over = false;
        double startedAt = double.NaN;
        while (!over && world.Clock.Time < limit)
        {
            world.Step(HeadlessRunner.FixedDelta);
            if (BrickManager.instance is not { gamesStarted: > 0 } playing) continue;
            if (double.IsNaN(startedAt)) startedAt = world.Clock.Time;
            over = playing.currStatus == GameStatus.StartGame;
        }

        var manager = BrickManager.instance;
        int findings = world.FindObjectOfType<GameWatchdog>()?.findings ?? 0;
        if (!over) log.Warning($"Soak: the game of seed {seed} did not end within {limit:0} s of game time; it was abandoned.");
        double seconds = double.IsNaN(startedAt) ? 0 : world.Clock.Time - startedAt;
        return new SoakStats.Game(seed, over, manager?.score ?? 0, world.Clock.FrameCount, seconds, findings);
    }

    /// <summary>Hands the lines of at least one level to another log, with a prefix.</summary>
    private sealed class ForwardingSink(DebugLog target, LogLevel least, string prefix) : ILogSink
    {
        public void Write(LogEntry entry)
        {
            if (entry.Level >= least) target.Write(entry.Level, prefix + entry.Message);
        }

        public bool Takes(LogLevel level, string start) => level >= least;
    }
}
