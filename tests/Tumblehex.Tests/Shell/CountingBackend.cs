using System.Diagnostics.CodeAnalysis;
using Tumblehex.Engine.Logging;
using Tumblehex.Engine.Storage;

namespace Tumblehex.Tests.Shell;

/// <summary>Keeps saved entries in memory, like the default backend, and counts the saves that reached it.</summary>
internal sealed class CountingBackend : IPreferencesBackend
{
    private readonly MemoryPreferencesBackend _memory = new();
    private int _saves;

    public int Saves => Volatile.Read(ref _saves);

    public bool CanSave => true;

    public IReadOnlyDictionary<string, PreferenceValue> Load(DebugLog log) => _memory.Load(log);

    public bool TrySave(IReadOnlyDictionary<string, PreferenceValue> entries, [NotNullWhen(false)] out string? problem)
    {
        Interlocked.Increment(ref _saves);
        return _memory.TrySave(entries, out problem);
    }
}
