using Tumblehex.Platform;

namespace Tumblehex.Tests.Fakes;

/// <summary>
/// A remote-config service whose fetch completes on the calling thread with <see cref="NextFetch"/>; it records the
/// defaults it was handed and the fetches asked for.
/// </summary>
internal sealed class FakeRemoteConfigService : IRemoteConfigService
{
    private Dictionary<string, string> _defaults = [];
    private readonly Dictionary<string, string> _active = [];

    /// <summary>What the next fetch brings: values on success, or the info of a failed or pending fetch.</summary>
    public (RemoteConfigInfo Info, Dictionary<string, string>? Values) NextFetch { get; set; } =
        (new RemoteConfigInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, default, new DateTime(2026, 3, 14, 9, 0, 0)), []);

    /// <summary>When set, the fetch task faults with it (or is cancelled by it) whatever <see cref="NextFetch"/> says.</summary>
    public Exception? Fault { get; set; }

    public List<IReadOnlyDictionary<string, object>> DefaultsHandedOver { get; } = [];

    public List<TimeSpan> Fetches { get; } = [];

    public RemoteConfigInfo Info { get; private set; }

    public IReadOnlyCollection<string> Keys => [.. _active.Keys.Union(_defaults.Keys)];

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        DefaultsHandedOver.Add(defaults);
        _defaults = defaults.ToDictionary(p => p.Key, p => p.Value is bool b ? (b ? "true" : "false") : p.Value.ToString()!);
        return Task.CompletedTask;
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        Fetches.Add(cacheExpiration);
        Info = NextFetch.Info;
        if (Fault is OperationCanceledException) return Task.FromCanceled(new CancellationToken(canceled: true));
        if (Fault is not null) return Task.FromException(Fault);
        return Info.LastFetchStatus == LastFetchStatus.Success
            ? Task.CompletedTask
            : Task.FromException(new InvalidOperationException("fetch did not succeed"));
    }

    public Task<bool> ActivateAsync()
    {
        foreach (var (k, v) in NextFetch.Values ?? []) _active[k] = v;
        return Task.FromResult(true);
    }

    /// <summary>Changes an active value at once, as a later activation would.</summary>
    public void SetActive(string key, string value) => _active[key] = value;

    public ConfigValue GetValue(string key)
    {
        TryGetValue(key, out var value);
        return value;
    }

    public bool TryGetValue(string key, out ConfigValue value)
    {
        if (_active.TryGetValue(key, out var v)) value = Forms(v, ValueSource.RemoteValue);
        else if (_defaults.TryGetValue(key, out var d)) value = Forms(d, ValueSource.DefaultValue);
        else
        {
            value = new ConfigValue("", 0, 0, false, ValueSource.StaticValue);
            return false;
        }

        return true;
    }

    private static ConfigValue Forms(string text, ValueSource source) =>
        new(text, long.TryParse(text, out long l) ? l : 0, double.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, out double d) ? d : 0,
            text == "true", source);
}
