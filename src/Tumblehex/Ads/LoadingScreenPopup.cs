using System.Collections;
using System.Globalization;
using Tumblehex.Ads.Units;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.UI;

namespace Tumblehex.Ads;

/// <summary>
/// The spinner screen between a request for a full-screen ad and the ad: it covers the game, may count an ads break
/// down, then waits a bounded time for the unit's ad to be loaded and tells the unit to show it or to give up. It never
/// hides itself after calling an action: the unit's close or failure path does, or at the latest the safety limit.
/// All its times are real (unscaled) seconds, so it runs while the game's time scale is 0. Main thread only.
/// </summary>
public sealed class LoadingScreenPopup : Component
{
    /// <summary>The longest wait, in seconds, for the ad to be loaded after the countdown.</summary>
    public const float _timeToShow = 4.0f;

    // Pre-wait without a countdown: just long enough to let the panel appear for one frame.
    private const float NoCountdownWait = 0.001f;

    // How long past the longest phase the panel may stay up before it is taken down whatever happens.
    private const float SafetyMargin = 0.2f;

    private static LoadingScreenPopup? _instance;

    /// <summary>The screen's own timings, used unless a unit set its own (see <see cref="SetTimings"/>).</summary>
    public AdsLoadingScreenTimings? _timings;

    /// <summary>Use <see cref="_timeAdsBreakCounting"/> and <see cref="_adsBreakCountingTicks"/> instead of timings.</summary>
    public bool isSetLegacy = true;

    /// <summary>Legacy countdown length, seconds.</summary>
    public float _timeAdsBreakCounting = 2.5f;

    /// <summary>Legacy tick count; the countdown then starts at this + 2.</summary>
    public int _adsBreakCountingTicks = 3;

    /// <summary>The spinner screen itself; its visibility is the screen's state.</summary>
    public SceneObject? _panel;

    public UiText? _textCountdown;

    /// <summary>Freeze the game's time scale while the panel is visible.</summary>
    public bool _isTimeStop;

    [NotCopied]
    private AdsLoadingScreenTimings? _timingsCurrent;

    [NotCopied]
    private IAdUnitStatus? _adUnit;

    [NotCopied]
    private Action? _actionOnShow;

    [NotCopied]
    private Action? _onFail;

    [NotCopied]
    private bool _isShowing;

    [NotCopied]
    public float timer;

    [NotCopied]
    public double timeEnabled;

    [NotCopied]
    private float _timescale = 1f;

    /// <summary>The screen in use; else the first one found in the scene; null when there is none (ads then show directly).</summary>
    public static LoadingScreenPopup? instance =>
        IsRegistered() ? _instance : World.CurrentOrNull?.FindObjectOfType<LoadingScreenPopup>();

    /// <summary>Count an ads break down before waiting for the ad.</summary>
    public bool isAdsBreak { get; set; }

    /// <summary>Timings for the coming show; null: the screen's own.</summary>
    public void SetTimings(AdsLoadingScreenTimings? timings) => _timingsCurrent = timings;

    /// <summary>Whether the panel is visible. Showing it stamps <see cref="timeEnabled"/> and, with time stop, freezes game time until hidden.</summary>
    public bool State
    {
        get => _panel is { ActiveSelf: true };
        set
        {
            bool changed = State != value;
            _panel?.SetActive(value);
            if (value) timeEnabled = World.Clock.RealTime;
            if (!_isTimeStop || !changed) return;
            var clock = World.Clock;
            if (value)
            {
                _timescale = clock.TimeScale;
                clock.TimeScale = 0f;
            }
            else
            {
                clock.TimeScale = _timescale;
            }
        }
    }

    /// <summary>Real seconds since the panel was last shown.</summary>
    public double TimeSinceShowed => World.Clock.RealTime - timeEnabled;

    private AdsLoadingScreenTimings? timings => _timingsCurrent ?? _timings;

    private float timeAdsBreakCounting => isSetLegacy || timings is null ? _timeAdsBreakCounting : timings.timeToShow;

    private int _startingCount => isSetLegacy || timings is null ? _adsBreakCountingTicks + 1 : timings.startingCount;

    /// <summary>
    /// Covers the game for <paramref name="unit"/>'s show; <paramref name="onShow"/> runs once its ad is loaded,
    /// <paramref name="onFail"/> when it is not within the load wait. While a show is on, only restarts the current
    /// phase and takes the new unit and actions.
    /// </summary>
    public void Show(IAdUnitStatus unit, Action? onShow, Action? onFail)
    {
        _adUnit = unit;
        _actionOnShow = onShow;
        _onFail = onFail;
        if (_isShowing)
        {
            timer = 0f;
            return;
        }

        bool countdown = isAdsBreak;
        StartRoutine(Showing(countdown ? timeAdsBreakCounting : NoCountdownWait, countdown));
    }

    /// <summary>Takes the screen down and forgets the unit and actions; a running show ends without calling any.</summary>
    public void Hide()
    {
        if (!_isShowing) return;
        World.Log.Info("##### HIDE");
        _adUnit = null;
        _actionOnShow = null;
        _onFail = null;
        _isShowing = false;
        timer = 5f;
        State = false;
    }

    protected override void OnCreate()
    {
        if (IsRegistered()) return;
        _instance = this;
        SceneObject.SurvivesSceneLoads = true;
    }

    // The countdown's length may be a remote value, read (and logged) at every use: it is read only once the panel
    // has been up longer than the shortest limit.
    protected override void OnUpdate()
    {
        if (!State || TimeSinceShowed <= _timeToShow + SafetyMargin) return;
        if (TimeSinceShowed > Math.Max(_timeToShow, timeAdsBreakCounting) + SafetyMargin) Hide();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    private IEnumerator Showing(float preWait, bool countdown)
    {
        State = true;
        _isShowing = true;
        yield return null;

        timer = 0f;
        float from = _startingCount + 1;
        if (!countdown && _textCountdown is not null) _textCountdown.Text = "";
        while (_isShowing && timer < preWait)
        {
            if (countdown && _textCountdown is not null)
            {
                float count = from + ((0f - from) * Math.Clamp(timer / preWait, 0f, 1f));
                _textCountdown.Text = ((long)MathF.Floor(count)).ToString(CultureInfo.InvariantCulture);
            }

            yield return null;
            timer += World.Clock.RealDeltaTime;
        }

        timer = 0f;
        while (_isShowing && timer < _timeToShow)
        {
            if (_adUnit?.loadStatus == LoadStatus.loaded)
            {
                World.Log.Info("###Spinner: Show Action!");
                _actionOnShow?.Invoke();
                yield break;
            }

            yield return null;
            timer += World.Clock.RealDeltaTime;
        }

        // A hide during the wait ends the show quietly: it has forgotten the actions.
        if (_isShowing && timer >= _timeToShow)
        {
            World.Log.Info("###Spinner: FAIL Action!");
            _onFail?.Invoke();
        }
    }

    private static bool IsRegistered() => _instance is { IsDestroyed: false } held && held.World == World.CurrentOrNull;
}
