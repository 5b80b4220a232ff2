using Tumblehex.Engine.Timing;

namespace Tumblehex.Engine.Logging;

/// <summary>
/// The engine's debug log: one line per message, handed to every sink. Safe to call from any thread; sinks are called
/// under the log's lock, in the order of writing, so they need no lock of their own.
/// </summary>
public sealed class DebugLog
{
    private readonly object _gate = new();
    private readonly List<ILogSink> _sinks = [];
    private List<LogEntry>? _captured;
    private Clock? _clock;
    private Func<double>? _timeSource;
    // The sinks as an array replaced at each change, for the question asked without the lock.
    private volatile ILogSink[] _readers = [];

    /// <summary>Adds a sink that receives every later line.</summary>
    public void AddSink(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks.Add(sink);
            _readers = [.. _sinks];
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks.Remove(sink);
            _readers = [.. _sinks];
        }
    }

    /// <summary>
    /// Whether a line of <paramref name="level"/> starting with <paramref name="start"/>, written now, reaches anyone:
    /// the capture, or a sink that may take it. A caller can then skip building a costly text nobody would read.
    /// Any thread; asked without the lock, so a sink added on another thread at that moment may or may not get the
    /// line, as it may or may not get a line written then.
    /// </summary>
    public bool Takes(LogLevel level, string start)
    {
        if (Volatile.Read(ref _captured) is not null) return true;
        var readers = _readers;
        for (int i = 0; i < readers.Length; i++)
            if (readers[i].Takes(level, start)) return true;
        return false;
    }

    /// <summary>Starts keeping every line in memory (tests read them through <see cref="Captured"/>).</summary>
    public void StartCapture()
    {
        lock (_gate) _captured ??= [];
    }

    /// <summary>A copy of the lines kept since <see cref="StartCapture"/>; empty when not capturing.</summary>
    public IReadOnlyList<LogEntry> Captured
    {
        get
        {
            lock (_gate) return _captured is null ? [] : [.. _captured];
        }
    }

    public void ClearCaptured()
    {
        lock (_gate) _captured?.Clear();
    }

    // The clock is read without its owner's lock: a line written on a worker thread carries the frame and the real
    // time of about the frame it was written in, which is what a reader of the log needs.
    internal void UseClock(Clock clock) => _clock = clock;

    /// <summary>
    /// Seconds of real time for the lines written while no world's clock is attached (a host that runs many worlds,
    /// each with a log of its own, times its own lines with it). Called on any thread; must not block.
    /// </summary>
    public void UseTimeSource(Func<double> realSeconds) => _timeSource = realSeconds;

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var clock = _clock;
        double time = clock?.RealTime ?? _timeSource?.Invoke() ?? 0;
        var entry = new LogEntry(level, message, clock?.FrameCount ?? 0, time);
        lock (_gate)
        {
            _captured?.Add(entry);
            for (int i = 0; i < _sinks.Count; i++)
            {
                try
                {
                    _sinks[i].Write(entry);
                }
                catch (IOException)
                {
                    // A full disk or a closed console must not take the game down; the other sinks still get the line.
                }
            }
        }
    }
}
