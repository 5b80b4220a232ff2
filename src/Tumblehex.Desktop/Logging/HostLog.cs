using Tumblehex.Engine.Logging;

namespace Tumblehex.Desktop.Logging;

/// <summary>
/// Sends the engine's log to the console (stderr) and to <see cref="FileName"/> in the data folder. Each start writes
/// the file anew and keeps the previous run's as <see cref="PreviousFileName"/> (one generation), so the log of a run
/// that crashed survives the start that follows it.
/// </summary>
internal sealed class HostLog : IDisposable
{
    public const string FileName = "tumblehex.log";

    public const string PreviousFileName = FileName + ".1";

    private readonly StreamWriter? _file;

    private HostLog(StreamWriter? file) => _file = file;

    /// <summary>
    /// Adds the sinks to <paramref name="log"/>, writing the console's to <paramref name="console"/>. When the file
    /// cannot be written the log goes to the console only, and says so; when the previous log cannot be kept, the new
    /// one replaces it, and the log says so.
    /// </summary>
    public static HostLog Attach(DebugLog log, string dataDir, TextWriter console)
    {
        log.AddSink(new TextWriterSink(console));
        string path = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            string? kept = KeepPrevious(path, Path.Combine(dataDir, PreviousFileName));
            var file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read));
            log.AddSink(new TextWriterSink(file));
            if (kept is not null) log.Warning(kept);
            return new HostLog(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The log file {path} cannot be written ({e.Message}); logging to the console only.");
            return new HostLog(null);
        }
    }

    public void Dispose() => _file?.Dispose();

    // Null when all went well (also when there was no previous log), else the problem, for the new log to report.
    private static string? KeepPrevious(string path, string previous)
    {
        try
        {
            if (File.Exists(path)) File.Move(path, previous, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The previous run's log could not be kept as {previous} ({e.Message}); it is overwritten.";
        }
    }
}
