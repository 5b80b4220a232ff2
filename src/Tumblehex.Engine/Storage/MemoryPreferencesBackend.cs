using System.Diagnostics.CodeAnalysis;
using Tumblehex.Engine.Logging;

namespace Tumblehex.Engine.Storage;

/// <summary>
/// Keeps the saved entries in memory for the life of this object, so a second store over the same backend sees what
/// the first one saved (a restart without a disk). The default backend of a world. Any thread.
/// </summary>
public sealed class MemoryPreferencesBackend : IPreferencesBackend
{
    // Replaced whole by each save, never changed in place, so a load on one thread reads a complete save.
    private volatile Dictionary<string, PreferenceValue> _saved = new(StringComparer.Ordinal);

    public bool CanSave => true;

    public bool SavesInMemory => true;

    public IReadOnlyDictionary<string, PreferenceValue> Load(DebugLog log) =>
        new Dictionary<string, PreferenceValue>(_saved, StringComparer.Ordinal);

    public bool TrySave(IReadOnlyDictionary<string, PreferenceValue> entries, [NotNullWhen(false)] out string? problem)
    {
        _saved = new Dictionary<string, PreferenceValue>(entries, StringComparer.Ordinal);
        problem = null;
        return true;
    }
}
