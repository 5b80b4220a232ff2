using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Net;
using Tumblehex.Engine.Routines;
using Tumblehex.Platform;

namespace Tumblehex.Consent;

/// <summary>
/// The player's consent answers, one for ads and one for analytics, as the consent plug-in gives them at every run:
/// flags for readers and events for listeners. At most one request reaches the plug-in per period of focus; a
/// re-ask every 5 s of real time goes on until the ads answer has arrived. One live component per run, with its own
/// single-instance rule (a second one destroys itself). Main thread: routines, focus and the plug-in's answers.
/// </summary>
public class GDPRConsent : Component
{
    /// <summary>The publisher id used when the scene sets none: a placeholder of the ad network's form.</summary>
    public const string PUBLISHER_ID_DEFAULT = "pub-0000000000000000";

    /// <summary>Key of the engine's preferences (an integer, 1 = true) read for the usage statistics at start.</summary>
    public const string KEY_ANALYTICS_ENABLED_LAST_TIME = "_isAnalyticsEnabledLastTime";

    /// <summary>Seconds of real time between two re-asks.</summary>
    public const float REGET_DELAY = 5f;

    /// <summary>Seconds of game time between two checks of the network while it is down.</summary>
    public const float INTERNET_WAIT = 5f;

    private static readonly ConditionalWeakTable<World, RunState> Runs = new();

    public bool isLog = true;

    public string publisherID = "";

    /// <summary>Java class path of the consent plug-in (a setting), named by the bridge when it is made.</summary>
    public string pluginClassPath = "";

    [NotCopied]
    public List<Action<bool>> onAdsConsent = [];

    [NotCopied]
    public List<Action<bool>> onAnalyticsConsent = [];

    private bool _isDuplicate;

    public event Action<bool>? OnAdsConsent;

    public event Action<bool>? OnAnalyticsConsent;

    /// <summary>The live component of this run, or null; never made on demand.</summary>
    public static GDPRConsent? instance =>
        World.CurrentOrNull is { } world && Runs.TryGetValue(world, out var run) && run.instance is { IsDestroyed: false } live ? live : null;

    /// <summary>Whether the app has the focus (as last told).</summary>
    public static bool isFocus
    {
        get => Run.isFocus;
        set => Run.isFocus = value;
    }

    /// <summary>The gate: one plug-in request may go through; closed by each request, opened by each regain of focus.</summary>
    public static bool isAllowGet
    {
        get => Run.isAllowGet;
        set => Run.isAllowGet = value;
    }

    public bool _isConsentAdsSet { get; private set; }

    public bool _isConsentAds { get; private set; }

    public bool _isConsentAnalyticsSet { get; private set; }

    public bool _isConsentAnalytics { get; private set; }

    /// <summary>When the latest ads answer arrived, seconds of real time since the run started; null before any.</summary>
    public double? consentAdsTime { get; private set; }

    /// <summary>When the latest analytics answer arrived, seconds of real time since the run started; null before any.</summary>
    public double? consentAnalyticsTime { get; private set; }

    /// <summary>The analytics answer of an earlier run, as far as the preferences say; false when unset.</summary>
    public bool isAnalyticsEnabledLastTime => World.Preferences.GetInt(KEY_ANALYTICS_ENABLED_LAST_TIME, 0) == 1;

    public bool isInternetConnectionAvailable => World.Network.Reachability != NetworkReachability.NotReachable;

    // The statics of one app run, which is one world, so nothing of a finished run leaks into the next.
    private static RunState Run => Runs.GetValue(World.Current, static _ => new RunState());

    protected override void OnCreate()
    {
        var run = Run;
        if (run.instance is { IsDestroyed: false })
        {
            _isDuplicate = true;
            World.Destroy(SceneObject);
            return;
        }

        run.instance = this;
        SceneObject.SurvivesSceneLoads = true;
        // The plug-in answers by object name, so the name must be unique for the run.
        SceneObject.Name = SceneObject.Name + "_" + SceneObject.InstanceId.ToString(CultureInfo.InvariantCulture);
        SetUsageStatistics(isAnalyticsEnabledLastTime);
        if (publisherID.Replace(" ", "", StringComparison.Ordinal).Length == 0)
        {
            World.Log.Warning("USE DEFAULT GDPR PULISHER ID");
            publisherID = PUBLISHER_ID_DEFAULT;
        }
    }

    protected override void OnStart()
    {
        if (_isDuplicate) return;
        isAllowGet = true;
        isFocus = true;
        GetConsent();
        StartRoutine(Delayed(ReGet, REGET_DELAY));
    }

    protected override void OnAppFocus(bool focused)
    {
        if (_isDuplicate) return;
        isFocus = focused;
        if (focused) isAllowGet = true;
    }

    /// <summary>Asks the plug-in after 0.1 s of real time (through the gate).</summary>
    public void GetConsent() => StartRoutine(Delayed(_GetConsent, 0.1f));

    /// <summary>
    /// Opens the plug-in's form so the player can change the answers (the start panel's Privacy button). It is the
    /// player's own request, so it does not go through the gate; the answers arrive as new answers.
    /// </summary>
    public void ShowConsentForm()
    {
        if (_isDuplicate) return;
        Log("###GDPRConsent: show the consent form again");
        PlatformServices.Of(World).ConsentPlugin.ShowForm(World, publisherID, SceneObject.Name);
    }

    public void ReGet()
    {
        if (_isConsentAdsSet) return;
        if (isFocus) GetConsent();
        StartRoutine(Delayed(ReGet, REGET_DELAY));
    }

    public void WaitInternetConnection(Action a) => StartRoutine(_WaitInternetConnection(a));

    /// <summary>Waits <paramref name="delay"/> seconds of real time (the game's time scale does not stop it), then runs <paramref name="a"/>.</summary>
    public IEnumerator Delayed(Action a, float delay)
    {
        yield return new WaitRealSeconds(delay);
        a();
    }

    private void _GetConsent()
    {
        if (isInternetConnectionAvailable)
        {
            Log("GDPRConsent: Get consent!");
            GetConsent(publisherID, SceneObject.Name);
            return;
        }

        Log("GDPRConsent: No internet connection!");
        WaitInternetConnection(() => GetConsent(publisherID, SceneObject.Name));
    }

    private IEnumerator _WaitInternetConnection(Action a)
    {
        Log("###GDPRConsent: Start waiting for internet connection");
        while (!isInternetConnectionAvailable)
        {
            Log("###GDPRConsent: Check internet connection...");
            yield return new WaitSeconds(INTERNET_WAIT);
        }

        Log("###GDPRConsent: Internet connection wait - OK!");
        a();
    }

    /// <summary>The gated request: nothing while the gate is closed; otherwise it closes the gate and asks the plug-in.</summary>
    public static void GetConsent(string publisherId, string gameObjectName)
    {
        if (!isAllowGet) return;
        isAllowGet = false;
        var world = World.Current;
        world.Log.Info("###GDPRConsent [static]: called for publisherId:" + publisherId);
        try
        {
            getDefaultPlugin().getConsent(publisherId, gameObjectName);
        }
        catch (MissingActivityException e)
        {
            // The gate stays closed until the focus comes back, as a failed request on the device leaves it.
            world.Log.Error("###GDPRConsent: " + e.Message);
        }
    }

    /// <summary>The bridge to the plug-in, made on first use from the current activity and kept for the run.</summary>
    internal static ConsentBridge getDefaultPlugin()
    {
        var run = Run;
        return run.plugin ??= new ConsentBridge(World.CurrentOrNull, run.instance?.pluginClassPath ?? "");
    }

    public void submitUserConsentAds(string value)
    {
        Log("###GDPRConsent: submitUserConsentAds called with value:" + value);
        _isConsentAdsSet = true;
        _isConsentAds = IsYes(value);
        consentAdsTime = World.Clock.RealTime;
        Log("###GDPRConsent: INVOKE onAdsConsent");
        foreach (var listener in onAdsConsent.ToArray()) listener(_isConsentAds);
        OnAdsConsent?.Invoke(_isConsentAds);
    }

    public void submitUserConsentAnalytics(string value)
    {
        Log("###GDPRConsent: submitUserConsentAnalytics called with value:" + value);
        _isConsentAnalyticsSet = true;
        _isConsentAnalytics = IsYes(value);
        consentAnalyticsTime = World.Clock.RealTime;
        foreach (var listener in onAnalyticsConsent.ToArray()) listener(_isConsentAnalytics);
        OnAnalyticsConsent?.Invoke(_isConsentAnalytics);
        SetUsageStatistics(_isConsentAnalytics);
    }

    protected override void OnDestroy()
    {
        if (Runs.TryGetValue(World, out var run) && run.instance == this) run.instance = null;
    }

    // "true" in any letter case; the texts are compared ordinally, so no locale's case rules change the answer.
    private static bool IsYes(string? value) => string.Equals(value, "true", StringComparison.OrdinalIgnoreCase);

    private void SetUsageStatistics(bool on)
    {
        World.App.DeviceStatistics = on;
        World.App.StatisticsEnabled = on;
    }

    private void Log(string message)
    {
        if (isLog) World.Log.Info(message);
    }

    private sealed class RunState
    {
        public GDPRConsent? instance;
        public ConsentBridge? plugin;
        public bool isFocus = true;
        public bool isAllowGet = true;
    }
}
