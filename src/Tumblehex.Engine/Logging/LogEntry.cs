namespace Tumblehex.Engine.Logging;

/// <summary>One line of the debug log.</summary>
/// <param name="Level">How much it matters.</param>
/// <param name="Message">The text, without the time and level columns that sinks add.</param>
/// <param name="Frame">The frame it was written in (0 before the first).</param>
/// <param name="RealTime">The world's real time when it was written, in seconds since the world started (0 before
/// the first frame, and for lines written before the world existed).</param>
public readonly record struct LogEntry(LogLevel Level, string Message, long Frame, double RealTime);
