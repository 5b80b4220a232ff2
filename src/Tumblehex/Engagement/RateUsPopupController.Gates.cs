/*
 * Decides whether the rating funnel may open, from remote limits, stored answers and the clock.
 * OpinionDialogShow counts an event if asked, then reads _isEnabledByExperiment and
 * _isDialogReady, and stops if either is false or if _isUserSayNo or isAlreadyRated is true. The
 * percentile and the answers are kept in World.Preferences, while nextTimeShow is a plain field.
 * Some getters also write to the preferences or to a field, so reading them has effects.
 */
using System.Globalization;
using Tumblehex.RemoteConfig;

namespace Tumblehex.Engagement;

/// <summary>The funnel's stored state and its gates: the user's percentile, the answers, the event count, the time.</summary>
public partial class RateUsPopupController
{
    public int showAfterEventsCounted => FirebaseRemoteConfigController.instance?.GetValue(FB_SHOW_AFTER_EVENTS_COUNTED, 0) ?? 0;

    public int showAfterSeconds => FirebaseRemoteConfigController.instance?.GetValue(FB_SHOW_AFTER_TIME_SECONDS, 0) ?? 0;

    /// <summary>The user's fixed percentile, 1 to 99, drawn once from the seeded stream "rate-us" and stored (0 in debug, unstored).</summary>
    public int _userRateUsPercent
    {
        get
        {
            var prefs = World.Preferences;
            // A stored percentile wins even in debug; the 0 is only for a user who has none yet.
            if (prefs.HasKey(USER_RATEUS_POPUP_PERCENT_KEY)) return prefs.GetInt(USER_RATEUS_POPUP_PERCENT_KEY, 0);
            if (_isDebug) return 0;
            int percent = World.Random.Derive("rate-us").Range(1, 100);
            prefs.SetInt(USER_RATEUS_POPUP_PERCENT_KEY, percent);
            Log("User RateUs percent is " + percent.ToString(CultureInfo.InvariantCulture));
            return percent;
        }
        set
        {
            Log("User RateUs percent is changed");
            World.Preferences.SetInt(USER_RATEUS_POPUP_PERCENT_KEY, value);
        }
    }

    public bool _isUserSayNo
    {
        get
        {
            var prefs = World.Preferences;
            if (prefs.HasKey(USER_SAY_NO_KEY)) return prefs.GetInt(USER_SAY_NO_KEY, 0) != 0;
            // The first read stores the "not refused" answer, so later reads find the key.
            prefs.SetInt(USER_SAY_NO_KEY, 0);
            return false;
        }
        set => World.Preferences.SetInt(USER_SAY_NO_KEY, value ? 1 : 0);
    }

    public int eventsCounter
    {
        get
        {
            // Without saving, the field is the count. With saving, the preference is, and the
            // field is a copy refreshed only here: the setter leaves it alone, so read the count
            // through this property.
            if (!_isSaveEventCountingBetweenSessions) return _eventsCounter;
            _eventsCounter = World.Preferences.GetInt(EVENTS_COUNTER_KEY, 0);
            return _eventsCounter;
        }
        set
        {
            if (_isSaveEventCountingBetweenSessions) World.Preferences.SetInt(EVENTS_COUNTER_KEY, value);
            else _eventsCounter = value;
        }
    }

    public bool isAlreadyRated
    {
        get => World.Preferences.GetInt(ALREADY_RATED_KEY, 0) == 1;
        set => World.Preferences.SetInt(ALREADY_RATED_KEY, value ? 1 : 0);
    }

    public bool _isAllowedShowByTime => Now > nextTimeShow;

    public bool _isEnabledByExperiment
    {
        get
        {
            int share = FirebaseRemoteConfigController.instance?.GetValue(FB_USER_SHOW_PERCENTAGE, 0) ?? 0;
            if (IsLogTaken) Log("firebase percent is " + share.ToString(CultureInfo.InvariantCulture));
            // Drawn percentiles start at 1, so a share of 30 admits 1 to 30, and a share of 0
            // admits none of them. The debug percentile 0 passes even at share 0.
            return share >= _userRateUsPercent;
        }
    }

    public bool _isDialogReady
    {
        get
        {
            bool byTime = _isAllowedShowByTime;
            int count = eventsCounter;
            int required = showAfterEventsCounted;
            // With 5 events required, a count of 4 fails and 5 passes; with 0 required, a count of
            // 0 is enough and time decides.
            bool ready = byTime && count >= required;
            if (ready)
            {
                if (IsLogTaken) Log("Dialog ready! (" + Num(count) + "/" + Num(required) + ")");
            }
            else
            {
                // Read even when the line is not written: each remote read is a step of its own (its log line, its record of the reader's default).
                int seconds = showAfterSeconds;
                if (IsLogTaken)
                {
                    Log("Dialog not ready. Time: " + byTime + " (now: " + Stamp(Now) + " next show: " + Stamp(nextTimeShow) + "delay "
                        + Num(seconds) + "  events: " + Num(count) + "/" + Num(_showAfterEventCounted));
                }
            }

            return ready;
        }
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
