/*
 * Exercises the component that fetches the advertising id and runs the work queued until the id is
 * known. The fake plug-in records the object name of each request and leaves the answer to the
 * test, which posts it with AnswerGaid or as a SubmitError message. Work is queued through the
 * static ExecuteOnGaid, while the getter itself lives in the ConsentWorld that each test gets
 * anew.
 */
using Tumblehex.Consent;

namespace Tumblehex.Tests.Consent;

public sealed class GAIDGetterTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class per test, so each test starts with its own world and
    /// Dispose ends it.
    /// </summary>
    private readonly ConsentWorld _world = new();

    public void Dispose() => _world.Dispose();

    private TestHost.TestHost Host => _world.Host;

    [Fact]
    public void The_getter_asks_once_at_creation_under_a_unique_name()
    {
        var getter = _world.Add<GAIDGetter>();

        var request = Assert.Single(_world.Gaid.Requests);
        Assert.Equal(getter.SceneObject.Name, request);
        Assert.Matches("^GAIDGetter_-?[0-9]+$", request);
        Assert.False(GAIDGetter.isGaidSet);
        Assert.Null(GAIDGetter.gaid);
    }

    [Fact]
    public void Work_queued_before_the_id_runs_in_queue_order_when_it_arrives_and_a_request_is_not_repeated()
    {
        _world.Add<GAIDGetter>();
        var ran = new List<string>();
        GAIDGetter.ExecuteOnGaid(() => ran.Add("first"));
        GAIDGetter.ExecuteOnGaid(id => ran.Add("second " + id));
        // Two seconds without an answer must neither run the work nor send a second request.
        Host.StepSeconds(2);

        Assert.Empty(ran);
        Assert.Single(_world.Gaid.Requests);
        Assert.True(Host.LogContains("###GAIDGetter: Enquque task"));
        Assert.True(Host.LogContains("###GAIDGetter: Enquque task()"));

        _world.AnswerGaid("3f9a-id");

        Assert.Equal(["first", "second 3f9a-id"], ran);
        Assert.True(GAIDGetter.isGaidSet);
        Assert.Equal("3f9a-id", GAIDGetter.gaid);
    }

    [Fact]
    public void Work_queued_once_the_id_is_known_runs_before_the_call_returns_and_work_queued_by_it_too()
    {
        _world.Add<GAIDGetter>();
        _world.AnswerGaid("known");
        var ran = new List<string>();

        GAIDGetter.ExecuteOnGaid(() =>
        {
            ran.Add("outer");
            // Queued while the outer work is still running. It has to run before the outer call
            // returns, with no frame stepped.
            GAIDGetter.ExecuteOnGaid(id => ran.Add("inner " + id));
        });

        Assert.Equal(["outer", "inner known"], ran);
    }

    [Fact]
    public void The_string_variant_passes_the_id_current_when_it_runs()
    {
        _world.Add<GAIDGetter>();
        string? seen = null;
        GAIDGetter.ExecuteOnGaid(id => seen = id);

        _world.AnswerGaid("at-run-time");

        Assert.Equal("at-run-time", seen);
    }

    [Fact]
    public void An_error_is_retried_after_five_seconds_of_game_time_and_the_queue_then_runs_once()
    {
        var getter = _world.Add<GAIDGetter>();
        int ran = 0;
        GAIDGetter.ExecuteOnGaid(() => ran++);
        GAIDGetter.ExecuteOnGaid(() => ran++);
        Host.World.Messages.Post(getter.SceneObject.Name, "SubmitError", "no id yet");
        Host.Step();

        Assert.True(Host.LogContains("###GAIDGetter: Error: no id yet"));
        Assert.True(Host.LogContains("###GAIDGetter: Retry in 5 seconds..."));
        Host.World.Clock.TimeScale = 0f; // game time stands still: so does the retry
        Host.StepSeconds(10);
        Assert.Single(_world.Gaid.Requests);

        Host.World.Clock.TimeScale = 1f;
        // 4.9 and then 0.2 seconds bracket the 5 second delay: no retry at 4.9, one at 5.1. The 10
        // seconds at time scale 0 count for nothing.
        Host.StepSeconds(4.9);
        Assert.Single(_world.Gaid.Requests);
        Host.StepSeconds(0.2);
        Assert.Equal(2, _world.Gaid.Requests.Count);

        _world.AnswerGaid("second-try");
        // The repeated answer finds the queue already emptied, so the count stays at 2 instead of
        // rising to 4.
        _world.AnswerGaid("second-try");

        Assert.Equal(2, ran);
    }

    [Fact]
    public void A_request_while_one_is_outstanding_is_not_made()
    {
        var getter = _world.Add<GAIDGetter>();

        // The request made at creation is still unanswered, so neither this call nor the task
        // check may send another.
        getter._RetrieveGaid();
        GAIDGetter.CheckTasksExec();

        Assert.Single(_world.Gaid.Requests);
        Assert.True(Host.LogContains("###GAIDGetter: Already waiting..."));
    }

    [Fact]
    public void Without_a_getter_in_the_scene_queued_work_makes_one_and_asks()
    {
        // No getter was added here; the one request proves that queuing work created it.
        GAIDGetter.ExecuteOnGaid(() => { });

        Assert.Single(_world.Gaid.Requests);
    }
}
