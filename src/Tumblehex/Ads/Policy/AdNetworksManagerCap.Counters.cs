using System.Globalization;
using Tumblehex.Engine.Core;
using Tumblehex.Foundation;

namespace Tumblehex.Ads.Policy;

// The display counters: one stored integer per counter key, the list of keys made since the last wipe, and the daily
// wipe, decided by the UTC day-of-year alone (a last wipe on the same day of an earlier year does not wipe).
public sealed partial class AdNetworksManagerCap
{
    [NotCopied]
    private List<string>? _keysCache;

    /// <summary>UTC moment of the last wipe; the current UTC time while none is stored.</summary>
    public DateTime LastReset
    {
        get => PlayerPrefsManager.GetDateTime(KEY_LAST_RESET);
        set => PlayerPrefsManager.SetDateTime(KEY_LAST_RESET, value);
    }

    public DateTime UtcNow => World.TimeProvider.GetUtcNow().UtcDateTime;

    /// <summary>
    /// "cnt_" + the first, second, last and second-to-last characters of the id ("a1b2c3d4e5f6" counts under
    /// "cnt_a16f"); "cnt_unknown" for an id shorter than 2 characters.
    /// </summary>
    public static string GetSaveIdentifier(string id) =>
        id.Length < 2 ? "cnt_unknown" : string.Concat("cnt_", id[0].ToString(), id[1].ToString(), id[^1].ToString(), id[^2].ToString());

    public static int GetAdShowCounter(string id) => PlayerPrefsManagerCached.GetInt(GetSaveIdentifier(id), 0);

    /// <returns>The unit's count after this display.</returns>
    public int IncrementShowCounter(string id)
    {
        string key = GetSaveIdentifier(id);
        AddKeyCache(key);
        int n = PlayerPrefsManagerCached.GetInt(key, 0) + 1;
        PlayerPrefsManagerCached.SetInt(key, n);
        return n;
    }

    public void AddKeyCache(string key)
    {
        var keys = KeysCache();
        if (keys.Contains(key)) return;
        keys.Add(key);
        PlayerPrefsManager.SetString(KEY_KEYSCACHELIST, string.Concat(keys.Select(k => k + ",")).TrimEnd(','));
        PlayerPrefsManager.Save();
    }

    public void CheckReset()
    {
        bool stored = PlayerPrefsManager.HasKey(KEY_LAST_RESET + "_dt");
        var last = LastReset;
        var now = UtcNow;
        Log(Text(last.DayOfYear) + " != " + Text(now.DayOfYear));
        if (last.DayOfYear != now.DayOfYear) Wipe();
        else if (!stored) LastReset = now;
    }

    public void Wipe()
    {
        Log("Wipe");
        foreach (string key in KeysCache()) PlayerPrefsManager.DeleteKey(key);
        KeysCache().Clear();
        PlayerPrefsManager.DeleteKey(KEY_KEYSCACHELIST);
        LastReset = UtcNow;
        PlayerPrefsManager.Save();
    }

    private void OnInterShowed(string id)
    {
        int n = IncrementShowCounter(id);
        Log("Inter " + id + " showed " + Text(n) + " times! Cap: " + Text(GetCapCount(id)));
    }

    private void OnRewardedShowed(string id)
    {
        int n = IncrementShowCounter(id);
        Log("Rewarded " + id + " showed " + Text(n) + " times! Cap: " + Text(GetCapCount(id)));
    }

    // Every banner load, the automatic refreshes included, counts as one banner show.
    private void OnBannerLoaded(string id)
    {
        int n = IncrementShowCounter(id);
        int cap = GetCapCount(id);
        Log("Banner " + id + " showed " + Text(n) + " times! Cap: " + Text(cap));
        if (n <= cap) return;
        Log("Hide banner " + id + " due to its cap! " + Text(cap));
        ad.HideBanner();
    }

    // An absent list reads as the empty text, which splits into one empty entry; both stored forms are accepted.
    private List<string> KeysCache() => _keysCache ??= [.. PlayerPrefsManager.GetString(KEY_KEYSCACHELIST, "").Split(',')];

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
