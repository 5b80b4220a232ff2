/*
 * Runs worlds through HeadlessRunner inside the test process and checks how a run stops, how its
 * clocks advance and when background work becomes visible. Each test registers a scene whose
 * component acts or records during the frames, then calls Run, which loads the scene and steps the
 * world until the RunControl ends it. Time comes from the frame count and not from the machine, so
 * frame numbers and times can be compared with fixed values. A stopped run is completed by
 * RunEnd.Finish, which writes the summary and gives the exit code.
 */
using System.Globalization;
using Microsoft.Extensions.Configuration;
using Tumblehex.Desktop.Options;
using Tumblehex.Desktop.Running;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Logging;
using Tumblehex.Engine.Storage;

namespace Tumblehex.Desktop.Tests.Running;

public sealed class HeadlessRunnerTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tumblehex-run-").FullName;
    private readonly DebugLog _log = new();
    private readonly World _world;
    /// <summary>
    /// Without a frame limit, only a stop request ends a run that uses this control.
    /// </summary>
    private readonly RunControl _control = new(frameLimit: null);
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the switch to German.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public HeadlessRunnerTests()
    {
        // A player's locale must not change the log's numbers.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        // Capture starts before the world is built, so a message logged during construction would
        // also land in the exact list that a test compares.
        _log.StartCapture();
        _world = new World(new WorldOptions
        {
            Log = _log,
            Preferences = new FilePreferencesBackend(Path.Combine(_folder, FilePreferencesBackend.DefaultFileName)),
        });
    }

    public void Dispose()
    {
        // The culture is restored for later tests on this thread, and the folder goes last because
        // the world's preferences file lives in it.
        CultureInfo.CurrentCulture = _culture;
        _control.Dispose();
        _world.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private HostOptions Options => new(true, null, null, 1, _folder, "com.tumblehex.test", new ConfigurationBuilder().Build());

    /// <summary>Asks the run to stop in the per-frame hook of the given frame, as a signal arriving then would.</summary>
    private sealed class StopInFrame : Component
    {
        public RunControl? control;
        public long frame;

        protected override void OnUpdate()
        {
            // The request is made while frame 90 is being updated. That frame is still completed
            // and counted, so the outcome reports 90 and not 89.
            if (World.Clock.FrameCount == frame) control?.RequestStop("SIGTERM received");
        }
    }

    [Fact]
    public void A_stop_request_in_the_middle_of_an_endless_run_ends_it_after_that_frame_and_the_end_is_the_usual_one()
    {
        // The callback runs only when the scene is loaded during the run, so the component gets
        // its control and frame number there.
        _world.Scenes.Register("Stopper", w =>
        {
            var stopper = w.CreateObject("stopper").AddComponent<StopInFrame>();
            (stopper.control, stopper.frame) = (_control, 90);
        });
        _world.Preferences.SetInt("best", 42); // not saved yet: the end of the run must flush it

        var outcome = HeadlessRunner.Run(_world, Options, _control);
        using var stdout = new StringWriter();
        int exitCode = RunEnd.Finish(_world, outcome, stdout);

        Assert.Equal((90L, 0), (outcome.Frames, exitCode));
        // The summary's "best" is 0 although the preference of that name is 42, so the two are
        // separate values.
        Assert.Equal("{\"frames\":90,\"games\":0,\"score\":0,\"best\":0,\"bricksSpawned\":0,\"bricksLive\":0,\"banners\":0,\"interstitials\":0,\"rewarded\":0,\"reports\":0,\"chances\":0}" + Environment.NewLine, stdout.ToString());
        Assert.Contains("\"best\"", File.ReadAllText(Path.Combine(_folder, FilePreferencesBackend.DefaultFileName)), StringComparison.Ordinal);
        // 90 frames at 60 per second are 1.50 s. Under the German culture set in the constructor,
        // a culture-sensitive format would print "1,50" and fail here.
        Assert.Equal(["Loaded scene 0 (Stopper).", "Stopping: SIGTERM received.", "Stopped after 90 frames (1.50 s of real time), exit code 0."],
            _log.Captured.Select(e => e.Message));
    }

    // A fractional second in a zone of its own, so the machine's time-zone settings play no part.
    private static readonly DateTimeOffset Start = new(2026, 12, 31, 23, 59, 58, 600, TimeSpan.Zero);
    private static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Test-03:00", TimeSpan.FromHours(-3), "Test", "Test");

    [Fact]
    public void Every_clock_of_a_headless_run_moves_with_its_frames_whatever_the_real_clock_does()
    {
        var real = new FrozenClock(Start, Zone);
        // StartClock takes only the starting instant and the zone from the given clock. As that
        // clock stands still, any progress seen below must come from the frames.
        using var world = new World(new WorldOptions { TimeProvider = HeadlessRunner.StartClock(real) });
        var seen = new List<(double Game, double Real, DateTimeOffset Utc, DateTimeOffset Local)>();
        world.Scenes.Register("only", w => w.CreateObject("Watch").AddComponent<ClockWatch>().seen = seen);
        using var control = new RunControl(frameLimit: 600);

        var outcome = HeadlessRunner.Run(world, Options, control);

        Assert.Equal(600, outcome.Frames);
        Assert.Equal(600, seen.Count);
        var last = seen[^1];
        // 600 frames at 60 per second make 10 s; the tolerance allows for rounding in the summed
        // frame times.
        Assert.InRange(last.Real, 10 - 1e-4, 10 + 1e-4);
        Assert.Equal(last.Real, last.Game, 6);
        // The expected instant is built from the run's own elapsed time, rounded to whole ticks,
        // so the wall clock must agree with it to the tick.
        Assert.Equal(Start.AddTicks((long)Math.Round(last.Real * TimeSpan.TicksPerSecond)), last.Utc);
        Assert.Equal(TimeSpan.FromHours(-3), last.Local.Offset);
        // DateTimeOffset equality compares instants and ignores the offset, which is why the
        // offset has its own check above.
        Assert.Equal(last.Utc, last.Local);
        // 23:59:58.6 plus 10 s is 00:00:08.6 on 1 January 2027 in UTC.
        Assert.Equal(2027, last.Utc.Year); // the run crossed midnight into the new year, in step with the frames
        Assert.Equal(Start, real.GetUtcNow());
    }

    [Fact]
    public void Work_on_another_thread_is_seen_done_in_the_frame_after_the_one_that_started_it()
    {
        using var world = new World(new WorldOptions { TimeProvider = HeadlessRunner.StartClock(new FrozenClock(Start, Zone)) });
        BackgroundAsker? asker = null;
        world.Scenes.Register("only", w => asker = w.CreateObject("Asker").AddComponent<BackgroundAsker>());
        using var control = new RunControl(frameLimit: 30);

        HeadlessRunner.Run(world, Options, control);

        // The work starts in frame 1 and must be visible in frame 2, however long it really takes:
        // the run has to wait for tracked work before it goes on to the next frame.
        Assert.Equal(1, asker!.StartedIn);
        Assert.Equal(2, asker.SeenIn);
    }

    private sealed class ClockWatch : Component
    {
        [NotCopied]
        public List<(double, double, DateTimeOffset, DateTimeOffset)> seen = [];

        protected override void OnUpdate() =>
            seen.Add((World.Clock.Time, World.Clock.RealTime, World.TimeProvider.GetUtcNow(), World.TimeProvider.GetLocalNow()));
    }

    // Starts a few milliseconds of real work on a worker thread in its first frame: many headless frames long.
    private sealed class BackgroundAsker : Component
    {
        /// <summary>
        /// Written by the worker thread and read by the thread that runs the frames, hence
        /// volatile.
        /// </summary>
        private volatile bool _done;

        public long StartedIn { get; private set; }

        public long SeenIn { get; private set; }

        protected override void OnStart()
        {
            StartedIn = World.Clock.FrameCount;
            // Registering the task is what makes the run wait for it; untracked, many frames could
            // pass before it finished.
            World.TrackBackgroundWork(Task.Run(() =>
            {
                var data = new byte[1 << 16];
                // Each round hashes the 64 KiB buffer, puts the hash in front and cuts the result
                // back to size, so every round depends on the one before.
                for (int i = 0; i < 200; i++) data = System.Security.Cryptography.SHA256.HashData(data).Concat(data).Take(1 << 16).ToArray();
                _done = true;
            }));
        }

        protected override void OnUpdate()
        {
            // Zero stands for "not seen yet", which works because frames are counted from 1; later
            // frames leave the first sighting in place.
            if (_done && SeenIn == 0) SeenIn = World.Clock.FrameCount;
        }
    }

    // A real clock that never moves: a run whose wall clock followed it would see no time pass.
    private sealed class FrozenClock(DateTimeOffset now, TimeZoneInfo zone) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;

        public override TimeZoneInfo LocalTimeZone => zone;
    }
}
