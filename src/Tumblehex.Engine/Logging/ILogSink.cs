namespace Tumblehex.Engine.Logging;

/// <summary>Receives log lines; called under the log's lock (one caller at a time).</summary>
public interface ILogSink
{
    void Write(LogEntry entry);

    /// <summary>
    /// Whether a line of <paramref name="level"/> whose message starts with <paramref name="start"/> may be of use here
    /// (false only when <see cref="Write"/> would pass every such line over). Any thread, without the log's lock.
    /// </summary>
    bool Takes(LogLevel level, string start) => true;
}
