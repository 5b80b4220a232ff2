namespace Tumblehex.Engine.Logging;

/// <summary>Writes each line as "[level] message" to a text writer (the console, or a log file), flushing per line.</summary>
public sealed class TextWriterSink(TextWriter writer) : ILogSink
{
    public void Write(LogEntry entry)
    {
        string level = entry.Level switch
        {
            LogLevel.Warning => "warn",
            LogLevel.Error => "error",
            _ => "info",
        };
        writer.WriteLine($"[{level}] {entry.Message}");
        writer.Flush();
    }
}
