using Tumblehex.Desktop.Options;
using Tumblehex.Desktop.Rendering;
using Tumblehex.Engine.Core;

namespace Tumblehex.Desktop.Running;

/// <summary>
/// Steps the world at a fixed delta as fast as it goes: no window, no sound device, nothing drawn. Texts are still
/// measured with the shipped font, so the layout is the window's.
/// </summary>
internal static class HeadlessRunner
{
    /// <summary>Seconds per headless frame.</summary>
    public const float FixedDelta = 1f / 60f;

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
