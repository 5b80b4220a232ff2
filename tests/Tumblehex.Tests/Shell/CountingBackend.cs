using Tumblehex.Engine.Logging;
using Tumblehex.Engine.Storage;

namespace Tumblehex.Tests.Shell;

/// <summary>Keeps saved entries in memory, like the default backend, and counts the saves that reached it.</summary>
internal sealed class CountingBackend : IPreferencesBackend
{
    private readonly MemoryPreferencesBackend _memory = new();

    public int Saves { get; private set; }

    public IReadOnlyDictionary<string, PreferenceValue> Load(DebugLog log) => _memory.Load(log);

    public bool Save(IReadOnlyDictionary<string, PreferenceValue> entries, DebugLog log)
    {
        Saves++;
        return _memory.Save(entries, log);
    }
}
