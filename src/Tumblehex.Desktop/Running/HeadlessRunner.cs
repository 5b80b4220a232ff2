using Tumblehex.Desktop.Options;
using Tumblehex.Desktop.Rendering;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Timing;

namespace Tumblehex.Desktop.Running;

/// <summary>
/// Steps the world at a fixed delta as fast as it goes: no window, no sound device, nothing drawn. Texts are still
/// measured with the shipped font, so the layout is the window's. The world's wall clock is to be one made by
/// <see cref="StartClock"/>, so that every clock of the run moves with the frames.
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
        while (control.ShouldContinue(world, frames))
        {
            world.Step(FixedDelta);
            frames++;
        }

        return new RunOutcome(frames, 0);
    }
}
