using Tumblehex.Engine.Logging;

namespace Tumblehex.Engine.Storage;

/// <summary>
/// The persistent key-value store of ints, floats and strings. It loads every entry from its backend when built;
/// writes change the in-memory entries at once, and <see cref="Save"/> hands them all to the backend. A key keeps
/// the type it was last written with: a read of another type, like a read of a missing key, answers the caller's
/// default. A null key is refused with an error line (a write does nothing, a read answers the default).
/// Main thread only.
/// </summary>
public sealed class PreferencesStore
{
    private readonly Dictionary<string, PreferenceValue> _entries;
    private readonly IPreferencesBackend _backend;
    private readonly DebugLog _log;
    private bool _unsaved;

    public PreferencesStore(IPreferencesBackend backend, DebugLog log)
    {
        _backend = backend;
        _log = log;
        _entries = new Dictionary<string, PreferenceValue>(LoadFromBackend(), StringComparer.Ordinal);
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
        if (IsUsable(key, nameof(DeleteKey)) && _entries.Remove(key)) _unsaved = true;
    }

    public void DeleteAll()
    {
        if (_entries.Count == 0) return;
        _entries.Clear();
        _unsaved = true;
    }

    /// <summary>
    /// Hands every entry to the backend when something changed since the last successful save. False when the backend
    /// refused (it logged why); the entries stay in memory and the next save tries again.
    /// </summary>
    public bool Save()
    {
        if (!_unsaved) return true;
        bool saved;
        try
        {
            saved = _backend.Save(_entries, _log);
        }
        catch (Exception e)
        {
            _log.Error($"Preferences could not be saved: {e}");
            saved = false;
        }

        if (saved) _unsaved = false;
        return saved;
    }

    private IReadOnlyDictionary<string, PreferenceValue> LoadFromBackend()
    {
        try
        {
            return _backend.Load(_log);
        }
        catch (Exception e)
        {
            _log.Error($"Preferences could not be loaded; starting from defaults: {e}");
            return new Dictionary<string, PreferenceValue>();
        }
    }

    private void Set(string key, PreferenceValue value, string operation)
    {
        if (!IsUsable(key, operation)) return;
        if (_entries.TryGetValue(key, out var old) && old == value) return;
        _entries[key] = value;
        _unsaved = true;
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
