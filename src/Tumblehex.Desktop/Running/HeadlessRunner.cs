using Tumblehex.Desktop.Options;
using Tumblehex.Desktop.Rendering;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Timing;

namespace Tumblehex.Desktop.Running;

/// <summary>
/// Steps the world at a fixed delta as fast as it goes: no window, no sound device, nothing drawn. Texts are still
/// measured with the shipped font, so the layout is the window's. The world's wall clock is to be one made by
/// <see cref="StartClock"/>, so that every clock of the run moves with the frames; work on other threads is waited
/// for between frames. A seeded run thus plays the same on any machine at any speed.
/// </summary>
internal static class HeadlessRunner
{
    /// <summary>Seconds per headless frame.</summary>
    public const float FixedDelta = 1f / 60f;

    /// <summary>
    /// The wall clock of a headless run: it starts at <paramref name="real"/>'s present instant, in its local time
    /// zone, and from then on moves only with the stepped frames (the world moves it). Frames run about a hundred
    /// times faster than real time here, so the real clock would put every rule on local or UTC time (throttles,
    /// pacing, caps, cooldowns) out of step with the game, differently on every machine.
    /// </summary>
    public static SimulatedTimeProvider StartClock(TimeProvider real) => new(real.GetUtcNow(), real.LocalTimeZone);

    public static RunOutcome Run(World world, HostOptions options, RunControl control)
    {
        if (options.ScreenshotPath is not null) world.Log.Warning("--screenshot needs a window: a headless run saves no picture.");
        world.App.OpenUrlRequested += url => world.Log.Info($"Not opening {url}: the run is headless.");
        world.Ui.TextMeasurer = RaylibTextMeasurer.FromFontFile(world.Log);
        world.Scenes.Load(0);

        long frames = 0;
        bool settling = true;
        while (control.ShouldContinue(world, frames))
        {
            world.Step(FixedDelta);
            frames++;
            if (settling) settling = Settle(world);
        }

        return new RunOutcome(frames, 0);
    }

    // Work a frame started on other threads (a fetch, a request) ends before the next frame, as if it took no time:
    // the frames outrun real time, so an answer seen however many frames later the machine allows would make runs
    // differ. Work that outlasts the world's grace time ends this for the run, with a warning.
    private static bool Settle(World world)
    {
        var limit = world.Options.BackgroundGrace;
        if (world.Http.WaitUntilIdle(limit) && world.WaitForBackgroundWork(limit)) return true;
        world.Log.Warning($"Background work took longer than {limit.TotalSeconds:0.##} s; the headless run goes on without waiting for it, so from here its frames depend on the machine's speed.");
        return false;
    }
}
