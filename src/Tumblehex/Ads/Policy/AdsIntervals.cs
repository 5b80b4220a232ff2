using System.Globalization;
using Tumblehex.Engine.Core;
using Tumblehex.Foundation;

namespace Tumblehex.Ads.Policy;

/// <summary>
/// The pacing clock: the app's start moment and the moment the last full-screen ad (interstitial or rewarded) closed,
/// in UTC from the world's wall clock. It starts at its first use and dates itself back to the app's start by the game
/// time run so far. One clock per app run; only the first-launch date is persisted. Main thread only.
/// </summary>
public static class AdsIntervals
{
    /// <summary>Key of the first-launch date in the raw preferences store.</summary>
    public const string FIRST_LAUNCH_DATE_KEY = "FIRST_LAUNCH_DATE";

    private static readonly PerWorld<State> Run = new();

    public static bool isInitied => Run.Current.isInitied;

    /// <summary>Starts the clock: the start moment is now minus the game seconds run so far.</summary>
    public static void Initialize()
    {
        var world = World.Current;
        var state = Run.Current;
        state._initTime = UtcNow(world).AddSeconds(-world.Clock.Time);
        state._lashShowTime = state._initTime;
    }

    /// <summary>Starts the clock once; every operation below calls it first.</summary>
    public static void CheckInit()
    {
        var state = Run.Current;
        if (state.isInitied) return;
        state.isInitied = true;
        Initialize();
    }

    /// <summary>A full-screen ad closed: the cooldown counts from now.</summary>
    public static void OnAdsWatch()
    {
        CheckInit();
        Run.Current._lashShowTime = UtcNow(World.Current);
    }

    public static DateTime lastTimeShow
    {
        get
        {
            CheckInit();
            return Run.Current._lashShowTime;
        }
    }

    public static double secondsAfterLastAds => SecondsSince(lastTimeShow);

    public static double secondsAfterInit
    {
        get
        {
            CheckInit();
            return SecondsSince(Run.Current._initTime);
        }
    }

    /// <summary>
    /// The stored first-launch date, in the culture-default text form of the run that wrote it; stored as this run's
    /// start moment when absent. Text that does not parse under the current culture gives the minimum date-time and is
    /// left as it is.
    /// </summary>
    internal static DateTime firstLauncDate
    {
        get
        {
            CheckInit();
            var prefs = World.Current.Preferences;
            if (prefs.HasKey(FIRST_LAUNCH_DATE_KEY))
            {
                return DateTime.TryParse(prefs.GetString(FIRST_LAUNCH_DATE_KEY), CultureInfo.CurrentCulture, out var stored) ? stored : DateTime.MinValue;
            }

            var start = Run.Current._initTime;
            prefs.SetString(FIRST_LAUNCH_DATE_KEY, start.ToString(CultureInfo.CurrentCulture));
            return start;
        }
        set
        {
            CheckInit();
            World.Current.Preferences.SetString(FIRST_LAUNCH_DATE_KEY, value.ToString(CultureInfo.CurrentCulture));
        }
    }

    public static double secondsAfterFirstLaunch => SecondsSince(firstLauncDate);

    private static double SecondsSince(DateTime moment) => (UtcNow(World.Current) - moment).TotalSeconds;

    private static DateTime UtcNow(World world) => world.TimeProvider.GetUtcNow().UtcDateTime;

    private sealed class State
    {
        public bool isInitied;
        public DateTime _initTime;
        public DateTime _lashShowTime;
    }
}
