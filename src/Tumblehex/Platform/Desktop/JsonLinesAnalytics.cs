using System.Text.Json;
using Tumblehex.Engine.Logging;
using Tumblehex.Engine.Storage;

namespace Tumblehex.Platform.Desktop;

/// <summary>
/// The analytics service of the desktop: each event is appended to <see cref="FileName"/> in the data folder as one
/// line of JSON, <c>{"name":…,"parameters":{…},"time":"…Z"}</c> (UTC, from the world's clock). Without a data folder
/// events are dropped. A failed write is logged (once until a write succeeds again) and the event is lost, as an
/// analytics service loses what it cannot send. Main thread.
/// </summary>
public sealed class JsonLinesAnalytics(string? dataDirectory, TimeProvider time, DebugLog log) : IAnalyticsEvents
{
    /// <summary>File in the data folder that receives the events.</summary>
    public const string FileName = "analytics.jsonl";

    private readonly string? _path = string.IsNullOrEmpty(dataDirectory) ? null : Path.Combine(dataDirectory, FileName);
    private bool _isFailing;

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        if (_path is null) return;
        byte[] line = Line(name, parameters, time.GetUtcNow());
        try
        {
            LineAppender.Append(_path, line);
            _isFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_isFailing) log.Warning($"Analytics: the event '{name}' could not be written to '{_path}' ({e.Message}); events are lost until a write succeeds.");
            _isFailing = true;
        }
    }

    internal static byte[] Line(string name, IReadOnlyList<AnalyticsParameter> parameters, DateTimeOffset utc)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("name", name);
            json.WriteStartObject("parameters");
            foreach (var p in parameters)
            {
                if (p.Integer is { } number) json.WriteNumber(p.Name, number);
                else json.WriteString(p.Name, p.Text ?? "");
            }

            json.WriteEndObject();
            json.WriteString("time", utc.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
