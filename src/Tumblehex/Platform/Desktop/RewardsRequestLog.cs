using System.Globalization;
using System.Text.Json;
using Tumblehex.Engine.Logging;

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

    /// <summary>Bounds the tries to get the file while another game on the folder writes a line (microseconds each).</summary>
    private const int MaxAttempts = 1000;

    public void Record(RewardsRequestHead request)
    {
        byte[] line = Line(request, time.GetUtcNow());
        lock (_gate)
        {
            var wait = default(SpinWait);
            for (int attempt = 1; ; attempt++)
            {
                try
                {
                    Append(line);
                    return;
                }
                catch (IOException) when (attempt < MaxAttempts)
                {
                    wait.SpinOnce();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    if (!_hasWarned) log.Warning($"Local rewards server: a request could not be recorded in '{_path}' ({e.Message}); requests of this run go unrecorded when a write fails.");
                    _hasWarned = true;
                    return;
                }
            }
        }
    }

    /// <summary>
    /// Appends under an exclusive hold of the file: opening for append only moves to the end once, so without it two
    /// writers that opened at the same end would write over each other's line.
    /// </summary>
    private void Append(byte[] line)
    {
        using var stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.None);
        stream.Write(line);
        stream.Flush();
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
