/*
 * Drives scene loading, the clock's time scale and the world's focus and pause notices, then
 * compares the host's whole log with the expected lines. Comparing the whole list also proves that
 * no extra line was written, so any new log line on these paths breaks the tests.
 */
using System.Globalization;
using Tumblehex.Engine.Core;

namespace Tumblehex.Engine.Tests.Core;

/// <summary>Scene loads, game-time pauses, focus and pause changes leave a line in the log, so a player's log tells what the game went through.</summary>
public sealed class AppEventLogTests : IDisposable
{
    private readonly TestHost.TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Each_scene_load_is_logged_with_its_index_and_name()
    {
        _host.World.Scenes.Register("Start", _ => { });
        _host.World.Scenes.Register("Main", _ => { });

        _host.World.Scenes.Load(0);
        _host.World.Scenes.Load(1);
        // Loading the scene that is already loaded is logged again; repeats are not dropped here,
        // unlike with the time scale.
        _host.World.Scenes.Load(1);

        Assert.Equal(["Loaded scene 0 (Start).", "Loaded scene 1 (Main).", "Loaded scene 1 (Main)."], _host.LogLines);
    }

    [Fact]
    public void Game_time_stopping_and_going_on_is_logged_once_per_change_in_any_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // German writes 0.5 as "0,5", so the expected "0.5" shows that the line is formatted
            // without regard to the current culture.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            var clock = _host.World.Clock;
            clock.TimeScale = 0f;
            clock.TimeScale = 0f;
            clock.TimeScale = 0.5f;
            clock.TimeScale = 1f; // still running: no line
            clock.TimeScale = float.NaN; // taken as 0
        }
        finally
        {
            // Restored even when a setter throws, so that the German culture does not leak into
            // later tests.
            CultureInfo.CurrentCulture = culture;
        }

        Assert.Equal(["Game time is paused.", "Game time runs again (time scale 0.5).", "Game time is paused."], _host.LogLines);
    }

    [Fact]
    public void Focus_and_pause_changes_are_logged_in_their_order()
    {
        _host.World.NotifyFocus(false);
        _host.World.NotifyPause(true);
        _host.World.NotifyPause(false);
        _host.World.NotifyFocus(true);

        Assert.Equal(["The app lost the focus.", "The app is paused.", "The app is resumed.", "The app has the focus again."], _host.LogLines);
    }
}
