using System.Collections;
using Tumblehex.Engine.Logging;
using Tumblehex.Foundation;

namespace Tumblehex.Consent;

/// <summary>
/// Base of the reporting services that wait for the analytics consent: an event goes out at once when the consent
/// allows it and the service's own condition holds; otherwise it waits in a first-in-first-out queue that one
/// routine drains, one event per frame, once both hold. The queue lives in memory only. Main thread: the consent
/// event, the routine and every caller.
/// </summary>
/// <typeparam name="T">The concrete service (one per run).</typeparam>
/// <typeparam name="T_params">The payload of one event.</typeparam>
public abstract class GdprDependAnalyticsService<T, T_params> : SingletonComponent<T>
    where T : GdprDependAnalyticsService<T, T_params>
{
    public bool _isLog = true;

    /// <summary>When true, consent is neither awaited nor required (the scene sets it false to gate on the answer).</summary>
    public bool isIgnoreConsent = true;

    /// <summary>Service name shown in the log lines; each service sets it when created.</summary>
    public string _name = "";

    [Engine.Core.NotCopied]
    public readonly Queue<EventType> queue = new();

    private GDPRConsent? _consent;

    /// <summary>One event: its name (empty for services without names) and its payload.</summary>
    public readonly record struct EventType(string name, T_params parameters);

    public bool _isConsentSet { get; private set; }

    public bool _isConsentAnalytics { get; private set; }

    public bool isQuit { get; private set; }

    public bool _isQueueChecking { get; private set; }

    public bool _isConsentAllowed => isIgnoreConsent || (_isConsentSet && _isConsentAnalytics);

    protected override void OnStart()
    {
        if (isIgnoreConsent)
        {
            Log("Initialization...");
            OnInitialization();
            return;
        }

        _consent = GDPRConsent.instance;
        if (_consent is null)
        {
            // The scene puts the consent component first; without it no answer can come, so events stay queued.
            World.Log.Warning("Analytics [" + _name + "]: no consent component in the scene; events wait for an answer that cannot come.");
            return;
        }

        _consent.OnAnalyticsConsent += onConsentAnalytics;
    }

    protected override void OnAppQuit() => isQuit = true;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!isQuit && _consent is not null) _consent.OnAnalyticsConsent -= onConsentAnalytics;
    }

    protected abstract void OnInitialization();

    /// <summary>The handler of the analytics answer; a later answer replaces an earlier one.</summary>
    protected virtual void onConsentAnalytics(bool isAnalytics)
    {
        Log("onConsentAnalytics " + (isAnalytics ? "True" : "False"));
        _isConsentSet = true;
        _isConsentAnalytics = isAnalytics;
        if (isIgnoreConsent) return;
        Log("Initialization...");
        OnInitialization();
    }

    /// <summary>The service's own readiness, besides the consent.</summary>
    protected abstract bool CheckConditions();

    protected abstract void SendEvent(string name, T_params parameters);

    public void LogEvent(T_params parameters) => LogEvent("", parameters);

    public void LogEvent(string name, T_params parameters)
    {
        if (IsLogTaken) Log("LogEvent: " + name);
        _LogEvent(new EventType(name, parameters));
    }

    public void Log(string msg)
    {
        if (IsLogTaken) World.Log.Info("Analytics [" + _name + "]: " + msg);
    }

    /// <summary>Whether a line of <see cref="Log"/> would be written and taken: a caller can skip building its text.</summary>
    protected bool IsLogTaken => _isLog && World.Log.Takes(LogLevel.Info, "Analytics [");

    /// <summary>Waits, checking at once and then every frame, until the analytics answer has arrived; then runs <paramref name="a"/>.</summary>
    public IEnumerator WaitConsent(Action? a)
    {
        Log("Start waiting consent...");
        while (!_isConsentSet) yield return null;
        Log("Waiting consent set - OK!");
        a?.Invoke();
    }

    private void _LogEvent(EventType ev)
    {
        if (_isConsentAllowed && CheckConditions())
        {
            Log("Send event: " + ev.name);
            SendEvent(ev.name, ev.parameters);
            return;
        }

        Log("No consent or conditions not met! Add to queue.");
        queue.Enqueue(ev);
        if (_isQueueChecking) return;
        Log("Waiting to send queue not started. Start waiting...");
        StartRoutine(_SendingQueue());
    }

    private IEnumerator _SendingQueue()
    {
        Log("Start waiting for send queue!");
        _isQueueChecking = true;
        Log("Wait consent..");
        if (!isIgnoreConsent) yield return WaitConsent(null);
        Log("Wait conditions...");
        while (!(_isConsentAllowed && CheckConditions())) yield return null;
        Log("Waiting consent and conditions OK!");
        Log("Sending events...");
        while (queue.TryDequeue(out var ev))
        {
            SendEvent(ev.name, ev.parameters);
            yield return null;
        }

        _isQueueChecking = false;
        Log("Events queue sended OK!");
    }
}
