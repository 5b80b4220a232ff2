using Tumblehex.Engine.Core;

namespace Tumblehex.Ads.Policy;

/// <summary>
/// A link that holds the initialize request back until its own condition holds (<see cref="ConditionsMet"/>), then
/// passes it on exactly once, with the settings and consent flag of the latest request. With
/// <see cref="isAutoInitOnConditions"/> it passes on when the condition holds without waiting for a request: that is
/// how the first link starts the chain. Main thread only.
/// </summary>
public abstract class AdnetworksInitializerBase<T> : AdNetworkSelectorInitializerBase<T>, IAdnetworksInitializer, IInitializerLink
    where T : AdnetworksInitializerBase<T>
{
    /// <summary>Pass on as soon as the condition holds, without waiting for a request.</summary>
    public bool isAutoInitOnConditions;

    public bool isLog = true;

    [NotCopied]
    protected AdsSettings? _settings;

    [NotCopied]
    protected bool _isInitializeReady;

    [NotCopied]
    protected bool _isConditionsMet;

    [NotCopied]
    protected bool _isInitializedAlready;

    public bool isConditionsMet => _isConditionsMet;

    public bool isInitializeReady => _isInitializeReady;

    public bool isInitializedAlready => _isInitializedAlready;

    /// <summary>The creation step of the single instance: the next link is resolved and the scene's link switched on.</summary>
    protected override void OnSingletonCreated() => _CheckManagerToUse();

    /// <summary>The link's condition holds (again); passes on when a request is waiting or the link starts on its own.</summary>
    public void ConditionsMet()
    {
        Log("Conditions met");
        _isConditionsMet = true;
        if (!isAutoInitOnConditions && !_isInitializeReady) return;
        Log("OnConditions init...");
        Initialize(_settings, true);
    }

    public virtual void Initialize(bool GDPRConsent)
    {
        _isInitializeReady = true;
        Log("Initialize gdpr: " + (GDPRConsent ? "True" : "False"));
        if (!_isConditionsMet || _isInitializedAlready) return;
        Log("Initalize... 1");
        _isInitializedAlready = true;
        ad.Initialize(GDPRConsent);
    }

    public virtual void Initialize(AdsSettings? settings, bool GDPRConsent)
    {
        _settings = settings;
        _isInitializeReady = true;
        Log("Initialize +sett gdpr: " + (GDPRConsent ? "True" : "False"));
        if (!_isConditionsMet || _isInitializedAlready)
        {
            Log("cond: " + (_isConditionsMet ? "True" : "False") + " initedAlre: " + (_isInitializedAlready ? "True" : "False"));
            return;
        }

        Log("Initalize... 2");
        _isInitializedAlready = true;
        ad.Initialize(settings, GDPRConsent);
    }

    protected virtual void Log(string msg)
    {
        if (isLog) World.Log.Info("###AdInit " + Name + " : " + msg);
    }
}
