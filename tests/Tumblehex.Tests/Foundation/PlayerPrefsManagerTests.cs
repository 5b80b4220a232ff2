/*
 * Checks the static preference facades against the store they write to. PlayerPrefsManager and
 * PlayerPrefsManagerCached share one set of keys, while GamePrefsManager has its own, and the
 * tests use Store with the full key to see or plant what is really kept. The facades work on the
 * current world, so the host is built before any call to them.
 */
using System.Globalization;
using Tumblehex.Foundation;
using Tumblehex.Game;

namespace Tumblehex.Tests.Foundation;

public sealed class PlayerPrefsManagerTests : IDisposable
{
    private readonly TestHost.TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private Engine.Storage.PreferencesStore Store => _host.World.Preferences;

    [Fact]
    public void Keys_are_stored_behind_two_underscores_and_both_facades_share_them()
    {
        PlayerPrefsManager.SetInt("x", 5);

        Assert.Equal(5, Store.GetInt("__x", 0));
        Assert.Equal(5, PlayerPrefsManagerCached.GetInt("x", 0));
        Assert.True(PlayerPrefsManagerCached.HasKey("x"));
        PlayerPrefsManagerCached.DeleteKey("x");
        Assert.False(PlayerPrefsManager.HasKey("x"));
    }

    [Fact]
    public void The_game_facade_uses_one_underscore_so_the_same_caller_key_gives_two_entries()
    {
        GamePrefsManager.SetInt("shared", 1);
        PlayerPrefsManager.SetInt("shared", 2);

        Assert.Equal(1, Store.GetInt("_shared", 0));
        Assert.Equal(2, Store.GetInt("__shared", 0));
        Assert.Equal(1, GamePrefsManager.GetInt("shared", 0));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)] // only exactly 1 is true
    public void Bools_are_true_only_for_a_stored_one(int stored, bool expected)
    {
        // The default passed below is true, so the false expected for 0 and 2 can only come from
        // the stored number.
        Store.SetInt("__flag", stored);
        Store.SetInt("_flag", stored);

        Assert.Equal(expected, PlayerPrefsManager.GetBool("flag", true));
        Assert.Equal(expected, GamePrefsManager.GetBool("flag", true));
    }

    [Fact]
    public void Doubles_round_trip_as_text_and_unparsable_text_gives_the_default()
    {
        PlayerPrefsManager.SetDouble("d", 0.1);
        GamePrefsManager.SetDouble("d", 0.1);
        Assert.Equal(0.1, PlayerPrefsManager.GetDouble("d", 7));
        Assert.Equal(0.1, GamePrefsManager.GetDouble("d", 7));

        // The double is kept as text under the plain key, so SetString overwrites the same entry.
        PlayerPrefsManager.SetString("d", "letters");
        GamePrefsManager.SetString("d", "letters");
        Assert.Equal(7, PlayerPrefsManager.GetDouble("d", 7));
        Assert.Equal(7, GamePrefsManager.GetDouble("d", 7));
        Assert.Equal(3.5, PlayerPrefsManager.GetDouble("absent", 3.5));
    }

    [Fact]
    public void A_double_written_under_one_locale_and_read_under_a_decimal_comma_gives_the_default()
    {
        // The culture would outlast the test on its thread, so finally puts it back even when an
        // assertion fails.
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            GamePrefsManager.SetDouble("d", 1.5);
            PlayerPrefsManager.SetDouble("d", 1.5);
            // The stored text is "1.5"; a dot is no decimal separator here, so the result is the
            // default 9 and not 15.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");

            Assert.Equal(9, GamePrefsManager.GetDouble("d", 9));
            Assert.Equal(9, PlayerPrefsManager.GetDouble("d", 9));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Date_times_are_kept_as_ticks_under_the_dt_key_and_default_to_now()
    {
        // Seven ticks are 700 nanoseconds, which any storage in milliseconds or microseconds would
        // lose.
        var t = new DateTime(2026, 5, 1, 12, 30, 15, DateTimeKind.Utc).AddTicks(7);
        // Nothing is stored yet and no default is given, so the host's own clock answers; it has
        // to stand still between the two reads.
        Assert.Equal(_host.Time.GetUtcNow().UtcDateTime, PlayerPrefsManager.GetDateTime("k"));

        PlayerPrefsManager.SetDateTime("k", t);

        Assert.Equal(t.Ticks.ToString(CultureInfo.InvariantCulture), Store.GetString("__k_dt", ""));
        Assert.Equal(t.Ticks, PlayerPrefsManager.GetDateTime("k").Ticks);
        Store.SetString("__k_dt", "not a number");
        Assert.Equal(DateTime.UnixEpoch, PlayerPrefsManager.GetDateTime("k", DateTime.UnixEpoch));
    }

    [Fact]
    public void Cached_bools_are_read_once_per_run()
    {
        Assert.True(PlayerPrefsManagerCached.GetBool("c", true));
        // The first read cached true although no entry exists. This write reaches the store but
        // not the cache, so the next read ignores both the 0 and its default.
        PlayerPrefsManager.SetInt("c", 0);
        Assert.True(PlayerPrefsManagerCached.GetBool("c", false));

        PlayerPrefsManagerCached.SetBool("c", false);
        // The default 9 would show up if SetBool had changed only the cache.
        Assert.Equal(0, Store.GetInt("__c", 9));
        PlayerPrefsManagerCached.DeleteKey("c");
        // The cached false outlives the deleted entry, so the default true is not used.
        Assert.False(PlayerPrefsManagerCached.GetBool("c", true));
    }

    [Fact]
    public void The_bool_cache_belongs_to_one_run()
    {
        PlayerPrefsManagerCached.SetBool("c", true);
        // Ending the run must drop the cached true. The test's own Dispose disposes this host
        // again afterwards, so a second call has to be harmless.
        _host.Dispose();
        using var next = new TestHost.TestHost();

        Assert.False(PlayerPrefsManagerCached.GetBool("c", false));
    }
}
