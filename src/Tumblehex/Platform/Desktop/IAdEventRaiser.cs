namespace Tumblehex.Platform.Desktop;

/// <summary>
/// How the in-window ad network raises its events. The network gathers a frame's events and hands them over in its
/// step, once per frame; the desktop raiser runs them on a worker thread, as a real SDK does, and returns when their
/// handlers have run, so every event reaches its handlers in the same frame in every run of a seed, however fast the
/// frames go. Tests may raise them on their own thread instead.
/// </summary>
public interface IAdEventRaiser
{
    /// <summary>Raises <paramref name="events"/> in order, one at a time, and returns once they have run. Main thread.</summary>
    void Raise(IReadOnlyList<Action> events);
}
