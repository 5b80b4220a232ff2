namespace Tumblehex.Engine.Logging;

/// <summary>One line of the debug log. <paramref name="Frame"/> is the frame it was written in (0 before the first).</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, long Frame);
