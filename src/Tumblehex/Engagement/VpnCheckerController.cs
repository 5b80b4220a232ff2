using System.Collections;
using Tumblehex.Consent;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Net;
using Tumblehex.Foundation;
using Tumblehex.Platform;

namespace Tumblehex.Engagement;

/// <summary>
/// Keeps the game behind a blocker while the device routes traffic through a VPN (an interface whose name contains
/// "tun0"), unless the rewards server declares the user valid. The result starts false at first activation and after
/// every regain of focus, and turns true when a test finds no such interface or the held answer says valid. Every
/// delay counts game time, so nothing advances while the time scale is 0. Main thread only.
/// </summary>
public partial class VpnCheckerController : SingletonComponent<VpnCheckerController>
{
    public const string _MSG_HEADER = "Warning";
    public const string _MSG_TEXT = "In order to play this game you must disable your VPN connection";
    public const string _MSG_BTN = "Try Again";
    public const string _MSG_NO_INTERNET_TEXT = "An internet connection is required to play this game, please check your internet connection and retry";
    public const string message_timeout = "Please check your internet connection and try again";

    /// <summary>Seconds of game time before the server request is abandoned.</summary>
    public const float TIMEOUT = 10.0f;

    /// <summary>The interface-name part that marks a VPN (a substring test: "utun0" and "tun01" count too).</summary>
    public const string VPN_INTERFACE = "tun0";

    public bool isLog;

    [NotCopied]
    private bool _isTestPassed;

    [NotCopied]
    private float _updTimer;

    [NotCopied]
    public string? _requestUri;

    [NotCopied]
    public bool isDataRetrieved;

    [NotCopied]
    public ServerResponseData _severData;

    [NotCopied]
    public bool isRetrievingData;

    // One test waits behind the advertising id at most: the per-frame check would otherwise queue one per frame
    // until the id arrives, and they would all run at once with the same outcome.
    [NotCopied]
    private bool _isTestWaiting;

    // Between a "Try Again" and its forgetting of the answer, half a second later. The per-frame check would
    // otherwise run in that gap, as soon as the popups' quiet time is over, find the old answer still held and put
    // the VPN message straight back, so the server would never be asked again.
    [NotCopied]
    private bool _isTryAgainPending;

    public bool isTestPassed => _isTestPassed;

    /// <summary>Raised with the new value whenever <see cref="isTestPassed"/> changes.</summary>
    public event Action<bool>? onTestPassedChanged;

    private MobileNativePopupsController? Popups => MobileNativePopupsController.instance;

    protected override void OnStart()
    {
        SetTestPassed(false);
        DelayedTasks.ActionDelayed(Check, 2f);
    }

    private void SetTestPassed(bool value)
    {
        Log("SET isTestPassed TO " + (value ? "True" : "False"));
        InitPanel();
        ShowPanel(!value);
        if (_isTestPassed == value) return;
        _isTestPassed = value;
        onTestPassedChanged?.Invoke(value);
    }

    /// <summary>Runs one test now, or in 0.3 s while a native message is on screen.</summary>
    public void Check()
    {
        if (MobileNativePopupsController.isShowingNow)
        {
            DelayedTasks.ActionDelayed(Check, 0.3f);
            return;
        }

        Log(">> CHECK");
        if (_isTestWaiting) return;
        _isTestWaiting = true;
        GAIDGetter.ExecuteOnGaid(() =>
        {
            _isTestWaiting = false;
            if (IsDestroyed) return;
            if (CheckVpnNetworkInterfaces()) _OnVpnFoundHandler();
            else _OnVpnNotFoundHandler();
        });
    }

    private void _OnVpnFoundHandler()
    {
        Log("_OnVpnFoundHandler");
        if (isDataRetrieved)
        {
            if (_severData.isValidUser)
            {
                SetTestPassed(true);
                Log("VPN allowed. Continue.");
            }
            else
            {
                Log("VPN not allowed!");
                ShowVpnMessage();
            }
        }
        else if (isRetrievingData)
        {
        }
        else if (World.Network.Reachability != NetworkReachability.NotReachable)
        {
            StartRoutine(SendRequest());
        }
        else
        {
            Log("No internet connection");
            Popups?.ShowMessage(" ", _MSG_NO_INTERNET_TEXT, "Ok", TryAgain, null);
        }
    }

    private void _OnVpnNotFoundHandler()
    {
        SetTestPassed(true);
        Log("VPN not detected. Continue.");
    }

    /// <summary>True when some network interface's name contains "tun0".</summary>
    public bool CheckVpnNetworkInterfaces()
    {
        foreach (var name in World.Network.GetInterfaceNames())
        {
            if (name.Contains(VPN_INTERFACE, StringComparison.Ordinal)) return true;
        }

        return false;
    }

    /// <summary>
    /// The validity request's address. The package and advertising ids are escaped, so neither can change the
    /// address's structure (an ampersand or a hash sign in a configured id would otherwise add or cut parameters).
    /// </summary>
    public string GetRequestURI()
    {
        _requestUri = PlatformServices.Of(World).RewardsBaseUrl + "c/s?package=" + Uri.EscapeDataString(World.App.PackageId)
            + "&gaid=" + Uri.EscapeDataString(GAIDGetter.gaid ?? "");
        return _requestUri;
    }

    /// <summary>Asks the server once, giving up after <see cref="TIMEOUT"/> seconds of game time.</summary>
    public IEnumerator SendRequest()
    {
        isRetrievingData = true;
        string vd = CheckVpnNetworkInterfaces() ? "true" : "false";
        var request = World.Http.Get(GetRequestURI(), [new KeyValuePair<string, string>("vd", vd)]);
        float timer = 0f;
        bool isTimedOut = false;
        while (!request.IsDone)
        {
            if (timer > TIMEOUT)
            {
                isTimedOut = true;
                break;
            }

            yield return null;
            timer += World.Clock.DeltaTime;
        }

        if (isTimedOut)
        {
            if (!_isTestPassed) Popups?.ShowMessage("", message_timeout, "Ok", TryAgain, null);
        }
        else
        {
            if (request.Error is { } error)
            {
                Log("= Request Error: " + error);
                _severData = new ServerResponseData(false);
            }
            else
            {
                Log("= Request responce: " + request.Text);
                _severData = ServerResponseData.FromJson(request.Text);
            }

            isDataRetrieved = true;
        }

        isRetrievingData = false;
        Check();
    }

    private void ShowVpnMessage()
    {
        if (MobileNativePopupsController.isShowingNow) return;
        Popups?.ShowMessage(_MSG_HEADER, _MSG_TEXT, _MSG_BTN, TryAgain, QuitApp);
    }

    public void TryAgain()
    {
        Log("Try again click");
        _isTryAgainPending = true;
        DelayedTasks.ActionDelayed(() =>
        {
            _isTryAgainPending = false;
            isDataRetrieved = false;
            Check();
        }, 0.5f);
    }

    public void QuitApp()
    {
        Log("Quit app");
        World.App.Quit();
    }

    // A blocker tap and a regain of focus both forget the held answer and test afresh.
    private void _CheckOnRestore()
    {
        SetTestPassed(false);
        isRetrievingData = false;
        isDataRetrieved = false;
        Check();
    }

    protected override void OnUpdate()
    {
        if (!_isTestPassed && !_isTestWaiting && !_isTryAgainPending && !MobileNativePopupsController.isShowingNow
            && !isRetrievingData && World.Clock.Time > 5.0)
            Check();

        _updTimer += World.Clock.DeltaTime;
        if (_updTimer < 0.5f) return;
        _updTimer = 0f;
        if (_panel is not null && _panel.ActiveSelf == _isTestPassed) ShowPanel(!_isTestPassed);
    }

    protected override void OnAppFocus(bool focused)
    {
        if (!focused) return;
        _CheckOnRestore();
        DelayedTasks.ActionDelayed(() =>
        {
            if (IsDestroyed || _isTestPassed) return;
            Log("Check by FOCUS_DELAYED - test is not passed");
            isRetrievingData = false;
            isDataRetrieved = false;
            Check();
        }, 5f);
    }

    public void Log(string msg)
    {
        if (isLog) World.Log.Info("###VpnCheck: " + msg);
    }
}
