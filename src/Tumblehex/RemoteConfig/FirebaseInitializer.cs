using System.Collections;
using Tumblehex.Foundation;
using Tumblehex.Platform;

namespace Tumblehex.RemoteConfig;

/// <summary>
/// Makes sure the remote-config and analytics services can run: two frames after it first becomes active it asks the
/// services' dependency check, retries every 3 s until the check passes, then raises
/// <see cref="onFirebaseInitializedFirebaseThread"/> on the worker thread that brought the answer and
/// <see cref="onFirebaseInitialized"/> on the main thread, each once per run, without replay.
/// </summary>
public class FirebaseInitializer : SingletonComponent<FirebaseInitializer>
{
    /// <summary>Seconds between checks while the services are unavailable.</summary>
    public const float RETRY_DELAY = 3f;

    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    /// <summary>Kept for scene data; retries are unbounded.</summary>
    public int retryCount;

    private const int NoAnswer = -1;

    // Written on the worker thread that delivers the check's answer, polled by the main thread every frame.
    private volatile bool _isFirebaseInitialized;

    // The check's last answer as an int, published by the worker that brings it and taken by the main thread in its
    // per-frame step; NoAnswer when none is waiting. Everything the answer leads to in the scene happens there.
    [Engine.Core.NotCopied]
    private int _answer = NoAnswer;

    public bool isFirebaseInitialized => _isFirebaseInitialized;

    /// <summary>Raised once, on the main thread, after the check passed.</summary>
    public event Action? onFirebaseInitialized;

    /// <summary>Raised once, on the worker thread that delivered the passing answer; handlers must not touch the scene.</summary>
    public event Action? onFirebaseInitializedFirebaseThread;

    protected override void OnStart() => StartRoutine(Waitint());

    protected override void OnUpdate() => TakeAnswer();

    /// <summary>Main thread: takes the answer a worker published, records it and, when the check failed, reports it and
    /// schedules the retry (the delayed task must start on the main thread).</summary>
    private void TakeAnswer()
    {
        int answer = Interlocked.Exchange(ref _answer, NoAnswer);
        if (answer == NoAnswer) return;
        dependencyStatus = (DependencyStatus)answer;
        if (dependencyStatus == DependencyStatus.Available) return;
        World.Log.Error("Could not resolve all Firebase dependencies: " + dependencyStatus);
        World.Log.Info("Retry in 3 seconds...");
        DelayedTasks.ActionDelayed(_StartInit, RETRY_DELAY);
    }

    /// <summary>Starts one dependency check; its answer is handled where the services complete it.</summary>
    public void _StartInit()
    {
        World.TrackBackgroundWork(PlatformServices.Of(World).DependencyCheck.CheckAndFixDependenciesAsync()
            .ContinueWith(OnChecked, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default));
    }

    /// <summary>Marks the services ready and raises the worker-thread event, as a passing check does.</summary>
    public void _OnIntitalized()
    {
        _isFirebaseInitialized = true;
        onFirebaseInitializedFirebaseThread?.Invoke();
    }

    /// <summary>Waits two frames, starts the check, waits for it to pass, then raises the main-thread event.</summary>
    public IEnumerator Waitint()
    {
        yield return null;
        yield return null;
        _StartInit();
        while (!_isFirebaseInitialized) yield return null;
        TakeAnswer(); // the passing answer is published before the flag, so it is recorded before anyone hears of it
        onFirebaseInitialized?.Invoke();
    }

    // Runs on the services' worker thread: it publishes the answer and, when it passes, sets the flag and raises the
    // worker-thread event there; it reads nothing of the scene.
    private void OnChecked(Task<DependencyStatus> check)
    {
        var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
        Interlocked.Exchange(ref _answer, (int)status);
        if (status == DependencyStatus.Available) _OnIntitalized();
    }
}
