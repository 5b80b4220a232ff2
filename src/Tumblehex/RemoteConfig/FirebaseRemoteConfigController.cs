using System.Collections;
using System.Globalization;
using Tumblehex.Engine.Logging;
using Tumblehex.Foundation;
using Tumblehex.Platform;

namespace Tumblehex.RemoteConfig;

/// <summary>
/// The one way to remote configuration: a registry of defaults any component may add to, one fetch and activation per
/// run once the services are ready, typed reads by key, and <see cref="onUpdated"/> on the main thread after the first
/// successful fetch. The fetch and its continuation run on worker threads and only set <see cref="isUpdated"/>, which
/// the main thread polls; <see cref="defaults"/> is guarded by its own lock for both sides.
/// </summary>
public class FirebaseRemoteConfigController : SingletonComponent<FirebaseRemoteConfigController>
{
    public const string KEY_REWARDED_COUNT = "rewarded_count_1";
    public const string KEY_SESSION_LEGTH_TO_INVOKE_BONUS = "sessionLenghtToInvokeBonusMessage";
    public const string KEY_IS_PART_OF_BONUS_EXPERIMENT = "isPartOfBonusExperiment";

    /// <summary>Defaults listed in the scene, registered when the services are ready.</summary>
    public FirebaseRemoteDefaultData[] defaultData = [];

    /// <summary>Value triggers listed in the scene.</summary>
    public OnInitAction[] onUpdatedAct = [];

    public bool _isLog;

    /// <summary>The defaults registry (text or boolean values), handed whole to the service.</summary>
    [Engine.Core.NotCopied]
    public Dictionary<string, object> defaults = new(StringComparer.Ordinal);

    [Engine.Core.NotCopied]
    private Queue<Action?>? _waitInitTasks;

    // Keys read while the service did not know them, with the first default a reader passed. Main thread.
    private readonly Dictionary<string, object?> _readersDefaults = new(StringComparer.Ordinal);

    // Set once on the worker thread that completes the fetch; polled on the main thread.
    private volatile bool _isUpdated;

    public bool isUpdated => _isUpdated;

    /// <summary>Keys read with <see cref="GetValue{T}"/> while the service did not know them, each with the default
    /// its reader passed the first time. For looking at only. Main thread.</summary>
    public IReadOnlyDictionary<string, object?> readersDefaults => _readersDefaults;

    /// <summary>Raised once, on the main thread, after the first successful fetch; no replay for late subscribers.</summary>
    public event Action? onUpdated;

    // Taken on the main thread, at the latest when the component starts (before the services can report ready), so
    // the steps on worker threads never look the world up.
    [Engine.Core.NotCopied]
    private IRemoteConfigService? _service;

    private IRemoteConfigService Service => _service ??= PlatformServices.Of(World).RemoteConfig;

    protected override void OnStart()
    {
        _ = Service;
        if (FirebaseInitializer.instance is { } initializer) initializer.onFirebaseInitializedFirebaseThread += InitializeFirebase;
        StartRoutine(WaitInit());
    }

    /// <summary>Registers a default; the first registration of a key wins. Main thread.</summary>
    public void AddDefault(string key, string value)
    {
        lock (defaults)
        {
            if (!defaults.TryAdd(key, value)) return;
            HandDefaultsOver();
        }
    }

    /// <summary>Typed read: the reader's default when the service does not know the key, else its converted value.</summary>
    public T GetValue<T>(string key, T defValue)
    {
        if (IsLogTaken) Log("### getvalue " + key);
        if (Service.TryGetValue(key, out var value)) return As<T>(value);
        if (!_readersDefaults.ContainsKey(key)) _readersDefaults.Add(key, defValue);
        return defValue;
    }

    /// <summary>What <see cref="GetValue"/> answers, read without its log line or its record of the reader's default (for tools that only look).</summary>
    public T PeekValue<T>(string key, T defValue) => Service.TryGetValue(key, out var value) ? As<T>(value) : defValue;

    /// <summary>Runs <paramref name="a"/> now when updated, else right after the first successful fetch.</summary>
    public void ExecuteWhenInited(Action a)
    {
        if (!_isUpdated)
        {
            (_waitInitTasks ??= new Queue<Action?>()).Enqueue(a);
            return;
        }

        a?.Invoke();
    }

    public void DisplayData()
    {
        Log("Current Data:");
        Log("rewarded_count_1 : " + Service.GetValue(KEY_REWARDED_COUNT).LongValue);
    }

    /// <summary>Runs once, on the worker thread on which the services were reported ready.</summary>
    public void InitializeFirebase()
    {
        Log("InitializeFirebase");
        foreach (var entry in defaultData)
        {
            Log("Add Def " + entry.key + " " + entry.value);
            AddDefault(entry.key, entry.value);
        }

        lock (defaults)
        {
            defaults.TryAdd(KEY_REWARDED_COUNT, "2");
            defaults.TryAdd(KEY_SESSION_LEGTH_TO_INVOKE_BONUS, "10");
            defaults.TryAdd(KEY_IS_PART_OF_BONUS_EXPERIMENT, false);
            HandDefaultsOver();
        }

        Log("RemoteConfig configured and ready!");
        World.TrackBackgroundWork(FetchDataAsync());
    }

    public Task FetchDataAsync()
    {
        Log("Fetching data...");
        return Service.FetchAsync(TimeSpan.Zero)
            .ContinueWith(FetchComplete, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>Runs where the service completes the fetch (a worker thread).</summary>
    public void FetchComplete(Task task)
    {
        if (task.IsCanceled) Log("Fetch canceled.");
        else if (task.IsFaulted) Log("Fetch encountered an error.");
        else if (task.IsCompleted) Log("Fetch completed successfully!");

        var info = Service.Info;
        switch (info.LastFetchStatus)
        {
            // A fetch that threw is not a success, whatever the information kept from an earlier state says.
            case LastFetchStatus.Success when !task.IsCompletedSuccessfully:
                World.Log.Info("Fetch failed for unknown reason");
                break;
            case LastFetchStatus.Pending:
                World.Log.Info("Latest Fetch call still pending.");
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Throttled:
                World.Log.Info("Fetch throttled until " + info.ThrottledEndTime);
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Error:
                World.Log.Info("Fetch failed for unknown reason");
                break;
            case LastFetchStatus.Success:
                _ = Service.ActivateAsync();
                World.Log.Info(string.Format(CultureInfo.CurrentCulture, "Remote data loaded and ready (last fetch time {0}).", info.FetchTime));
                OnDataLoaded();
                break;
        }
    }

    public void OnDataLoaded()
    {
        Log("Data loaded!");
        _isUpdated = true;
    }

    /// <summary>Main thread: waits for the first successful fetch, then triggers, <see cref="onUpdated"/> and queued actions.</summary>
    public IEnumerator WaitInit()
    {
        while (!_isUpdated) yield return null;
        CallOnFetched();
        onUpdated?.Invoke();
        while (_waitInitTasks is { Count: > 0 }) _waitInitTasks.Dequeue()?.Invoke();
    }

    public void CallOnFetched()
    {
        Log("CallOnFetched");
        foreach (var entry in onUpdatedAct)
        {
            if (Service.GetValue(entry.key).StringValue == entry.valueCheck)
            {
                Log("event " + entry.key + " is triggered! Value OK!");
                foreach (var callback in entry.action ?? []) callback?.Invoke();
            }
            else
            {
                Log("event " + entry.key + " is NOT triggered! Value mismatch");
            }
        }
    }

    public void Log(string msg)
    {
        if (IsLogTaken) World.Log.Info(LogPrefix + msg);
    }

    private const string LogPrefix = "### [FirebaseRemote]: ";

    // Every remote read writes a line; in a run without a sink for it the text is not built.
    private bool IsLogTaken => _isLog && World.Log.Takes(LogLevel.Info, LogPrefix);

    // Called under the registry's lock: the service gets a snapshot, never the live map.
    private void HandDefaultsOver() => _ = Service.SetDefaultsAsync(new Dictionary<string, object>(defaults, StringComparer.Ordinal));

    // Each branch is decided when the read's type is known, so a number comes back without a box.
    private static T As<T>(ConfigValue value)
    {
        if (typeof(T) == typeof(int))
            return (T)(object)(int.TryParse(value.StringValue, NumberStyles.Integer, CultureInfo.CurrentCulture, out int i) ? i : 0);
        if (typeof(T) == typeof(float))
            return (T)(object)(float.TryParse(value.StringValue.Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : 0f);
        if (typeof(T) == typeof(long)) return (T)(object)value.LongValue;
        if (typeof(T) == typeof(double)) return (T)(object)value.DoubleValue;
        if (typeof(T) == typeof(bool)) return (T)(object)value.BooleanValue;
        if (typeof(T) == typeof(string)) return (T)(object)value.StringValue;
        return (T)(object)value.Source;
    }
}
