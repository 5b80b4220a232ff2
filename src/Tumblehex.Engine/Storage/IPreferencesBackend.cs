using Tumblehex.Engine.Logging;

namespace Tumblehex.Engine.Storage;

/// <summary>
/// Where the preferences store keeps its entries between runs. The store calls it on the main thread: once to load,
/// when it is built, and on every save that has something new to write. A backend reports its own problems through
/// the log it is handed and answers with what it could keep; it does not throw.
/// </summary>
public interface IPreferencesBackend
{
    /// <summary>Every entry kept so far; empty when there is none or what was kept could not be read.</summary>
    IReadOnlyDictionary<string, PreferenceValue> Load(DebugLog log);

    /// <summary>
    /// Replaces everything kept with <paramref name="entries"/> (read during the call only). False when the entries
    /// could not be kept; what was kept before must then still be whole.
    /// </summary>
    bool Save(IReadOnlyDictionary<string, PreferenceValue> entries, DebugLog log);
}
