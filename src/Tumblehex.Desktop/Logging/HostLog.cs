using Tumblehex.Engine.Logging;

namespace Tumblehex.Desktop.Logging;

/// <summary>Sends the engine's log to the console and to <see cref="FileName"/> in the data folder (new each run).</summary>
internal sealed class HostLog : IDisposable
{
    public const string FileName = "tumblehex.log";

    private readonly StreamWriter? _file;

    private HostLog(StreamWriter? file) => _file = file;

    /// <summary>
    /// Adds the sinks to <paramref name="log"/>. When the file cannot be written the log goes to the console only,
    /// and says so.
    /// </summary>
    public static HostLog Attach(DebugLog log, string dataDir)
    {
        log.AddSink(new TextWriterSink(Console.Error));
        string path = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            var file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read));
            log.AddSink(new TextWriterSink(file));
            return new HostLog(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The log file {path} cannot be written ({e.Message}); logging to the console only.");
            return new HostLog(null);
        }
    }

    public void Dispose() => _file?.Dispose();
}
