using Raylib_cs;
using Tumblehex.Desktop.Logging;
using Tumblehex.Engine.Logging;

namespace Tumblehex.Desktop.Tests.Logging;

public sealed class RaylibTraceLogTests
{
    // The library's own TraceLog passes the text as a printf format through its callback, as its modules do.
    [Theory]
    [InlineData(TraceLogLevel.Info, "TEXTURE: loaded 100%% of it", LogLevel.Info, "raylib: TEXTURE: loaded 100% of it")]
    [InlineData(TraceLogLevel.Warning, "AUDIO: Failed to initialize playback device", LogLevel.Warning, "raylib: AUDIO: Failed to initialize playback device")]
    [InlineData(TraceLogLevel.Error, "GL: 50%% lost\n", LogLevel.Error, "raylib: GL: 50% lost")] // the format is filled, the newline dropped
    public void The_library_messages_reach_the_game_log_formatted_at_a_fitting_level(TraceLogLevel level, string text, LogLevel expected, string message)
    {
        var log = new DebugLog();
        log.StartCapture();
        RaylibTraceLog.Attach(log);

        Raylib.TraceLog(level, text);

        var line = Assert.Single(log.Captured);
        Assert.Equal((expected, message), (line.Level, line.Message));
    }
}
