using Tumblehex.Engine.Core;

namespace Tumblehex.Desktop.Running;

/// <summary>
/// Decides whether the frame loop goes on: not after the frame limit, not once the game asked to quit, and not after
/// Ctrl+C, which ends the run cleanly (a second Ctrl+C ends the process at once).
/// </summary>
internal sealed class RunControl : IDisposable
{
    private readonly int? _frameLimit;
    private volatile bool _interrupted;

    public RunControl(int? frameLimit)
    {
        _frameLimit = frameLimit;
        Console.CancelKeyPress += OnCancel;
    }

    /// <summary>Ctrl+C was pressed.</summary>
    public bool Interrupted => _interrupted;

    public bool ShouldContinue(World world, long framesDone) =>
        !_interrupted && !world.App.IsQuitRequested && (_frameLimit is not { } limit || framesDone < limit);

    public void Dispose() => Console.CancelKeyPress -= OnCancel;

    // Runs on a thread of its own: only the flag is touched.
    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = !_interrupted;
        _interrupted = true;
    }
}
