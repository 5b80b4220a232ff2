namespace Tumblehex.Engine.Logging;

/// <summary>Receives log lines; called under the log's lock (one caller at a time).</summary>
public interface ILogSink
{
    void Write(LogEntry entry);
}
