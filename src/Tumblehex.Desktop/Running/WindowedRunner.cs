using Tumblehex.Desktop.Options;
using Tumblehex.Desktop.Window;
using Tumblehex.Engine.Core;

namespace Tumblehex.Desktop.Running;

/// <summary>
/// The windowed frame loop: one <see cref="WindowedSession.Frame"/> per frame with the real time of the last one,
/// paced at the game's target frame rate. Scene 0 is loaded once the window, the text measurer and the sound device
/// are in place. The last frame can be saved as PNG.
/// </summary>
internal static class WindowedRunner
{
    public static RunOutcome Run(World world, HostOptions options, RunControl control)
    {
        using var session = WindowedSession.Open(world);
        if (session is null) return new RunOutcome(0, 2);

        world.Scenes.Load(0);
        int frameRate = int.MinValue;
        long frames = 0;
        while (true)
        {
            if (GameWindow.CloseRequested) control.RequestStop("the window was closed");
            if (!control.ShouldContinue(world, frames)) break;
            if (world.App.TargetFrameRate != frameRate)
            {
                frameRate = world.App.TargetFrameRate;
                GameWindow.SetFrameRate(frameRate);
            }

            session.Frame(GameWindow.FrameTime);
            frames++;
        }

        bool saved = options.ScreenshotPath is not { } path || (frames > 0 && session.SaveScreenshot(path));
        return new RunOutcome(frames, saved ? 0 : 1);
    }
}
