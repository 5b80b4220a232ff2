using Tumblehex.Platform.Desktop;

namespace Tumblehex.Tests.Fakes;

/// <summary>Holds the ad network's events until the test drains them, on the test's thread, in posting order.</summary>
internal sealed class QueuedAdEvents : IAdEventPoster
{
    private readonly Queue<Action> _queue = new();

    public int Pending => _queue.Count;

    public void Post(Action raise) => _queue.Enqueue(raise);

    public void Drain()
    {
        while (_queue.TryDequeue(out var raise)) raise();
    }
}
