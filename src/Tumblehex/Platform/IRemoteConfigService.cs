namespace Tumblehex.Platform;

/// <summary>
/// The remote-configuration service: registered defaults, a fetch of the remote document, activation of what was
/// fetched, and typed reads. Thread-safe: the controller calls it from the main thread and from the services' worker
/// threads; its tasks complete on worker threads.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>Replaces the defaults with a copy of <paramref name="defaults"/> (values are strings or booleans).</summary>
    Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults);

    /// <summary>Fetches the remote document; values fetched longer ago than <paramref name="cacheExpiration"/> are refetched.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the last fetched values the ones that reads return; false when there was nothing new.</summary>
    Task<bool> ActivateAsync();

    RemoteConfigInfo Info { get; }

    /// <summary>Every key the service knows: activated remote keys and defaults.</summary>
    IReadOnlyCollection<string> Keys { get; }

    /// <summary>The value of <paramref name="key"/>; the empty static value for a key the service does not know.</summary>
    ConfigValue GetValue(string key);

    /// <summary>
    /// The value of a key the service knows (one of <see cref="Keys"/>), looked up at once: false, with the empty
    /// static value, for any other key.
    /// </summary>
    bool TryGetValue(string key, out ConfigValue value);
}
