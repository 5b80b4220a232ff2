using System.Globalization;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Storage;

namespace Tumblehex.Foundation;

/// <summary>
/// The framework's facade over the preferences store: every caller key is stored behind the prefix "_" and one more
/// underscore ("adnmc_keys" is stored as "__adnmc_keys"), so framework entries never meet the game's. Doubles are kept
/// as text in the current locale; date-times as their tick count under key + "_dt". Setters do not flush: callers
/// call <see cref="Save"/> where the value must reach the disk. Main thread only.
/// </summary>
public static class PlayerPrefsManager
{
    private static readonly string _prefix = "_";
    private static readonly bool _isPrefixSet = true;
    private static readonly PrefixedKeys Keys = new(_prefix);
    private static readonly PrefixedKeys DateKeys = new(_prefix, DateSuffix);
    private const string DateSuffix = "_dt";

    public static string prefix => _prefix;

    internal static bool isPrefixSet => _isPrefixSet;

    private static PreferencesStore Store => World.Current.Preferences;

    /// <summary>The stored key of an external key.</summary>
    public static string _Key(string external) => Keys.Of(external);

    public static void SetInt(string key, int value) => Store.SetInt(_Key(key), value);

    public static int GetInt(string key, int defaultValue) => Store.GetInt(_Key(key), defaultValue);

    public static void SetString(string key, string value) => Store.SetString(_Key(key), value);

    public static string GetString(string key, string defaultValue) => Store.GetString(_Key(key), defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(_Key(key), value);

    public static float GetFloat(string key, float defaultValue) => Store.GetFloat(_Key(key), defaultValue);

    public static void SetDouble(string key, double value) => SetString(key, LocaleDouble.Format(value));

    /// <summary>The stored double, or <paramref name="defaultValue"/> when absent or when its text does not parse.</summary>
    public static double GetDouble(string key, double defaultValue) =>
        LocaleDouble.Parse(GetString(key, LocaleDouble.Format(defaultValue)), defaultValue);

    public static void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    /// <summary>True only when the stored integer is exactly 1.</summary>
    public static bool GetBool(string key, bool defaultValue) => GetInt(key, defaultValue ? 1 : 0) == 1;

    public static void SetDateTime(string key, DateTime dt) =>
        Store.SetString(DateKeys.Of(key), dt.Ticks.ToString(CultureInfo.InvariantCulture));

    /// <summary>The stored date-time (kind unspecified), or <paramref name="dtDefault"/> when absent or not a whole number.</summary>
    public static DateTime GetDateTime(string key, DateTime dtDefault)
    {
        var store = Store;
        string stored = DateKeys.Of(key);
        if (!store.HasKey(stored)) return dtDefault;
        return long.TryParse(store.GetString(stored, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out long ticks)
            && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks
            ? new DateTime(ticks)
            : dtDefault;
    }

    /// <summary>The stored date-time, or the current UTC time.</summary>
    public static DateTime GetDateTime(string key) => GetDateTime(key, World.Current.TimeProvider.GetUtcNow().UtcDateTime);

    public static bool HasKey(string key) => Store.HasKey(_Key(key));

    public static void DeleteKey(string key) => Store.DeleteKey(_Key(key));

    public static void Save() => Store.Save();
}
