using Tumblehex.Engine.Core;

namespace Tumblehex.Foundation;

/// <summary>
/// The same stored keys as <see cref="PlayerPrefsManager"/>, with booleans kept in memory: the first read or write of
/// a key fills the cache, and later reads never touch the store again during the run (a delete or a write through the
/// other facade is not seen until the next run). Main thread only; the cache has no lock.
/// </summary>
public static class PlayerPrefsManagerCached
{
    private static readonly Dictionary<string, bool> _cacheBools = [];
    private static World? _cacheWorld;

    public static string prefix => PlayerPrefsManager.prefix;

    public static void SetInt(string key, int value) => PlayerPrefsManager.SetInt(key, value);

    public static int GetInt(string key, int defaultValue) => PlayerPrefsManager.GetInt(key, defaultValue);

    public static void SetBool(string key, bool value)
    {
        PlayerPrefsManager.SetInt(key, value ? 1 : 0);
        Cache()[key] = value;
    }

    public static bool GetBool(string key, bool defaultValue)
    {
        var cache = Cache();
        if (!cache.TryGetValue(key, out bool value))
        {
            value = PlayerPrefsManager.GetInt(key, defaultValue ? 1 : 0) == 1;
            cache[key] = value;
        }

        return value;
    }

    public static bool HasKey(string key) => PlayerPrefsManager.HasKey(key);

    public static void DeleteKey(string key) => PlayerPrefsManager.DeleteKey(key);

    public static void Save() => PlayerPrefsManager.Save();

    // The cache lives for one app run, which is one world.
    private static Dictionary<string, bool> Cache()
    {
        var world = World.Current;
        if (_cacheWorld != world)
        {
            _cacheBools.Clear();
            _cacheWorld = world;
        }

        return _cacheBools;
    }
}
