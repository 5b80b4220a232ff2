/*
 * Follows the initializer from its first frames through the dependency check to its two events,
 * one raised on the thread that completes the check and one raised on the main thread in a later
 * frame. Start scripts the answers with a fake check, while GatedCheck holds the answer back until
 * a thread chosen by the test gives it. Services must be installed before the component is
 * created, and handlers added before the check completes, as the events are not repeated for late
 * subscribers.
 */
using Tumblehex.Platform;
using Tumblehex.RemoteConfig;
using Tumblehex.Tests.Fakes;

namespace Tumblehex.Tests.RemoteConfig;

public sealed class FirebaseInitializerTests : IDisposable
{
    private readonly TestHost.TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The answers are given in turn, one for each check, and once they run out the check passes.
    /// Start() therefore passes at the first check, and Start(UnavailableMissing) at the second.
    /// </summary>
    private (FirebaseInitializer Initializer, FakeDependencyCheck Check, List<string> Events) Start(params DependencyStatus[] answers)
    {
        var check = new FakeDependencyCheck(answers);
        PlatformServices.Install(_host.World, new PlatformServices(_host.World) { DependencyCheck = check, RemoteConfig = new FakeRemoteConfigService() });
        var initializer = _host.Create<FirebaseInitializer>();
        var events = new List<string>();
        initializer.onFirebaseInitialized += () => events.Add("main");
        initializer.onFirebaseInitializedFirebaseThread += () => events.Add("worker");
        return (initializer, check, events);
    }

    [Fact]
    public void A_passing_first_check_after_two_frames_raises_each_event_once()
    {
        var (initializer, check, events) = Start();

        _host.Step(2);
        // Two frames go by without a check; it starts in the third.
        Assert.Equal(0, check.Checks);
        _host.Step(1);
        Assert.Equal(1, check.Checks);
        // Ten more frames would show a second check result or event, if either were repeated.
        _host.Step(10);

        Assert.True(initializer.isFirebaseInitialized);
        Assert.Equal(DependencyStatus.Available, initializer.dependencyStatus);
        // The order is fixed: the worker event comes with the answer itself, the main one waits
        // for a frame.
        Assert.Equal(["worker", "main"], events);
    }

    [Fact]
    public void A_missing_dependency_is_logged_once_and_retried_three_seconds_later()
    {
        var (initializer, check, events) = Start(DependencyStatus.UnavailableMissing);

        _host.Step(4); // the answer comes in the third frame and is taken on the main thread in the next
        Assert.Equal(1, _host.LogCount("Could not resolve all Firebase dependencies: UnavailableMissing"));
        Assert.Equal(1, _host.LogCount("Retry in 3 seconds..."));
        Assert.False(initializer.isFirebaseInitialized);

        // The retry is due 3 seconds after the failure: at 2.9 there is still one check, at 2.9 +
        // 0.2 = 3.1 there are two.
        _host.StepSeconds(2.9);
        Assert.Equal(1, check.Checks);
        _host.StepSeconds(0.2);

        Assert.Equal(2, check.Checks);
        Assert.True(initializer.isFirebaseInitialized);
        // The flag is already set when the second check passes, but the main event needs this
        // further frame.
        _host.Step();
        Assert.Equal(["worker", "main"], events);
    }

    [Fact]
    public void A_late_subscriber_is_never_called()
    {
        var (initializer, _, _) = Start();
        // By the fifth frame both events have been raised, so the handlers added below come too
        // late.
        _host.Step(5);
        int late = 0;

        initializer.onFirebaseInitialized += () => late++;
        initializer.onFirebaseInitializedFirebaseThread += () => late++;
        _host.Step(5);

        Assert.Equal(0, late);
    }

    [Fact]
    public void The_worker_event_is_raised_on_the_thread_that_completes_the_check()
    {
        // Created without asynchronous continuations, so code waiting on the task can run inside
        // SetResult, on the thread that calls it. The test depends on this to tell which thread
        // raised the event.
        var gate = new TaskCompletionSource<DependencyStatus>();
        PlatformServices.Install(_host.World, new PlatformServices(_host.World) { DependencyCheck = new GatedCheck(gate.Task) });
        var initializer = _host.Create<FirebaseInitializer>();
        int raisedOn = -1;
        initializer.onFirebaseInitializedFirebaseThread += () => raisedOn = Environment.CurrentManagedThreadId;
        // Three frames bring the initializer to the check, where it waits on the gate.
        _host.Step(3);

        var worker = new Thread(() => gate.SetResult(DependencyStatus.Available));
        worker.Start();
        // Join guarantees that the handler's write to raisedOn is finished and visible here.
        worker.Join();

        Assert.Equal(worker.ManagedThreadId, raisedOn);
        // No frame has been stepped since the answer, so the flag is set along with the worker
        // event and not by the main thread.
        Assert.True(initializer.isFirebaseInitialized);
    }

    [Theory]
    [InlineData(DependencyStatus.UnavailableUpdating)]
    [InlineData(DependencyStatus.Available)]
    public void An_answer_from_a_worker_thread_reaches_the_scene_on_the_main_thread(DependencyStatus answer)
    {
        var gate = new TaskCompletionSource<DependencyStatus>();
        PlatformServices.Install(_host.World, new PlatformServices(_host.World) { DependencyCheck = new GatedCheck(gate.Task) });
        var initializer = _host.Create<FirebaseInitializer>();
        bool statusKnownAtEvent = false;
        // Records whether the status was already written when the main event fired; a handler may
        // read it there.
        initializer.onFirebaseInitialized += () => statusKnownAtEvent = initializer.dependencyStatus == DependencyStatus.Available;
        _host.Step(3);

        var worker = new Thread(() => gate.SetResult(answer));
        worker.Start();
        worker.Join();

        Assert.Equal(DependencyStatus.UnavailableOther, initializer.dependencyStatus); // not written from the worker
        // A failing answer is not logged from the worker either; status and log line both wait for
        // the next frame.
        Assert.Equal(0, _host.LogCount("Could not resolve all Firebase dependencies"));
        _host.Step();

        Assert.Equal(answer, initializer.dependencyStatus);
        // A failing answer is logged once with its name, a passing one not at all.
        Assert.Equal(answer == DependencyStatus.Available ? 0 : 1, _host.LogCount("Could not resolve all Firebase dependencies: " + answer));
        Assert.Equal(answer == DependencyStatus.Available, statusKnownAtEvent);
    }

    private sealed class GatedCheck(Task<DependencyStatus> answer) : IServicesDependencyCheck
    {
        /// <summary>
        /// Hands out the same task on each call, so a retry would get the same answer again.
        /// </summary>
        public Task<DependencyStatus> CheckAndFixDependenciesAsync() => answer;
    }
}
