using System.Globalization;
using System.Text.Json;
using Tumblehex.Engine.Logging;
using Tumblehex.Engine.Storage;

namespace Tumblehex.Platform.Desktop;

/// <summary>
/// Appends each request the local rewards server receives to <see cref="FileName"/> as one JSON line:
/// <c>{"time":"…Z","path":"/…","query":{…},"vd":"…"}</c> (UTC from the given clock; "vd" only when the request had
/// the header; a parameter named more than once holds an array of its values, in order). Each line is written whole
/// while this writer holds the file alone, so two games on one data folder never mix their lines. The first failed write logs one warning for
/// the run; later failures lose their line quietly. Any thread.
/// </summary>
internal sealed class RewardsRequestLog(string dataDirectory, TimeProvider time, DebugLog log)
{
    /// <summary>File in the data folder that receives the records.</summary>
    public const string FileName = "rewards-requests.jsonl";

    private readonly string _path = Path.Combine(dataDirectory, FileName);
    private readonly Lock _gate = new();
    private bool _hasWarned;

    public void Record(RewardsRequestHead request)
    {
        byte[] line = Line(request, time.GetUtcNow());
        lock (_gate)
        {
            try
            {
                LineAppender.Append(_path, line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_hasWarned) log.Warning($"Local rewards server: a request could not be recorded in '{_path}' ({e.Message}); requests of this run go unrecorded when a write fails.");
                _hasWarned = true;
            }
        }
    }

    internal static byte[] Line(RewardsRequestHead request, DateTimeOffset utc)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", utc.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("path", request.Path);
            json.WriteStartObject("query");
            foreach (var group in request.Query.GroupBy(static p => p.Key, StringComparer.Ordinal))
            {
                if (group.Count() == 1)
                {
                    json.WriteString(group.Key, group.First().Value);
                    continue;
                }

                json.WriteStartArray(group.Key);
                foreach (var pair in group) json.WriteStringValue(pair.Value);
                json.WriteEndArray();
            }

            json.WriteEndObject();
            if (request.Vd is { } vd) json.WriteString("vd", vd);
            json.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
