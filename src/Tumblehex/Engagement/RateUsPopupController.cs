using System.Collections;
using System.Globalization;
using Tumblehex.Consent;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Logging;
using Tumblehex.Engine.Routines;
using Tumblehex.Foundation;
using Tumblehex.RemoteConfig;

namespace Tumblehex.Engagement;

/// <summary>
/// The two-step "rate us" funnel: a yes/no opinion question and, on "Yes", the store-rating dialog. It runs for the
/// remote share of users, after enough counted events and a time gate (UTC, from start or the last prompt); a "No"
/// or a rating ends it for good. Each step goes to analytics. The five preference keys are unprefixed. Main thread.
/// </summary>
public partial class RateUsPopupController : SingletonComponent<RateUsPopupController>
{
    public const string FB_USER_SHOW_PERCENTAGE = "rate_dialog_show_percentage";
    public const string FB_SHOW_AFTER_EVENTS_COUNTED = "rate_dialog_matches_required";
    public const string FB_SHOW_AFTER_TIME_SECONDS = "rate_dialog_delay";
    public const string USER_RATEUS_POPUP_PERCENT_KEY = "RATE_US_PERCENT";
    public const string USER_SAY_NO_KEY = "USER_SAY_NO";
    public const string EVENTS_COUNTER_KEY = "RateUsEventsCounter";
    public const string ALREADY_RATED_KEY = "RateUs_alreadyRated";

    public const string OPINION_MESSAGE = "Do you like the game?";
    public const string RATE_MESSAGE = "Please rate us on the Play Store";

    // The world (app run) whose automatic try has started: once per process, which is one world.
    private static World? _triggeredIn;

    public int _showAfterEventCounted;
    public int _secondsToNextShowing = 90;
    public bool _isSaveEventCountingBetweenSessions;
    public bool _isTriggerOnStart;
    public bool _isDebug = true;
    public bool _isLog = true;

    [NotCopied]
    public int _eventsCounter;

    [NotCopied]
    public DateTimeOffset _timeStart;

    [NotCopied]
    public DateTimeOffset nextTimeShow;

    /// <summary>Raised when the opinion dialog is shown.</summary>
    public event Action? onDialogShow;

    public static bool _isTriggeredOnStart => _triggeredIn is not null && _triggeredIn == World.CurrentOrNull;

    private DateTimeOffset Now => World.TimeProvider.GetUtcNow();

    private static FirebaseRemoteConfigController? Remote => FirebaseRemoteConfigController.instance;

    protected override void OnStart()
    {
        _timeStart = Now;
        _FbaseSetDefaults();
        _ResetTimeToNextDialogShow();
        if (Remote is { } remote) remote.onUpdated += OnFbaseUpdated;
        _timeStart = Now;
        if (_isTriggerOnStart && !_isTriggeredOnStart)
        {
            _triggeredIn = World;
            StartRoutine(TriggeringOnStart());
        }
    }

    protected override void OnDestroy()
    {
        if (Remote is { } remote) remote.onUpdated -= OnFbaseUpdated;
        base.OnDestroy();
    }

    public void _FbaseSetDefaults()
    {
        Log(" Set Fbase Dafaults...");
        var remote = Remote;
        if (remote is null) return;
        remote.AddDefault(FB_USER_SHOW_PERCENTAGE, "0");
        remote.AddDefault(FB_SHOW_AFTER_EVENTS_COUNTED, _showAfterEventCounted.ToString(CultureInfo.InvariantCulture));
        remote.AddDefault(FB_SHOW_AFTER_TIME_SECONDS, _secondsToNextShowing.ToString(CultureInfo.InvariantCulture));
    }

    public void _ResetTimeToNextDialogShow()
    {
        nextTimeShow = Now.AddSeconds(showAfterSeconds);
        Log("Next show allowed at: " + Stamp(nextTimeShow));
    }

    public void OnFbaseUpdated()
    {
        if (Remote is { } remote) remote.onUpdated -= OnFbaseUpdated;
        int seconds = showAfterSeconds;
        nextTimeShow = _timeStart.AddSeconds(seconds);
        Log("Set NextTimeShow " + Stamp(nextTimeShow) + " |  delay " + seconds.ToString(CultureInfo.InvariantCulture));
    }

    public IEnumerator TriggeringOnStart()
    {
        Log("Trigger OnStart after 3s...");
        yield return new WaitRealSeconds(2f);
        Log("Trigger OnStart now.");
        OpinionDialogShow(true, 0f);
    }

    /// <summary>Counts an event when asked, then shows the opinion dialog (after <paramref name="delay"/> s of game time) if every gate is open.</summary>
    public void OpinionDialogShow(bool isAddEvent, float delay)
    {
        if (isAddEvent) AddEventCounter();
        bool enabled = _isEnabledByExperiment;
        bool ready = _isDialogReady;
        if (IsLogTaken) Log(enabled + " " + ready);
        if (!enabled || !ready || _isUserSayNo || isAlreadyRated) return;
        if (delay <= 1e-4f) _OpinionShow();
        else ActionDelayed(_OpinionShow, delay);
    }

    public void AddEventCounter()
    {
        eventsCounter += 1;
        // Read whether or not the line is written: the getter refreshes the kept count from the preferences.
        int count = eventsCounter;
        if (IsLogTaken) Log("you got " + count.ToString(CultureInfo.InvariantCulture) + " wins");
    }

    public void _OpinionShow()
    {
        Log("Opinion Dialog showing");
        onDialogShow?.Invoke();
        nextTimeShow = Now.AddSeconds(showAfterSeconds);
        eventsCounter = 0;
        Event("ask_opinion_dialog_show");
        MobileNativePopupsController.instance?.ShowDialog("", OPINION_MESSAGE, "No", "Yes",
            () =>
            {
                Event("ask_opinion_dialog_No_press");
                _isUserSayNo = true;
            },
            () =>
            {
                Event("ask_opinion_dialog_yes_press");
                RateUsDialogShow();
            },
            () => Log("DISMISS"));
    }

    public void RateUsDialogShow()
    {
        Log("RateUsDialog showing");
        Event("rate_dialog_show");
        eventsCounter = 0;
        MobileNativePopupsController.instance?.ShowRate("Rate Us!", RATE_MESSAGE, "Yes", "No", "Later",
            () =>
            {
                Event("rate_dialog_yes_press");
                isAlreadyRated = true;
            },
            () =>
            {
                Event("rate_dialog_no_press");
                _isUserSayNo = true;
            },
            () =>
            {
                Log("LATER_CHOISE");
                Event("rate_dialog_later_press");
                nextTimeShow = Now.AddSeconds(showAfterSeconds);
            });
    }

    /// <summary>Runs <paramref name="a"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void ActionDelayed(Action a, float delay) => StartRoutine(DelayedTasks.Waiting(a, delay));

    private static void Event(string name) =>
        FirebaseLogger.instance?.SubmitCustomStats(new Dictionary<string, string>(), name);

    private static string Stamp(DateTimeOffset time) => time.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);

    public void Log(string msg)
    {
        if (IsLogTaken) World.Log.Info(LogPrefix + msg);
    }

    private const string LogPrefix = "### [RateUsPopup]: ";

    // The game-over check writes several lines with numbers and two time stamps, which no sink of a headless run takes.
    private bool IsLogTaken => _isLog && World.Log.Takes(LogLevel.Info, LogPrefix);
}
