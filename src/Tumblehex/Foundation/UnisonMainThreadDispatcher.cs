using System.Collections;
using Tumblehex.Engine.Core;

namespace Tumblehex.Foundation;

/// <summary>
/// Hands work to the main thread: any thread may <see cref="Enqueue(Action)"/>; every active dispatcher drains the
/// shared queue in its per-frame step, in queuing order. The queue object is its own lock, held for the whole drain,
/// so producers on other threads wait for a drain to end while main-thread producers re-enter it.
/// </summary>
public class UnisonMainThreadDispatcher : Component
{
    private static readonly Queue<Action> _executionQueue = new();
    private static UnisonMainThreadDispatcher? _instance;

    /// <summary>
    /// The queue's length as of the last change under its lock, readable without it: most frames have nothing to
    /// drain and skip the lock. Work queued on another thread while the main thread reads it runs in this frame's
    /// drain or the next one, as it would with the lock taken.
    /// </summary>
    private static int _queued;

    /// <summary>Whether a dispatcher is registered (and alive).</summary>
    public static bool Exists() => _instance is { IsDestroyed: false };

    /// <summary>The registered dispatcher; throws when the scene has none.</summary>
    public static UnisonMainThreadDispatcher Instance()
    {
        if (!Exists())
        {
            throw new InvalidOperationException(
                "No UnisonMainThreadDispatcher was found in the scene. Add one to a scene object before queuing work.");
        }

        return _instance!;
    }

    /// <summary>Queues the start of <paramref name="action"/> as a routine on this dispatcher (any thread).</summary>
    public void Enqueue(IEnumerator action)
    {
        lock (_executionQueue)
        {
            _executionQueue.Enqueue(() => StartRoutine(action));
            Volatile.Write(ref _queued, _executionQueue.Count);
        }
    }

    /// <summary>Queues <paramref name="action"/> (any thread); it runs inside the next drain.</summary>
    public void Enqueue(Action action) => Enqueue(ActionWrapper(action));

    /// <summary>A routine whose first step runs <paramref name="a"/> and then waits one frame.</summary>
    public static IEnumerator ActionWrapper(Action a)
    {
        a();
        yield return null;
    }

    protected override void OnCreate()
    {
        if (Exists()) return;
        _instance = this;
        SceneObject.SurvivesSceneLoads = true;
    }

    /// <summary>Drains the queue. A failing action ends the drain; the actions behind it wait for the next frame.</summary>
    protected override void OnUpdate()
    {
        if (Volatile.Read(ref _queued) == 0) return;
        lock (_executionQueue)
        {
            try
            {
                while (_executionQueue.Count > 0) _executionQueue.Dequeue().Invoke();
            }
            finally
            {
                Volatile.Write(ref _queued, _executionQueue.Count);
            }
        }
    }

    protected override void OnDestroy() => _instance = null;
}
