using System.Globalization;
using Tumblehex.Engine.Core;
using Tumblehex.Scenes;

namespace Tumblehex.Desktop.Running;

/// <summary>
/// The end of every run, however it was asked for (frame limit, the quit dialog, a signal, the window's close button):
/// the world shuts down (quit hooks, tracked work, the preferences flushed), the log says how far it got, and stdout
/// gets the run's summary, its only line. Main thread.
/// </summary>
internal static class RunEnd
{
    public static int Finish(World world, RunOutcome outcome, TextWriter stdout)
    {
        world.Shutdown();
        world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Stopped after {outcome.Frames} frames ({world.Clock.RealTime:0.00} s of real time), exit code {outcome.ExitCode}."));
        stdout.WriteLine(RunSummary.Json(world));
        stdout.Flush();
        return outcome.ExitCode;
    }
}
