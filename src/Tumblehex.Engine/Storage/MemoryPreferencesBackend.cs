using Tumblehex.Engine.Logging;

namespace Tumblehex.Engine.Storage;

/// <summary>
/// Keeps the saved entries in memory for the life of this object, so a second store over the same backend sees what
/// the first one saved (a restart without a disk). The default backend of a world.
/// </summary>
public sealed class MemoryPreferencesBackend : IPreferencesBackend
{
    private Dictionary<string, PreferenceValue> _saved = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, PreferenceValue> Load(DebugLog log) =>
        new Dictionary<string, PreferenceValue>(_saved, StringComparer.Ordinal);

    public bool Save(IReadOnlyDictionary<string, PreferenceValue> entries, DebugLog log)
    {
        _saved = new Dictionary<string, PreferenceValue>(entries, StringComparer.Ordinal);
        return true;
    }
}
