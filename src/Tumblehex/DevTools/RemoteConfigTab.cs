using System.Globalization;
using Tumblehex.Engine.Core;
using Tumblehex.Platform;
using Tumblehex.RemoteConfig;

namespace Tumblehex.DevTools;

/// <summary>
/// The remote values in force: whether this run's fetch succeeded, the last fetch (status, failure reason,
/// throttled-until and time, UTC), then every key known anywhere, in key order, with its value and where it comes from:
/// the service's keys with the service's source (static, remote, default), the controller's registered defaults the
/// service does not report yet ("registered"), and keys a reader asked for that neither knows ("reader's default").
/// </summary>
public sealed class RemoteConfigTab(World world) : IOverlayTab
{
    public string Title => "Remote config";

    public IReadOnlyList<string> Lines()
    {
        var service = PlatformServices.Of(world).RemoteConfig;
        var controller = world.FindObjectOfType<FirebaseRemoteConfigController>();
        var info = service.Info;
        var lines = new List<string>
        {
            "fetched this run " + (controller?.isUpdated.ToString() ?? "(no controller)"),
            // A failure reason means something only after a failure.
            $"last fetch {info.LastFetchStatus} · reason {(info.LastFetchStatus == LastFetchStatus.Failure ? info.LastFetchFailureReason.ToString() : "-")}",
            $"fetch time {Utc(info.FetchTime)} · throttled until {Utc(info.ThrottledEndTime)}",
        };

        var entries = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (string key in service.Keys)
        {
            var value = service.GetValue(key);
            entries[key] = $"{value.StringValue} ({Source(value.Source)})";
        }

        if (controller is not null)
        {
            foreach (var (key, value) in Registered(controller))
                entries.TryAdd(key, Text(value) + " (registered)");
            foreach (var (key, value) in controller.readersDefaults)
                entries.TryAdd(key, Text(value) + " (reader's default)");
        }

        lines.Add(entries.Count == 0 ? "no key known yet" : $"{entries.Count} keys:");
        lines.AddRange(entries.Select(static e => e.Key + " = " + e.Value));
        return lines;
    }

    // The registry and the scene's list, whose entries join the registry only once the services are ready.
    private static List<KeyValuePair<string, object>> Registered(FirebaseRemoteConfigController controller)
    {
        List<KeyValuePair<string, object>> registered;
        lock (controller.defaults) registered = [.. controller.defaults];
        registered.AddRange(controller.defaultData.Select(static d => new KeyValuePair<string, object>(d.key, d.value)));
        return registered;
    }

    private static string Text(object? value) => value switch
    {
        null => "(none)",
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static string Utc(DateTime time) =>
        time == DateTime.MinValue ? "-" : time.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " UTC";

    private static string Source(ValueSource source) => source switch
    {
        ValueSource.RemoteValue => "remote",
        ValueSource.DefaultValue => "default",
        _ => "static",
    };
}
