namespace Tumblehex.Platform.Desktop;

/// <summary>
/// Where the in-window ad network raises its events. The desktop poster runs them on a worker thread, as a real SDK
/// does; tests pass one that runs them at once or queues them until drained, so the order of a test is fixed.
/// </summary>
public interface IAdEventPoster
{
    /// <summary>Runs <paramref name="raise"/> later, after every event posted before it. Main thread.</summary>
    void Post(Action raise);
}
