/*
 * Steps a host's frames by hand and checks when the preferences store writes to its backend on its
 * own. A test sets values, steps some seconds and awaits PendingWrite, since a write may run on a
 * worker, then compares what the ScriptedBackend recorded. The expected timing is a write about
 * half a second after the last change, at the latest two seconds after the first one, and a retry
 * about five seconds after a failure. Two tests build their own host over another backend; the
 * others share _backend and _host.
 */
using Tumblehex.Engine.Logging;
using Tumblehex.Engine.Storage;
using Host = Tumblehex.TestHost.TestHost;

namespace Tumblehex.Engine.Tests.Storage;

/// <summary>The store reaching its backend on its own, frame by frame, with no save asked for.</summary>
public sealed class AutomaticSaveTests : IDisposable
{
    private readonly ScriptedBackend _backend = new();
    private readonly Host _host;

    public AutomaticSaveTests() => _host = new Host(preferences: _backend);

    public void Dispose()
    {
        // Opening the gate first lets a save that a failed test left held finish before the host
        // is torn down.
        _backend.Release();
        _host.Dispose();
    }

    private PreferencesStore Store => _host.World.Preferences;

    [Fact]
    public async Task A_change_is_written_once_shortly_after_it_without_a_save()
    {
        Store.SetInt("best", 7);

        // The two steps bracket the delay: nothing may be written at 0.4 s, and the write must
        // have started by 0.6 s.
        _host.StepSeconds(0.4);
        Assert.Empty(_backend.Saves);
        _host.StepSeconds(0.2);
        await Store.PendingWrite;

        Assert.Equal([7], _backend.Saves);
        _host.StepSeconds(10);
        Assert.Equal([7], _backend.Saves);
    }

    [Fact]
    public async Task A_best_score_reaches_the_file_on_disk_frames_later_with_no_save()
    {
        using var folder = new TempFolder();
        string path = folder.File(FilePreferencesBackend.DefaultFileName);
        using var backend = new FilePreferencesBackend(path);
        using var host = new Host(preferences: backend);
        host.World.Preferences.SetInt("_best_score_value", 41);

        host.StepSeconds(0.6);
        await host.World.Preferences.PendingWrite;

        Assert.Contains("\"_best_score_value\": 41", File.ReadAllText(path), StringComparison.Ordinal);
    }

    // A save that only copies into memory is not worth a worker; one that may touch a disk never runs on the frame's thread.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task An_automatic_save_runs_on_the_main_thread_only_for_a_backend_that_saves_in_memory(bool inMemory)
    {
        var backend = new ScriptedBackend { SavesInMemory = inMemory };
        using var host = new Host(preferences: backend);
        host.World.Preferences.SetInt("best", 7);

        host.StepSeconds(0.6);
        // Checked before the await: an in-memory save is finished when the step returns, while a
        // worker's save may or may not be, so nothing is asserted for it.
        if (inMemory) Assert.True(host.World.Preferences.PendingWrite.IsCompleted);
        await host.World.Preferences.PendingWrite;
        host.Step();

        Assert.Equal([7], backend.Saves);
        // For an in-memory backend the awaited task is already complete, so the test has not
        // changed threads and the current id is still that of the thread that stepped the frames.
        // Single also demands exactly one save.
        Assert.Equal(inMemory, backend.Threads.Single() == Environment.CurrentManagedThreadId);
    }

    [Fact]
    public void Nothing_is_written_without_a_change()
    {
        Store.SetInt("best", 7);
        // The explicit save leaves nothing pending, so a further write could come only from the
        // second SetInt.
        Store.Save();
        Store.SetInt("best", 7); // the same value is no change

        _host.StepSeconds(10);

        Assert.Equal([7], _backend.Saves);
    }

    [Fact]
    public async Task Changes_made_during_a_slow_write_are_written_by_exactly_one_more()
    {
        _backend.Hold();
        Store.SetInt("best", 1);
        _host.StepSeconds(0.6);
        // Waiting for Entered makes sure that the value 1 is recorded and its write is held before
        // the next change is made.
        await _backend.Entered;

        Store.SetInt("best", 2);
        _host.Step();
        Store.SetInt("best", 3);
        _host.StepSeconds(3); // the write is still running: none is started beside it
        Assert.Equal([1], _backend.Saves);

        _backend.Release();
        await Store.PendingWrite;
        _host.StepSeconds(0.6);
        await Store.PendingWrite;
        _host.StepSeconds(10);

        Assert.Equal([1, 3], _backend.Saves);
    }

    [Fact]
    public async Task Changes_that_keep_coming_are_written_two_seconds_after_the_first()
    {
        for (int i = 1; i <= 9; i++)
        {
            Store.SetInt("best", i);
            _host.StepSeconds(0.3); // never still for long enough
        }

        await Store.PendingWrite;
        // Change i is made at (i - 1) * 0.3 s, so the seventh comes at 1.8 s and the two-second
        // limit passes before the eighth at 2.1 s. The loop ends at 2.7 s, only 0.3 s after the
        // ninth, so 8 and 9 are not written yet.
        Assert.Equal([7], _backend.Saves); // the value of 1.8 s to 2.1 s
    }

    // Each script is a run of writes, separated by "|": "k=5" sets, "-k" deletes, "clear" deletes all. A write hands
    // over exactly the store's entries, in the store's own order, whatever came and went since the one before.
    [Theory]
    [InlineData("a=1 b=2 c=3 | b=4 | c=5 a=6 | a=7 a=8 a=9 a=10 a=11")]
    [InlineData("a=1 b=2 c=3 | -b | b=4 | a=5 | -a c=6 | a=7")]
    [InlineData("a=1 b=2 | clear | b=3 a=4 | a=5 b=6")]
    [InlineData("a=1 | a=2 | d=3 -d | a=4 d=5 -a a=6")]
    public async Task Each_write_lists_the_entries_as_the_store_holds_them(string script)
    {
        var expected = new List<string>();
        // The same operations run on a plain Dictionary, whose own enumeration order is the
        // expected one, even after removals. In the second script "-b" leaves a=1,c=3, and b=4
        // then takes the freed slot: a=1,b=4,c=3.
        var mirror = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var write in script.Split('|'))
        {
            foreach (var op in write.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (op == "clear")
                {
                    Store.DeleteAll();
                    mirror.Clear();
                }
                else if (op[0] == '-')
                {
                    Store.DeleteKey(op[1..]);
                    mirror.Remove(op[1..]);
                }
                else
                {
                    var (key, value) = (op.Split('=')[0], int.Parse(op.Split('=')[1], System.Globalization.CultureInfo.InvariantCulture));
                    Store.SetInt(key, value);
                    mirror[key] = value;
                }
            }

            // A listing is expected for each write, even if its content is old: "d=3 -d" gives a=2
            // a second time, and "clear" gives an empty listing.
            expected.Add(string.Join(",", mirror.Select(static e => $"{e.Key}={e.Value}")));
            _host.StepSeconds(0.6);
            await Store.PendingWrite;
        }

        Assert.Equal(expected, _backend.Listings);
    }

    [Fact]
    public async Task A_failing_write_is_logged_once_retried_now_and_then_and_reported_when_it_works_again()
    {
        _backend.Refuse(true);
        Store.SetInt("best", 5);

        for (int i = 0; i < 60 * 12; i++)
        {
            _host.Step();
            // Awaiting after each frame lets the next one see the outcome, so the retry times do
            // not depend on how fast a worker is.
            await Store.PendingWrite;
        }

        Assert.Equal([5, 5, 5], _backend.Saves); // at 0.5 s, 5.5 s and 10.5 s
        Assert.Single(_host.Log.Captured, e => e.Level == LogLevel.Info && e.Message.Contains("could not be saved on their own", StringComparison.Ordinal));
        Assert.DoesNotContain(_host.Log.Captured, e => e.Level >= LogLevel.Warning);

        _backend.Refuse(false);
        // The third try was at 10.5 s and the loop ended at 12 s, so five more seconds take in the
        // fourth at about 15.5 s.
        _host.StepSeconds(5);
        await Store.PendingWrite;
        _host.Step(); // the frame that learns how the write went

        Assert.Equal([5, 5, 5, 5], _backend.Saves);
        Assert.True(_host.LogContains("Preferences are saved again."));
    }

    [Fact]
    public void The_apps_end_waits_for_a_running_write_and_writes_the_latest_values()
    {
        _backend.Hold();
        Store.SetInt("best", 1);
        _host.StepSeconds(0.6);
        Store.SetInt("best", 2);
        // The gate must open before Shutdown, which waits on this thread for the held write;
        // nothing would open it afterwards.
        _backend.Release();

        _host.World.Shutdown();

        Assert.Equal([1, 2], _backend.Saves);
    }
}
