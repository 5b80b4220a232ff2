using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using Tumblehex.Engine.Logging;
using Tumblehex.Engine.Storage;

namespace Tumblehex.Platform.Desktop;

/// <summary>
/// The desktop remote-config service: values come from a JSON document (a file or an http(s) address), are fetched
/// on request, become visible on activation, and the activated values are kept in a cache file between runs. A fetch
/// that fails in any way (an error, a time-out on the service's clock, a malformed or oversized document) reports
/// failure and leaves every value as it was; a cache that cannot be read is set aside and the run starts on defaults.
/// Thread-safe; fetches run and complete on worker threads.
/// </summary>
public sealed class DocumentRemoteConfigService : IRemoteConfigService
{
    // The fetch's own time-out runs on the service's clock, so the client's wall-clock one is switched off.
    private static readonly HttpClient Client = new() { Timeout = Timeout.InfiniteTimeSpan };
    private readonly RemoteConfigSettings _settings;
    private readonly TimeProvider _time;
    private readonly DebugLog? _log;
    private readonly object _gate = new();
    private Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _fetched;
    private RemoteConfigInfo _info = new(LastFetchStatus.Success, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue);

    public DocumentRemoteConfigService(RemoteConfigSettings settings, TimeProvider time, DebugLog? log = null)
    {
        _settings = settings;
        _time = time;
        _log = log;
        LoadCache();
    }

    public RemoteConfigInfo Info
    {
        get
        {
            lock (_gate) return _info;
        }
    }

    public IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (_gate)
            {
                var keys = new HashSet<string>(_active.Keys, StringComparer.Ordinal);
                keys.UnionWith(_defaults.Keys);
                return keys;
            }
        }
    }

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        var copy = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in defaults)
        {
            copy[key] = value switch
            {
                bool b => b ? "true" : "false",
                IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
                _ => value?.ToString() ?? "",
            };
        }

        lock (_gate) _defaults = copy;
        return Task.CompletedTask;
    }

    public Task FetchAsync(TimeSpan cacheExpiration) => Task.Run(() => FetchNowAsync(cacheExpiration));

    /// <summary>Activates on the calling thread (a small swap and a file write), so the values and their cache are in
    /// place before the caller goes on; a run that ends right after a fetch still keeps them.</summary>
    public Task<bool> ActivateAsync()
    {
        Dictionary<string, string> activated;
        lock (_gate)
        {
            if (_fetched is null) return Task.FromResult(false);
            _active = _fetched;
            _fetched = null;
            activated = _active;
        }

        SaveCache(activated);
        return Task.FromResult(true);
    }

    public ConfigValue GetValue(string key)
    {
        TryGetValue(key, out var value);
        return value;
    }

    public bool TryGetValue(string key, out ConfigValue value)
    {
        string? remote, fallback = null;
        lock (_gate)
        {
            if (!_active.TryGetValue(key, out remote)) _defaults.TryGetValue(key, out fallback);
        }

        value = remote is not null ? Forms(remote, ValueSource.RemoteValue)
            : fallback is not null ? Forms(fallback, ValueSource.DefaultValue)
            : new ConfigValue("", 0, 0, false, ValueSource.StaticValue);
        return remote is not null || fallback is not null;
    }

    // Whatever goes wrong ends as a failed fetch: the information says so, and the task faults with
    // RemoteConfigFetchException, which is the one exception a fetch ever ends with.
    private async Task FetchNowAsync(TimeSpan cacheExpiration)
    {
        try
        {
            await FetchOnceAsync(cacheExpiration).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not RemoteConfigFetchException)
        {
            Fail(e.Message);
        }
    }

    private async Task FetchOnceAsync(TimeSpan cacheExpiration)
    {
        var now = _time.GetUtcNow().UtcDateTime;
        switch (_settings.Simulate)
        {
            case FetchSimulation.Pending:
                SetInfo(LastFetchStatus.Pending, FetchFailureReason.Invalid, DateTime.MinValue);
                return;
            case FetchSimulation.Throttled:
                var until = now.AddSeconds(_settings.ThrottleSeconds);
                SetInfo(LastFetchStatus.Failure, FetchFailureReason.Throttled, until);
                throw new RemoteConfigFetchException($"fetches are throttled until {until:O}");
            case FetchSimulation.Failed:
                Fail("the fetch was set to fail");
                break;
        }

        if (IsFresh(now, cacheExpiration)) return;

        var values = RemoteDocument.Parse(await ReadDocumentAsync().ConfigureAwait(false));
        lock (_gate)
        {
            _fetched = values;
            _info = new RemoteConfigInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, DateTime.MinValue, now);
        }
    }

    // A zero expiry always asks; a last fetch "after" now (a cache written by a clock ahead of this one) is not fresh.
    private bool IsFresh(DateTime now, TimeSpan cacheExpiration)
    {
        lock (_gate)
        {
            var age = now - _info.FetchTime;
            return cacheExpiration > TimeSpan.Zero && _info.FetchTime != DateTime.MinValue && age >= TimeSpan.Zero && age < cacheExpiration;
        }
    }

    // The time-out counts on the service's clock (the world's), so a headless run and a test see it after the same
    // stepped time as a windowed run sees it after real time.
    private async Task<string> ReadDocumentAsync()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(_settings.TimeoutSeconds), _time);
        try
        {
            return await ReadSourceAsync(timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            throw new TimeoutException(FormattableString.Invariant($"no answer within {_settings.TimeoutSeconds} s"));
        }
    }

    private async Task<string> ReadSourceAsync(CancellationToken cancel)
    {
        string source = _settings.Source ?? "";
        if (source.Length == 0) throw new IOException("no document source is set");
        if (Uri.TryCreate(source, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                throw new HttpRequestException($"the server answered {(int)response.StatusCode} {response.ReasonPhrase}");
            await using var body = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
            return await ReadLimitedAsync(body, cancel).ConfigureAwait(false);
        }

        string path = Path.IsPathRooted(source) ? source : Path.Combine(AppContext.BaseDirectory, source);
        await using var file = File.OpenRead(path);
        return await ReadLimitedAsync(file, cancel).ConfigureAwait(false);
    }

    private async Task<string> ReadLimitedAsync(Stream stream, CancellationToken cancel)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > _settings.MaxDocumentBytes)
                throw new IOException($"the document is larger than {_settings.MaxDocumentBytes} bytes");
            buffer.Write(chunk, 0, read);
        }

        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    [DoesNotReturn]
    private void Fail(string reason)
    {
        SetInfo(LastFetchStatus.Failure, FetchFailureReason.Error, DateTime.MinValue);
        _log?.Warning($"Remote config fetch failed: {reason}.");
        throw new RemoteConfigFetchException(reason);
    }

    private void SetInfo(LastFetchStatus status, FetchFailureReason reason, DateTime throttledUntil)
    {
        lock (_gate) _info = _info with { LastFetchStatus = status, LastFetchFailureReason = reason, ThrottledEndTime = throttledUntil };
    }

    private static ConfigValue Forms(string text, ValueSource source)
    {
        // A whole number is the same double either way (both round the same exact value), so it is parsed once;
        // a negative zero is left to the double parser, which keeps its sign.
        bool whole = long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long asLong) && (asLong != 0 || !text.Contains('-'));
        double asDouble = whole ? asLong : double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double parsed) ? parsed : 0;
        bool asBool = text.Trim().ToUpperInvariant() is "1" or "TRUE" or "T" or "YES" or "Y" or "ON";
        return new ConfigValue(text, asLong, asDouble, asBool, source);
    }

    // A cache that cannot be read is set aside rather than deleted, so a damaged file is kept for a look and the run
    // starts on defaults; the next activation writes a fresh cache.
    private void LoadCache()
    {
        if (_settings.CacheFile is not { Length: > 0 } path || !File.Exists(path)) return;
        try
        {
            _active = RemoteDocument.Parse(File.ReadAllText(path));
            _info = _info with { FetchTime = File.GetLastWriteTimeUtc(path) };
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            SetCacheAside(path, e.Message);
        }
    }

    private void SetCacheAside(string path, string reason)
    {
        try
        {
            string target = DamagedFile.SetAside(path);
            _log?.Warning($"Remote config cache '{path}' is damaged ({reason}); it was set aside as '{target}' and the run starts on defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"Remote config cache '{path}' is damaged ({reason}) and could not be set aside ({e.Message}); "
                + "the run starts on defaults and the next activation replaces it.");
        }
    }

    private void SaveCache(IReadOnlyDictionary<string, string> values)
    {
        if (_settings.CacheFile is not { Length: > 0 } path) return;
        try
        {
            AtomicFile.Write(path, Encoding.UTF8.GetBytes(RemoteDocument.Write(values)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"Remote config cache could not be written ({e.Message}); the values stay for this run only.");
        }
    }
}
