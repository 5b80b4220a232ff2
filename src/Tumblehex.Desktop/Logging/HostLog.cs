using Tumblehex.Engine.Logging;
using Tumblehex.Engine.Storage;

namespace Tumblehex.Desktop.Logging;

/// <summary>
/// Sends the engine's log to the console (stderr) and to <see cref="FileName"/> in the data folder. Each start writes
/// the file anew and keeps the previous run's as <see cref="PreviousFileName"/> (one generation), so the log of a run
/// that crashed survives the start that follows it.
/// </summary>
/// <remarks>
/// A run holds a lock beside its log file ("tumblehex.log.lock") for its whole life and turns the generations over
/// only while it holds it, so a second game on the same data folder can neither overwrite nor interleave with the
/// first one's log: it finds the lock taken and writes "tumblehex-2.log" (then -3, ...) instead, with a generation of
/// its own. Readers of the log (a player's tail) are not hindered.
/// </remarks>
internal sealed class HostLog : IDisposable
{
    public const string FileName = "tumblehex.log";

    public const string PreviousFileName = FileName + ".1";

    // Enough for every game a player could start on one folder at once; beyond that the console alone gets the log.
    private const int MaxConcurrentRuns = 16;

    private readonly StreamWriter? _file;
    private readonly FileLock? _lock;

    private HostLog(StreamWriter? file, FileLock? held) => (_file, _lock) = (file, held);

    /// <summary>
    /// Adds the sinks to <paramref name="log"/>, writing the console's to <paramref name="console"/>. When no file
    /// can be written the log goes to the console only, and says so; when the previous log cannot be kept, the new
    /// one replaces it, and the log says so.
    /// </summary>
    public static HostLog Attach(DebugLog log, string dataDir, TextWriter console)
    {
        log.AddSink(new TextWriterSink(console));
        string path = Path.Combine(dataDir, FileName);
        FileLock? held = null;
        try
        {
            Directory.CreateDirectory(dataDir);
            for (int n = 1; n <= MaxConcurrentRuns && held is null; n++)
            {
                path = Path.Combine(dataDir, NameOf(n));
                if (!FileLock.TryTake(path + ".lock", out held, out string? failure, out bool heldElsewhere) && !heldElsewhere)
                    throw new IOException(failure);
            }

            if (held is null)
            {
                log.Warning($"The log files of {dataDir} are all taken by other runs; logging to the console only.");
                return new HostLog(null, null);
            }

            string? kept = KeepPrevious(path, path + ".1");
            var file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite));
            log.AddSink(new TextWriterSink(file));
            if (path != Path.Combine(dataDir, FileName))
                log.Warning($"Another run writes the log {Path.Combine(dataDir, FileName)}: this run's log is {path}.");
            if (kept is not null) log.Warning(kept);
            return new HostLog(file, held);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            held?.Dispose();
            log.Warning($"The log file {path} cannot be written ({e.Message}); logging to the console only.");
            return new HostLog(null, null);
        }
    }

    public void Dispose()
    {
        _file?.Dispose();
        _lock?.Dispose();
    }

    private static string NameOf(int n) => n == 1 ? FileName : $"tumblehex-{n}.log";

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
