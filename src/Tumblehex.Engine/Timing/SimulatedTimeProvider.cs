namespace Tumblehex.Engine.Timing;

/// <summary>
/// A wall clock that moves only with the frames: it starts at a given instant in a given local time zone and advances
/// by exactly the real time each stepped frame feeds in, so local time, UTC, timestamps and timers keep step with the
/// game and real clocks however fast the frames are stepped. A world built with one advances it at the start of every
/// <see cref="Core.World.Step"/> by the frame's real delta (headless runs).
/// <para>The elapsed time is summed in seconds, as the world sums its real time, and only then rounded to whole ticks,
/// so fractional frame lengths (1/60 s is no whole number of ticks) never drift. Readings are safe from any thread;
/// <see cref="Advance"/> belongs to the frame loop's thread, and timer callbacks run on it, inside the call, in the
/// order of their due times, each seeing the clock at its own due time (a callback's failure reaches the caller).</para>
/// </summary>
public sealed class SimulatedTimeProvider : TimeProvider
{
    private readonly DateTimeOffset _startUtc;
    private readonly TimeZoneInfo _localTimeZone;
    private readonly long _maxElapsedTicks;
    private readonly object _gate = new();
    private readonly List<SimulatedTimer> _timers = [];
    private double _elapsedSeconds;
    private double _compensation;
    private long _elapsedTicks;
    private long _nextTimerOrder;

    // No armed timer is due before this tick (long.MaxValue: none armed). Lowered when a timer is armed, raised only
    // when the list is scanned, so a frame with nothing due (nearly every frame) answers without taking the lock.
    private long _earliestDue = long.MaxValue;

    public SimulatedTimeProvider(DateTimeOffset start, TimeZoneInfo localTimeZone)
    {
        ArgumentNullException.ThrowIfNull(localTimeZone);
        _startUtc = start.ToUniversalTime();
        _localTimeZone = localTimeZone;
        _maxElapsedTicks = DateTimeOffset.MaxValue.UtcTicks - _startUtc.UtcTicks;
    }

    public override TimeZoneInfo LocalTimeZone => _localTimeZone;

    /// <summary>Timestamps count ticks of simulated time since the start.</summary>
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override DateTimeOffset GetUtcNow() => _startUtc.AddTicks(Interlocked.Read(ref _elapsedTicks));

    public override long GetTimestamp() => Interlocked.Read(ref _elapsedTicks);

    /// <summary>
    /// Moves the clock on by <paramref name="seconds"/> of real time (negative and NaN count as 0; the clock stops at
    /// the last representable instant) and fires every timer that falls due on the way.
    /// </summary>
    public void Advance(double seconds)
    {
        if (!(seconds > 0)) seconds = 0;
        AddSeconds(seconds);
        double ticks = (_elapsedSeconds + _compensation) * TimeSpan.TicksPerSecond;
        long target = ticks < _maxElapsedTicks ? (long)Math.Round(ticks) : _maxElapsedTicks; // NaN after an infinity too
        while (NextDue(target) is { } timer)
        {
            Interlocked.Exchange(ref _elapsedTicks, Math.Max(timer.DueTicks, Interlocked.Read(ref _elapsedTicks)));
            timer.Fire();
        }

        Interlocked.Exchange(ref _elapsedTicks, Math.Max(target, Interlocked.Read(ref _elapsedTicks)));
    }

    // Compensated (Neumaier) summation: the rounding of each addition is kept and added back, so a run of double
    // deltas such as 1.0 / 60 sums to its true total. Single-precision deltas (the world's) add exactly anyway, so
    // the total equals the world's own real time.
    private void AddSeconds(double seconds)
    {
        double sum = _elapsedSeconds + seconds;
        _compensation += Math.Abs(_elapsedSeconds) >= seconds ? (_elapsedSeconds - sum) + seconds : (seconds - sum) + _elapsedSeconds;
        _elapsedSeconds = sum;
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var timer = new SimulatedTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    // The armed timer due soonest at or before target (ties in the order they were armed), taken out of the list, or null.
    private SimulatedTimer? NextDue(long target)
    {
        if (Volatile.Read(ref _earliestDue) > target) return null;
        lock (_gate)
        {
            SimulatedTimer? next = null;
            foreach (var timer in _timers)
            {
                if (timer.DueTicks > target) continue;
                if (next is null || timer.DueTicks < next.DueTicks || (timer.DueTicks == next.DueTicks && timer.Order < next.Order))
                    next = timer;
            }

            if (next is not null) _timers.Remove(next);
            long earliest = long.MaxValue;
            foreach (var timer in _timers) earliest = Math.Min(earliest, timer.DueTicks);
            Volatile.Write(ref _earliestDue, earliest);
            return next;
        }
    }

    private void Arm(SimulatedTimer timer, long dueTicks)
    {
        lock (_gate)
        {
            timer.DueTicks = dueTicks;
            timer.Order = _nextTimerOrder++;
            if (!_timers.Contains(timer)) _timers.Add(timer);
            if (dueTicks < _earliestDue) Volatile.Write(ref _earliestDue, dueTicks);
        }
    }

    private void Disarm(SimulatedTimer timer)
    {
        lock (_gate) _timers.Remove(timer);
    }

    private sealed class SimulatedTimer(SimulatedTimeProvider clock, TimerCallback callback, object? state) : ITimer
    {
        private long _periodTicks;
        private bool _disposed;

        public long DueTicks { get; set; }

        public long Order { get; set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (dueTime < TimeSpan.Zero && dueTime != Timeout.InfiniteTimeSpan)
                throw new ArgumentOutOfRangeException(nameof(dueTime));
            if (period < TimeSpan.Zero && period != Timeout.InfiniteTimeSpan)
                throw new ArgumentOutOfRangeException(nameof(period));
            lock (clock._gate)
            {
                if (_disposed) return false;
                _periodTicks = period == Timeout.InfiniteTimeSpan ? 0 : period.Ticks;
                if (dueTime == Timeout.InfiniteTimeSpan) clock.Disarm(this);
                else clock.Arm(this, SaturatingAdd(clock.GetTimestamp(), dueTime.Ticks));
                return true;
            }
        }

        // Called by Advance with the timer out of the list: a periodic one is armed again before its callback runs,
        // so the callback may change or dispose it.
        public void Fire()
        {
            lock (clock._gate)
            {
                if (_disposed) return;
                if (_periodTicks > 0) clock.Arm(this, SaturatingAdd(DueTicks, _periodTicks));
            }

            callback(state);
        }

        private static long SaturatingAdd(long a, long b) => a > long.MaxValue - b ? long.MaxValue : a + b;

        public void Dispose()
        {
            lock (clock._gate)
            {
                _disposed = true;
                clock.Disarm(this);
            }
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
