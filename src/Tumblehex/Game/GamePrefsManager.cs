using Tumblehex.Engine.Core;
using Tumblehex.Engine.Storage;
using Tumblehex.Foundation;

namespace Tumblehex.Game;

/// <summary>
/// The game's own facade over the preferences store: a caller key k is stored as prefix + "_" + k with an empty
/// prefix (one underscore: "score_value" is stored as "_score_value"), apart from the framework's two-underscore keys.
/// Values are stored unencrypted. Main thread only.
/// </summary>
public static class GamePrefsManager
{
    public static string prefix { get; } = "";

    private static PreferencesStore Store => World.Current.Preferences;

    private static readonly PrefixedKeys Keys = new(prefix);

    private static string Key(string key) => Keys.Of(key);

    public static void SetInt(string key, int value) => Store.SetInt(Key(key), value);

    public static int GetInt(string key, int defaultValue) => Store.GetInt(Key(key), defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(Key(key), value);

    public static float GetFloat(string key, float defaultValue) => Store.GetFloat(Key(key), defaultValue);

    public static void SetString(string key, string value) => Store.SetString(Key(key), value);

    public static string GetString(string key, string defaultValue) => Store.GetString(Key(key), defaultValue);

    /// <summary>Stored as text in the current locale, up to 15 significant digits.</summary>
    public static void SetDouble(string key, double value) => SetString(key, LocaleDouble.Format(value));

    /// <summary>The stored double, or <paramref name="defaultValue"/> when absent or when its text does not parse.</summary>
    public static double GetDouble(string key, double defaultValue) =>
        LocaleDouble.Parse(GetString(key, LocaleDouble.Format(defaultValue)), defaultValue);

    public static void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    /// <summary>True only when the stored integer is exactly 1.</summary>
    public static bool GetBool(string key, bool defaultValue) => GetInt(key, defaultValue ? 1 : 0) == 1;

    public static bool HasKey(string key) => Store.HasKey(Key(key));

    public static void DeleteKey(string key) => Store.DeleteKey(Key(key));

    /// <summary>Flushes the store to disk.</summary>
    public static void Save() => Store.Save();
}
