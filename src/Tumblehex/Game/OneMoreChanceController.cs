using System.Globalization;
using Tumblehex.Ads;
using Tumblehex.Ads.Policy;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Logging;
using Tumblehex.Foundation;
using Tumblehex.RemoteConfig;

namespace Tumblehex.Game;

/// <summary>
/// The continue offer after the hexagon leaves the column: with a chance left and a rewarded video loaded it shows
/// its offer panel; watching the video to the end runs the chance callback, anything else the fail callback. Chances
/// per game come from the remote "continue_per_round" (99 or more: unlimited, counted as 999). Main thread only.
/// </summary>
public class OneMoreChanceController : SingletonComponent<OneMoreChanceController>
{
    public const string REMOTE_KEY_CONTINUEPERROUND = "continue_per_round";
    public const int INFINITE_THRESHOLD = 99;
    public const int INFINITE_COUNT = 999;

    private const string LogPrefix = "### [1MoreChance]: ";

    public bool _isUseOneMoreChance = true;

    public bool _isInfiniteChances;

    public int _chancesPerTry = 1;

    /// <summary>Grant the chance without an ad.</summary>
    public bool _isDebugMode;

    public OneMoreChancePanel? _panel;

    public bool isLog;

    [NotCopied]
    public int chancesAvailable;

    /// <summary>Chances granted in this run (chance callbacks run).</summary>
    [NotCopied]
    public int chancesGranted;

    [NotCopied]
    private Action? _onChance;

    [NotCopied]
    private Action? _onFail;

    public bool isChanceAvailable => _isInfiniteChances || chancesAvailable > 0;

    public bool isCanUseChance =>
        _isUseOneMoreChance && isChanceAvailable && (_isDebugMode || AdNetworksManager.Current.RewardedVideoLoaded(""));

    /// <summary>Offers a chance; at most one of the callbacks runs (neither when the panel is missing or already up).</summary>
    public void Activate(Action onChance, Action onFail)
    {
        Log("Activate with callbacks set");
        SetCallbacks(onChance, onFail);
        Activate();
    }

    public void Activate()
    {
        Log("Activate...?");
        if (_panel is null || _panel.SceneObject.ActiveSelf) return;
        if (!isCanUseChance)
        {
            ChanceFail();
            return;
        }

        Log("Activate!");
        _panel.SceneObject.SetActive(true);
    }

    public void SetCallbacks(Action onChance, Action onFail)
    {
        _onChance = onChance;
        _onFail = onFail;
    }

    /// <summary>The player accepts: spends a chance and asks for the rewarded video; the countdown runs on meanwhile.</summary>
    public void ChanceUse()
    {
        Log("Chance use...");
        if (!isCanUseChance)
        {
            ChanceFail();
            return;
        }

        DecreaseChancesConter();
        Log("Chances: " + Text(chancesAvailable));
        if (_isDebugMode)
        {
            Grant();
            return;
        }

        Log("Show ADS...");
        AdNetworksManagerConts.instance?.ShowRewardedVideo(rewarded =>
        {
            if (rewarded) Grant();
            else ChanceFail();
        });
    }

    public void ChanceFail()
    {
        Log("Chance Fail!");
        _onFail?.Invoke();
        ResetState();
        Hide();
    }

    public void ResetState()
    {
        chancesAvailable = _isInfiniteChances ? INFINITE_COUNT : _chancesPerTry;
        Log("Reset state! chancesAvailable: " + Text(chancesAvailable));
    }

    public void DecreaseChancesConter() => chancesAvailable--;

    public void _SetChancesPerTry(int count)
    {
        Log("Set chances to " + Text(count));
        if (count < INFINITE_THRESHOLD)
        {
            _chancesPerTry = count;
            _isInfiniteChances = false;
        }
        else
        {
            _isInfiniteChances = true;
        }

        ResetState();
    }

    public void Log(string msg)
    {
        if (isLog && World.Log.Takes(LogLevel.Info, LogPrefix)) World.Log.Info(LogPrefix + msg);
    }

    protected override void OnSingletonCreated()
    {
        _panel ??= GetComponentInChildren<OneMoreChancePanel>(includeInactive: true);
        ResetState();
    }

    protected override void OnStart()
    {
        if (FirebaseRemoteConfigController.instance is not { } remote) return;
        remote.AddDefault(REMOTE_KEY_CONTINUEPERROUND, _isInfiniteChances ? "99" : Text(_chancesPerTry));
        remote.onUpdated += OnFirebaseRemote;
    }

    // Only the first update counts: a value that arrives later in the run changes nothing.
    private void OnFirebaseRemote()
    {
        if (FirebaseRemoteConfigController.instance is not { } remote) return;
        remote.onUpdated -= OnFirebaseRemote;
        _SetChancesPerTry(remote.GetValue(REMOTE_KEY_CONTINUEPERROUND, 0));
    }

    private void Grant()
    {
        Hide();
        chancesGranted++;
        _onChance?.Invoke();
    }

    private void Hide() => _panel?.SceneObject.SetActive(false);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
