using System.Globalization;
using Tumblehex.Engine.Core;
using Tumblehex.Platform;

namespace Tumblehex.DevTools;

/// <summary>The remote values in force: the last fetch (status, reason, throttled-until and time, UTC), then every known
/// key with its value and where it came from, in key order.</summary>
public sealed class RemoteConfigTab(World world) : IOverlayTab
{
    public string Title => "Remote config";

    public IReadOnlyList<string> Lines()
    {
        var service = PlatformServices.Of(world).RemoteConfig;
        var info = service.Info;
        var lines = new List<string>
        {
            string.Create(CultureInfo.InvariantCulture,
                $"last fetch {info.LastFetchStatus}{(info.LastFetchStatus == LastFetchStatus.Failure ? " (" + info.LastFetchFailureReason + ")" : "")} · at {Utc(info.FetchTime)} · throttled until {Utc(info.ThrottledEndTime)}"),
        };
        foreach (string key in service.Keys.Order(StringComparer.Ordinal))
        {
            var value = service.GetValue(key);
            lines.Add($"{key} = {value.StringValue} ({Source(value.Source)})");
        }

        return lines;
    }

    private static string Utc(DateTime time) =>
        time == DateTime.MinValue ? "-" : time.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " UTC";

    private static string Source(ValueSource source) => source switch
    {
        ValueSource.RemoteValue => "remote",
        ValueSource.DefaultValue => "default",
        _ => "static",
    };
}
