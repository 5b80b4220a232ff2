using Tumblehex.Engine.Logging;

namespace Tumblehex.Engine.Storage;

/// <summary>The persistent key-value store. (Placeholder until storage lands.)</summary>
public sealed class PreferencesStore(IPreferencesBackend backend, DebugLog log)
{
    public void Save()
    {
        _ = backend;
        _ = log;
    }
}
