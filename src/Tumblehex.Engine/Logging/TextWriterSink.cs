using System.Globalization;

namespace Tumblehex.Engine.Logging;

/// <summary>
/// Writes each entry to a text writer (the console, or a log file), flushing per entry, as
/// "[  12.345] [level] message": the world's real time in seconds, right-aligned so the columns line up for the first
/// day of a run, then the level. A message that holds line breaks goes on as indented lines, so every line of the log
/// starts either with a time or with blanks.
/// </summary>
public sealed class TextWriterSink(TextWriter writer) : ILogSink
{
    /// <summary>Writes and flushes, so a crash loses no line that was written before it.</summary>
    public void Write(LogEntry entry)
    {
        writer.Write(Format(entry));
        writer.Flush();
    }

    /// <summary>The text <see cref="Write"/> writes for <paramref name="entry"/>, ending with a newline.</summary>
    public static string Format(LogEntry entry)
    {
        string level = entry.Level switch
        {
            LogLevel.Warning => "warn",
            LogLevel.Error => "error",
            _ => "info",
        };
        double time = double.IsFinite(entry.RealTime) ? entry.RealTime : 0;
        string head = string.Create(CultureInfo.InvariantCulture, $"[{time,8:0.000}] [{level}] ");
        string indent = new(' ', head.Length);
        string body = entry.Message.ReplaceLineEndings("\n").TrimEnd('\n').Replace("\n", "\n" + indent, StringComparison.Ordinal);
        return head + body + "\n";
    }
}
