/*
 * Checks the simulated clock both alone, moved by Advance, and inside a World, where each Step
 * moves it by the frame's real time. Elapsed time is compared in ticks of 100 ns from the shared
 * Start, mostly for exact equality, so rounding that builds up over many frames shows. Timers run
 * inside the call that moves the clock, so a test can look at their effects as soon as Advance or
 * Step returns. The last tests cover steps that are negative, undefined or too large for the
 * calendar.
 */
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Timing;

namespace Tumblehex.Engine.Tests.Timing;

public sealed class SimulatedTimeProviderTests
{
    /// <summary>
    /// In single precision this is slightly more than a sixtieth of a second, so a whole number of
    /// frames ends just past the round time, not just before it.
    /// </summary>
    private const float Frame = 1f / 60f;

    // A fractional second, in a zone of its own so the machine's time-zone settings play no part.
    private static readonly DateTimeOffset Start = new(2026, 3, 14, 23, 59, 59, 250, TimeSpan.Zero);
    private static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Test+05:30", TimeSpan.FromMinutes(330), "Test", "Test");

    private static SimulatedTimeProvider NewClock() => new(Start, Zone);

    private static long ElapsedTicks(SimulatedTimeProvider clock) => (clock.GetUtcNow() - Start).Ticks;

    [Fact]
    public void It_starts_at_the_given_instant_in_the_given_zone()
    {
        // 05:29:59.250 at +05:30 is 23:59:59.250 UTC on the day before, the same instant as Start,
        // so the clock must convert the offset it is given.
        var clock = new SimulatedTimeProvider(new DateTimeOffset(2026, 3, 15, 5, 29, 59, 250, TimeSpan.FromMinutes(330)), Zone);

        Assert.Equal(Start, clock.GetUtcNow());
        Assert.Equal(TimeSpan.Zero, clock.GetUtcNow().Offset);
        Assert.Equal(new DateTime(2026, 3, 15, 5, 29, 59, 250), clock.GetLocalNow().DateTime);
        Assert.Equal(TimeSpan.FromMinutes(330), clock.GetLocalNow().Offset);
        Assert.Equal(0, clock.GetTimestamp());
    }

    [Theory]
    [InlineData(60, 1f / 60f)] // the game's frame: no whole number of ticks
    [InlineData(3600, 1f / 60f)]
    [InlineData(216_000, 1f / 60f)] // an hour of frames
    [InlineData(3840, 1f / 64f)] // exact in binary: exactly one minute
    [InlineData(7, 0.1f)]
    public void In_a_world_the_wall_clock_moves_exactly_with_the_real_time_of_the_frames(int frames, float delta)
    {
        var clock = NewClock();
        using var world = new World(new WorldOptions { TimeProvider = clock });

        for (int i = 0; i < frames; i++) world.Step(delta);

        // The running total is rounded once. A frame of 1/60 s is about 166,666.68 ticks, so
        // rounding each frame to 166,667 would put the clock some 7 ms ahead after 216,000 frames.
        long expected = (long)Math.Round(world.Clock.RealTime * TimeSpan.TicksPerSecond);
        Assert.Equal(expected, ElapsedTicks(clock));
        Assert.Equal(expected, clock.GetTimestamp());
        // Checks the elapsed time against the frame count too, since the equalities above would
        // still hold if RealTime itself were wrong.
        Assert.InRange(ElapsedTicks(clock) / (double)TimeSpan.TicksPerSecond, frames * (double)delta - 1e-6, frames * (double)delta + 1e-6);
    }

    [Fact]
    public void Fractional_deltas_add_up_without_drift()
    {
        var clock = NewClock();

        // 648,000 steps must come to exactly 108,000,000,000 ticks, though neither a double nor a
        // tick count can hold 1/60 s exactly.
        for (int i = 0; i < 3 * 60 * 60 * 60; i++) clock.Advance(1.0 / 60); // three hours of frames

        Assert.Equal(TimeSpan.FromHours(3), clock.GetUtcNow() - Start);
    }

    [Fact]
    public void It_follows_real_time_so_it_goes_on_while_the_game_is_paused()
    {
        var clock = NewClock();
        using var world = new World(new WorldOptions { TimeProvider = clock });
        // A zero scale stops Clock.Time but not the real time that drives the wall clock: 120
        // frames still move it by 2 s.
        world.Clock.TimeScale = 0f;

        for (int i = 0; i < 120; i++) world.Step(Frame);

        Assert.Equal(0, world.Clock.Time);
        Assert.InRange((clock.GetUtcNow() - Start).TotalSeconds, 2 - 1e-6, 2 + 1e-6);
    }

    [Fact]
    public void A_timer_fires_in_the_frame_that_reaches_its_due_time_and_sees_that_time()
    {
        var clock = NewClock();
        using var world = new World(new WorldOptions { TimeProvider = clock });
        var fired = new List<(long Frame, DateTimeOffset At)>();
        // The callback records the clock as it stands while the timer fires, which shows whether
        // the due time or some later moment is seen.
        using var timer = clock.CreateTimer(_ => fired.Add((world.Clock.FrameCount, clock.GetUtcNow())), null,
            TimeSpan.FromMilliseconds(200), Timeout.InfiniteTimeSpan);

        for (int i = 0; i < 60; i++) world.Step(Frame);

        // 200 ms is 12 frames of 1/60 s, which in single precision come to a hair over it.
        Assert.Equal([(12L, Start.AddMilliseconds(200))], fired);
    }

    [Fact]
    public void A_periodic_timer_fires_once_per_period_in_due_order_with_one_shots()
    {
        var clock = NewClock();
        var fired = new List<string>();
        using var every = clock.CreateTimer(_ => fired.Add($"every@{clock.GetTimestamp()}"), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
        using var once = clock.CreateTimer(_ => fired.Add($"once@{clock.GetTimestamp()}"), null, TimeSpan.FromSeconds(1.5), Timeout.InfiniteTimeSpan);

        // The clock has to stop at each due time on the way to 3.2 s. If it jumped straight there,
        // every callback would read 32000000 and the one-shot at 1.5 s could lose its place
        // between the periods.
        clock.Advance(3.2); // one long frame passes several due times

        Assert.Equal(["every@10000000", "once@15000000", "every@20000000", "every@30000000"], fired);
        Assert.Equal(32_000_000, clock.GetTimestamp());
    }

    [Fact]
    public void A_timer_changed_or_disposed_before_its_time_does_not_fire_then()
    {
        var clock = NewClock();
        int fired = 0;
        var later = clock.CreateTimer(_ => fired++, null, TimeSpan.FromSeconds(1), Timeout.InfiniteTimeSpan);
        // Adding 100 rather than 1 lets the final count tell a wrong firing of this timer from the
        // single firing expected of the other.
        var gone = clock.CreateTimer(_ => fired += 100, null, TimeSpan.FromSeconds(1), Timeout.InfiniteTimeSpan);

        // The new due time counts from now, still 0 s, so the timer is silent at 1.5 s and fires
        // when the clock reaches exactly 2 s.
        Assert.True(later.Change(TimeSpan.FromSeconds(2), Timeout.InfiniteTimeSpan));
        gone.Dispose();
        clock.Advance(1.5);
        Assert.Equal(0, fired);
        clock.Advance(0.5);

        Assert.Equal(1, fired);
        Assert.False(gone.Change(TimeSpan.Zero, Timeout.InfiniteTimeSpan));
        later.Dispose();
    }

    [Fact]
    public void A_timer_armed_or_moved_earlier_than_those_waiting_fires_at_its_own_time()
    {
        var clock = NewClock();
        var fired = new List<string>();
        using var late = clock.CreateTimer(_ => fired.Add($"late@{clock.GetTimestamp()}"), null, TimeSpan.FromSeconds(3), Timeout.InfiniteTimeSpan);
        clock.Advance(0.5);
        // Due times count from the moment of arming: 0.5 s + 0.25 s gives 7500000 ticks. The next
        // timer is first due at 5.5 s, then moved at 1 s to 1.5 s, ahead of the one that has
        // waited for 3 s since the start.
        using var soon = clock.CreateTimer(_ => fired.Add($"soon@{clock.GetTimestamp()}"), null, TimeSpan.FromSeconds(0.25), Timeout.InfiniteTimeSpan);
        using var moved = clock.CreateTimer(_ => fired.Add($"moved@{clock.GetTimestamp()}"), null, TimeSpan.FromSeconds(5), Timeout.InfiniteTimeSpan);
        clock.Advance(0.5);
        Assert.True(moved.Change(TimeSpan.FromSeconds(0.5), Timeout.InfiniteTimeSpan));

        for (int i = 0; i < 4; i++) clock.Advance(0.5);

        Assert.Equal(["soon@7500000", "moved@15000000", "late@30000000"], fired);
    }

    [Fact]
    public async Task Delays_and_time_outs_on_this_clock_end_with_the_frames_not_with_the_machine()
    {
        var clock = NewClock();
        using var world = new World(new WorldOptions { TimeProvider = clock });
        var delay = Task.Delay(TimeSpan.FromSeconds(4), clock);
        using var timeout = new CancellationTokenSource(TimeSpan.FromMilliseconds(4000), clock);

        // 239 frames are about 3.98 s, one frame short of the 4 s that both the delay and the
        // time-out wait for.
        for (int i = 0; i < 239; i++) world.Step(Frame);
        Assert.False(delay.IsCompleted);
        Assert.False(timeout.IsCancellationRequested);

        world.Step(Frame);

        Assert.True(timeout.IsCancellationRequested);
        // This limit runs on the machine's clock, so a delay that never completes fails the test
        // instead of hanging it.
        await delay.WaitAsync(TimeSpan.FromSeconds(20));
    }

    [Theory]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    [InlineData(double.NegativeInfinity)]
    public void A_negative_or_undefined_step_leaves_the_clock_where_it_is(double seconds)
    {
        var clock = NewClock();
        // Moving off Start first tells a step that is ignored from one that resets the clock.
        clock.Advance(0.25);

        clock.Advance(seconds);

        Assert.Equal(Start.AddSeconds(0.25), clock.GetUtcNow());
    }

    [Theory]
    [InlineData(1e300)]
    [InlineData(double.PositiveInfinity)]
    public void A_huge_step_stops_the_clock_at_the_last_instant_and_fires_what_fell_due(double seconds)
    {
        var clock = NewClock();
        int fired = 0;
        using var timer = clock.CreateTimer(_ => fired++, null, TimeSpan.FromDays(365), Timeout.InfiniteTimeSpan);
        // TimeSpan.MaxValue is some 29,000 years, past the last instant a DateTimeOffset can hold,
        // so this timer must not fire even when the clock stops at that end.
        using var never = clock.CreateTimer(_ => fired += 100, null, TimeSpan.MaxValue, Timeout.InfiniteTimeSpan);

        clock.Advance(seconds);
        // A further step at the end must neither overflow nor fire the one-shot again.
        clock.Advance(1);

        Assert.Equal(DateTimeOffset.MaxValue, clock.GetUtcNow());
        Assert.Equal(1, fired);
    }
}
