using System.Globalization;
using Tumblehex.Engine.Core;

namespace Tumblehex.Ads.Policy;

/// <summary>
/// One interstitial unit's pacing rule: a normal delay and an optional first delay for the first interstitial of the
/// run, each local or remote. Delays are seconds; a negative first delay means none. The keys and switches are fixed at
/// the rule's first use. Main thread only.
/// </summary>
public sealed class IntervalsSetting
{
    public const string KEY_REMOTE_INTER_DELAY = "inter_delay";
    public const string KEY_REMOTE_INTER_DELAY_FIRST = "first_inter_delay";

    public float delayBetweenAds;
    public bool isRemote;
    public string remoteKeyCustom = "";
    public float delayFirst = -1.0f;
    public bool isRemoteFirst;
    public string remoteKeyFirstCustom = "";

    private RemoteInterval? _intervalNormal;

    private RemoteInterval? _intervalFirst;

    private bool isInited;

    public static bool isShowedOnce => IntervalsSettings.isShowedOnce;

    public void InitCheck()
    {
        if (isInited) return;
        _intervalNormal = new RemoteInterval(KEY_REMOTE_INTER_DELAY, isRemote, remoteKeyCustom, delayBetweenAds);
        _intervalFirst = new RemoteInterval(KEY_REMOTE_INTER_DELAY_FIRST, isRemoteFirst, remoteKeyFirstCustom, delayFirst);
        isInited = true;
    }

    /// <summary>The delay in force as <see cref="DelayCurrent"/> gives it, without its log lines and without making the
    /// rule; null while the rule has not been made (no show was asked for yet). For the developer tools.</summary>
    public float? DelayPeek => !isInited ? null : isShowedOnce || _intervalFirst!.Delay < 0f ? _intervalNormal!.Delay : _intervalFirst!.Delay;

    /// <summary>The delay in force: the normal one once an interstitial was shown this run or without a first delay.</summary>
    public float DelayCurrent
    {
        get
        {
            InitCheck();
            if (isShowedOnce) return _intervalNormal!.Delay;
            float first = _intervalFirst!.Delay;
            if (first < 0f)
            {
                float normal = _intervalNormal!.Delay;
                Log("delay1+ " + normal.ToString(CultureInfo.CurrentCulture));
                return normal;
            }

            Log("delay0 " + first.ToString(CultureInfo.CurrentCulture));
            return first;
        }
    }

    /// <summary>True once the delay in force has passed both since the app's start and since the last full-screen ad closed.</summary>
    public bool isAllowedToShow
    {
        get
        {
            double d = DelayCurrent;
            return AdsIntervals.secondsAfterLastAds >= d && AdsIntervals.secondsAfterInit >= d;
        }
    }

    internal static void Log(string msg) => IAdsManagerLink.Of(World.Current)?.Log(msg);
}
