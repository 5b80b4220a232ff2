using Microsoft.Extensions.Configuration;
using Tumblehex.Desktop.Options;
using Tumblehex.Desktop.Running;
using Tumblehex.Engine.Core;

namespace Tumblehex.Desktop.Tests.Running;

public sealed class HeadlessRunnerTests
{
    // A fractional second in a zone of its own, so the machine's time-zone settings play no part.
    private static readonly DateTimeOffset Start = new(2026, 12, 31, 23, 59, 58, 600, TimeSpan.Zero);
    private static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Test-03:00", TimeSpan.FromHours(-3), "Test", "Test");

    [Fact]
    public void Every_clock_of_a_headless_run_moves_with_its_frames_whatever_the_real_clock_does()
    {
        var real = new FrozenClock(Start, Zone);
        using var world = new World(new WorldOptions { TimeProvider = HeadlessRunner.StartClock(real) });
        var seen = new List<(double Game, double Real, DateTimeOffset Utc, DateTimeOffset Local)>();
        world.Scenes.Register("only", w => w.CreateObject("Watch").AddComponent<ClockWatch>().seen = seen);
        using var control = new RunControl(frameLimit: 600);

        var outcome = HeadlessRunner.Run(world, Options(), control);

        Assert.Equal(600, outcome.Frames);
        Assert.Equal(600, seen.Count);
        var last = seen[^1];
        Assert.InRange(last.Real, 10 - 1e-4, 10 + 1e-4);
        Assert.Equal(last.Real, last.Game, 6);
        Assert.Equal(Start.AddTicks((long)Math.Round(last.Real * TimeSpan.TicksPerSecond)), last.Utc);
        Assert.Equal(TimeSpan.FromHours(-3), last.Local.Offset);
        Assert.Equal(last.Utc, last.Local);
        Assert.Equal(2027, last.Utc.Year); // the run crossed midnight into the new year, in step with the frames
        Assert.Equal(Start, real.GetUtcNow());
    }

    private static HostOptions Options() =>
        new(Headless: true, Frames: 600, ScreenshotPath: null, Seed: 1, DataDir: Path.GetTempPath(), PackageId: "com.tumblehex.test",
            Configuration: new ConfigurationBuilder().Build());

    private sealed class ClockWatch : Component
    {
        [NotCopied]
        public List<(double, double, DateTimeOffset, DateTimeOffset)> seen = [];

        protected override void OnUpdate() =>
            seen.Add((World.Clock.Time, World.Clock.RealTime, World.TimeProvider.GetUtcNow(), World.TimeProvider.GetLocalNow()));
    }

    // A real clock that never moves: a run whose wall clock followed it would see no time pass.
    private sealed class FrozenClock(DateTimeOffset now, TimeZoneInfo zone) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;

        public override TimeZoneInfo LocalTimeZone => zone;
    }
}
