using Tumblehex.Engine.Logging;

namespace Tumblehex.Engine.Storage;

/// <summary>
/// The persistent key-value store of ints, floats and strings. It loads every entry from its backend when built;
/// writes change the in-memory entries at once. The entries reach the backend on their own shortly after they change
/// (<see cref="Step"/>, written on a worker), and at once on <see cref="Save"/>. A key keeps the type it was last
/// written with: a read of another type, like a read of a missing key, answers the caller's default. A null key is
/// refused with an error line (a write does nothing, a read answers the default). Main thread only.
/// </summary>
public sealed class PreferencesStore
{
    private readonly Dictionary<string, PreferenceValue> _entries;
    private readonly DebugLog _log;
    private readonly PreferencesSaver _saver;
    private readonly Func<Dictionary<string, PreferenceValue>> _snapshot;

    // What an automatic write hands to its worker: refilled for each write, as the saver starts one only when the
    // last has finished, so it is never refilled while a worker reads it.
    private readonly Dictionary<string, PreferenceValue> _written = new(StringComparer.Ordinal);

    public PreferencesStore(IPreferencesBackend backend, DebugLog log)
    {
        _log = log;
        _entries = new Dictionary<string, PreferenceValue>(LoadFrom(backend, out bool canSave), StringComparer.Ordinal);
        _saver = new PreferencesSaver(backend, log, canSave);
        _snapshot = Snapshot;
    }

    /// <summary>Number of keys held.</summary>
    public int Count => _entries.Count;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value), nameof(SetInt));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value), nameof(SetFloat));

    /// <summary>Stores <paramref name="value"/>; a null value is stored as the empty string, with a warning line.</summary>
    public void SetString(string key, string value)
    {
        if (value is null)
        {
            _log.Warning($"Preferences: SetString was given null for '{key}'; the empty string is stored instead.");
            value = "";
        }

        Set(key, PreferenceValue.Of(value), nameof(SetString));
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, nameof(GetInt), out var v) ? v.IntValue : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, nameof(GetFloat), out var v) ? v.FloatValue : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.String, nameof(GetString), out var v) ? v.StringValue : defaultValue;

    /// <summary>True when the key holds a value of any type.</summary>
    public bool HasKey(string key) => IsUsable(key, nameof(HasKey)) && _entries.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (IsUsable(key, nameof(DeleteKey)) && _entries.Remove(key)) _saver.Changed();
    }

    public void DeleteAll()
    {
        if (_entries.Count == 0) return;
        _entries.Clear();
        _saver.Changed();
    }

    /// <summary>
    /// Hands every entry to the backend when something changed since the last successful save, after waiting for an
    /// automatic write that is running. False when the backend refused (logged as an error; the entries stay in memory
    /// and the next save tries again) or when this run saves nothing (said once when the store was built).
    /// </summary>
    public bool Save() => _saver.SaveNow(_entries);

    /// <summary>
    /// Called by the world once per frame with its real time (seconds): starts an automatic write on a worker once the
    /// entries have been still for <see cref="PreferencesSaver.QuietSeconds"/> since their last change (at the latest
    /// <see cref="PreferencesSaver.LongestWaitSeconds"/> after the first unwritten one), and nothing without a change.
    /// </summary>
    public void Step(double realTime) => _saver.Step(realTime, _snapshot);

    /// <summary>The automatic write in progress (a completed task when none): what a test or the app's end waits for.</summary>
    public Task PendingWrite => _saver.PendingWrite;

    private Dictionary<string, PreferenceValue> Snapshot()
    {
        _written.Clear();
        foreach (var (key, value) in _entries) _written.Add(key, value);
        return _written;
    }

    // A backend that failed to load may hold entries this run never saw: it must not have them replaced.
    private IReadOnlyDictionary<string, PreferenceValue> LoadFrom(IPreferencesBackend backend, out bool canSave)
    {
        try
        {
            var loaded = backend.Load(_log);
            canSave = backend.CanSave;
            return loaded;
        }
        catch (Exception e)
        {
            _log.Error($"Preferences could not be loaded; this run starts from defaults, keeps its preferences in memory "
                + $"and saves nothing: {e}");
            canSave = false;
            return new Dictionary<string, PreferenceValue>();
        }
    }

    private void Set(string key, PreferenceValue value, string operation)
    {
        if (!IsUsable(key, operation)) return;
        if (_entries.TryGetValue(key, out var old) && old == value) return;
        _entries[key] = value;
        _saver.Changed();
    }

    private bool TryGet(string key, PreferenceKind kind, string operation, out PreferenceValue value)
    {
        value = default;
        return IsUsable(key, operation) && _entries.TryGetValue(key, out value) && value.Kind == kind;
    }

    private bool IsUsable(string key, string operation)
    {
        if (key is not null) return true;
        _log.Error($"Preferences: {operation} was given a null key; it is ignored.");
        return false;
    }
}
