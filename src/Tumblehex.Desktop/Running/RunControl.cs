using System.Runtime.InteropServices;
using Tumblehex.Engine.Core;

namespace Tumblehex.Desktop.Running;

/// <summary>
/// Decides whether the frame loop goes on: not after the frame limit, not once the game asked to quit, and not after
/// a stop request: SIGTERM, SIGINT (Ctrl+C) or the window's close button. A stop request only sets a flag; the loop
/// sees it before its next frame and the run then ends on the main thread as a quit from the game does (preferences
/// flushed, the summary printed, exit code 0). A second signal ends the process at once, for a run that no longer
/// steps its frames.
/// </summary>
internal sealed class RunControl : IDisposable
{
    private readonly int? _frameLimit;
    private readonly PosixSignalRegistration[] _signals;
    private volatile string? _stopReason;
    private bool _stopLogged;

    /// <summary>Listens for SIGTERM and SIGINT until disposed.</summary>
    public RunControl(int? frameLimit)
    {
        _frameLimit = frameLimit;
        _signals =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
        ];
    }

    /// <summary>Asks the loop to end before its next frame; <paramref name="reason"/> is logged. Any thread.</summary>
    public void RequestStop(string reason) => Interlocked.CompareExchange(ref _stopReason, reason, null);

    /// <summary>A stop was requested (a signal or the window's close button). Any thread.</summary>
    public bool Interrupted => _stopReason is not null;

    /// <summary>Main thread, before each frame: false once the run should end (the first time with the reason logged).</summary>
    public bool ShouldContinue(World world, long framesDone)
    {
        if (_stopReason is { } reason)
        {
            if (!_stopLogged) world.Log.Info($"Stopping: {reason}.");
            _stopLogged = true;
            return false;
        }

        return !world.App.IsQuitRequested && (_frameLimit is not { } limit || framesDone < limit);
    }

    public void Dispose()
    {
        foreach (var signal in _signals) signal.Dispose();
    }

    // Runs on the runtime's signal thread: only the flag is touched.
    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = _stopReason is null;
        RequestStop($"{context.Signal} received");
    }
}
