using Tumblehex.Engine.Logging;

namespace Tumblehex.Engine.Storage;

/// <summary>
/// Brings the store's entries to its backend: on its own, once the entries have been still for
/// <see cref="QuietSeconds"/> (or changing for <see cref="LongestWaitSeconds"/>), as a write of a snapshot on a
/// worker, so no frame waits for the disk (a backend that saves in memory is written on the main thread); or at once
/// when the store is saved. At most one write runs; a change made while it runs is written by the next one. Main
/// thread, apart from the write itself.
/// </summary>
internal sealed class PreferencesSaver
{
    /// <summary>Real seconds without a change after which the entries are written on their own.</summary>
    public const double QuietSeconds = 0.5;

    /// <summary>Real seconds after the first unwritten change by which the entries are written even if they keep changing.</summary>
    public const double LongestWaitSeconds = 2;

    /// <summary>Real seconds after a failed automatic write before the next one is tried.</summary>
    public const double RetrySeconds = 5;

    private readonly IPreferencesBackend _backend;
    private readonly DebugLog _log;
    private readonly bool _canSave;

    // Versions count the store's changes: the backend holds _savedVersion; _writingVersion is the running write's.
    private long _version;
    private long _savedVersion;
    private long _writingVersion;
    private long _seenVersion;
    private Task<string?>? _writing;

    // Real time (seconds) of the frame that saw the latest change, of the first change no write has taken up yet
    // (null: none), and before which no automatic write is tried again after a failure.
    private double _lastChangeAt;
    private double? _dueSince;
    private double _retryAt;
    private double _now;
    private bool _failing;

    public PreferencesSaver(IPreferencesBackend backend, DebugLog log, bool canSave)
    {
        _backend = backend;
        _log = log;
        _canSave = canSave;
    }

    /// <summary>The running automatic write, or a completed task. It never faults.</summary>
    public Task PendingWrite => _writing ?? Task.CompletedTask;

    public bool HasUnsavedChanges => _version != _savedVersion;

    /// <summary>The store's entries changed.</summary>
    public void Changed() => _version++;

    /// <summary>
    /// Once per frame, at <paramref name="realTime"/> seconds: takes up a finished write and starts the next one when
    /// it is due, handing <paramref name="snapshot"/>'s copy of the entries to the worker.
    /// </summary>
    public void Step(double realTime, Func<Dictionary<string, PreferenceValue>> snapshot)
    {
        _now = realTime;
        if (_version != _seenVersion)
        {
            _seenVersion = _version;
            _lastChangeAt = realTime;
            _dueSince ??= realTime;
        }

        if (_writing is { IsCompleted: true }) TakeUpWrite();
        if (_writing is not null || !_canSave) return;
        if (!HasUnsavedChanges)
        {
            _dueSince = null; // saved at once since the change was seen
            return;
        }

        if (_dueSince is not { } due || realTime < _retryAt) return;
        if (realTime - _lastChangeAt < QuietSeconds && realTime - due < LongestWaitSeconds) return;

        _writingVersion = _version;
        _dueSince = null;
        _writing = StartWrite(snapshot());
    }

    // Apart from Step: a lambda capturing a local there would allocate its closure on every call, in every frame. A
    // write that only copies into memory is done here; it is taken up in the next frame, as a worker's would be.
    private Task<string?> StartWrite(Dictionary<string, PreferenceValue> entries) =>
        _backend.SavesInMemory ? Task.FromResult(Write(entries)) : Task.Run(() => Write(entries));

    /// <summary>
    /// Waits for a running write, then hands <paramref name="entries"/> to the backend on this thread if anything is
    /// unsaved. False when nothing may be saved in this run or the backend refused (logged as an error).
    /// </summary>
    public bool SaveNow(IReadOnlyDictionary<string, PreferenceValue> entries)
    {
        if (_writing is not null)
        {
            _writing.Wait();
            TakeUpWrite();
        }

        if (!_canSave) return false;
        if (!HasUnsavedChanges) return true;
        string? problem = Write(entries);
        if (problem is not null)
        {
            _log.Error($"Preferences could not be saved ({problem}); what was saved before is kept as it was, and the "
                + "values stay in memory until a later save.");
            return false;
        }

        _dueSince = null;
        _retryAt = 0;
        Saved(_version);
        return true;
    }

    // Any thread. Null when the backend kept the entries, else why not.
    private string? Write(IReadOnlyDictionary<string, PreferenceValue> entries)
    {
        try
        {
            return _backend.TrySave(entries, out string? problem) ? null : problem;
        }
        catch (Exception e)
        {
            return e.ToString();
        }
    }

    private void TakeUpWrite()
    {
        string? problem = _writing!.GetAwaiter().GetResult();
        _writing = null;
        if (problem is null)
        {
            Saved(_writingVersion);
            return;
        }

        // The snapshot's changes are unsaved again; one line for a run of failures, not one per attempt.
        _dueSince ??= _now;
        _retryAt = _now + RetrySeconds;
        if (!_failing)
        {
            _log.Info($"Preferences could not be saved on their own ({problem}); the values stay in memory, and saving "
                + $"is tried again every {RetrySeconds:0} s and at the app's end.");
        }

        _failing = true;
    }

    private void Saved(long version)
    {
        _savedVersion = Math.Max(_savedVersion, version);
        if (_failing) _log.Info("Preferences are saved again.");
        _failing = false;
    }
}
