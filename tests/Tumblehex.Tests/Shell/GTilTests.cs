/*
 * Checks that GTil.PushInfo fetches a JSON document and copies the members listed in GTil.Keys
 * into the game preferences as text. A loopback server supplies the document and counts requests,
 * and Serve swaps the reply. Fetch runs the routine to its end on a host, after which StoredSix
 * reads back what was stored. Further tests cover the start through GTil.Init without an address
 * and through the fader of a running app.
 */
using Tumblehex.Engine.Storage;
using Tumblehex.Game;
using Tumblehex.Platform;
using Tumblehex.Shell;
using Tumblehex.Tests.Fakes;
using Host = Tumblehex.TestHost.TestHost;

namespace Tumblehex.Tests.Shell;

public sealed class GTilTests : IDisposable
{
    /// <summary>
    /// Besides the six wanted members it holds an unknown name, an upper-case twin of ba and a
    /// nested ba, none of which may be copied. The number and the boolean test the conversion to
    /// text.
    /// </summary>
    private const string FullDocument = """
        {"ba": "banner-a", "ia": "inter-a", "ra": "reward-a", "bi": "banner-i", "ii": 12, "ri": true,
         "zz": "not copied", "BA": "other case", "nested": {"ba": "deeper"}}
        """;

    private readonly LoopbackServer _server = new(LoopbackServer.Text(FullDocument));
    private int _requests;
    /// <summary>
    /// Remains null in the fader test, which disposes its own app and host; hence the null check in
    /// Dispose.
    /// </summary>
    private Host? _host;

    public GTilTests()
    {
        // Kept in a local so that the counting wrapper calls the earlier responder; reading the
        // property inside the lambda would make it call itself.
        var respond = _server.Respond;
        _server.Respond = context =>
        {
            Interlocked.Increment(ref _requests);
            return respond(context);
        };
    }

    public void Dispose()
    {
        _host?.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// Remembers the host for Dispose. Only the latest is kept, so a test should call this once.
    /// </summary>
    private Host NewHost() => _host = new Host();

    /// <summary>
    /// Replaces the counting wrapper along with the reply, so it has to count requests itself.
    /// </summary>
    private void Serve(string body, int status = 200)
    {
        var respond = LoopbackServer.Text(body, status);
        _server.Respond = context =>
        {
            Interlocked.Increment(ref _requests);
            return respond(context);
        };
    }

    // The request completes on a worker thread: step frames until the fetch has ended.
    private static void Fetch(Host host, string url)
    {
        var routine = host.Create<RoutineHost>().StartRoutine(GTil.PushInfo(url));
        host.StepUntil(() => routine.IsDone, "the fetch of the document ended");
    }

    /// <summary>
    /// Keys that are not stored are left out, so comparing with an expected dictionary also proves
    /// which ones are absent.
    /// </summary>
    private static Dictionary<string, string> StoredSix() =>
        GTil.Keys.Where(GamePrefsManager.HasKey).ToDictionary(k => k, k => GamePrefsManager.GetString(k, ""));

    [Fact]
    public void Exactly_the_six_members_are_copied_as_text()
    {
        var host = NewHost();
        int before = host.World.Preferences.Count;

        Fetch(host, _server.Url);

        Assert.Equal(new Dictionary<string, string>
        {
            ["ba"] = "banner-a", ["ia"] = "inter-a", ["ra"] = "reward-a", ["bi"] = "banner-i", ["ii"] = "12", ["ri"] = "true",
        }, StoredSix());
        // The total catches extra entries that StoredSix cannot see, as it looks only at the six
        // keys.
        Assert.Equal(before + 6, host.World.Preferences.Count);
        // In the world's preferences the key carries a leading underscore: ba is stored as _ba.
        Assert.Equal("banner-a", host.World.Preferences.GetString("_ba", ""));
        Assert.DoesNotContain(host.LogLines, line => line.Contains("GTil", StringComparison.Ordinal));
    }

    [Fact]
    public void A_document_with_only_some_members_updates_exactly_those()
    {
        var host = NewHost();
        foreach (string key in GTil.Keys) GamePrefsManager.SetString(key, "old");
        Serve("""{"ba": "new-ba", "ri": "new-ri"}""");

        Fetch(host, _server.Url);

        Assert.Equal(new Dictionary<string, string>
        {
            ["ba"] = "new-ba", ["ia"] = "old", ["ra"] = "old", ["bi"] = "old", ["ii"] = "old", ["ri"] = "new-ri",
        }, StoredSix());
    }

    [Theory]
    [InlineData(500, FullDocument)] // an error status, even with a document as its body
    [InlineData(404, "")]
    [InlineData(200, "")] // an empty body
    public void An_error_or_an_empty_body_stores_nothing_and_logs_nothing(int status, string body)
    {
        var host = NewHost();
        GamePrefsManager.SetString("ba", "kept");
        Serve(body, status);

        Fetch(host, _server.Url);

        Assert.Equal(new Dictionary<string, string> { ["ba"] = "kept" }, StoredSix());
        Assert.Equal(1, _requests);
        Assert.DoesNotContain(host.LogLines, line => line.Contains("GTil", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_network_access_nothing_changes()
    {
        var host = NewHost();
        using var port = new RefusingPort();

        Fetch(host, port.Url);

        Assert.Empty(StoredSix());
    }

    /// <summary>
    /// The first body is cut-off JSON; the other two are well-formed, but their root is an array or
    /// a string.
    /// </summary>
    [Theory]
    [InlineData("{\"ba\": ")]
    [InlineData("[\"ba\", \"ia\"]")]
    [InlineData("\"ba\"")]
    public void A_document_that_is_not_a_json_object_stores_nothing_with_a_warning(string body)
    {
        var host = NewHost();
        Serve(body);

        Fetch(host, _server.Url);

        Assert.Empty(StoredSix());
        Assert.True(host.LogContains("GTil: the document"));
    }

    [Fact]
    public void A_member_that_is_not_valid_text_is_skipped_with_a_warning_and_the_others_are_stored()
    {
        var host = NewHost();
        GamePrefsManager.SetString("ba", "kept");
        // The escapes in ba and bi are lone surrogates, which are not valid text: ba keeps its old
        // value and bi stays absent. The pair in ri is valid and gives U+1F600. The number 1e400
        // is beyond the range of a double but is copied as written.
        Serve("""{"ba": "\ud800", "ia": "inter\r\n", "ra": "reward", "bi": "x\udfffy", "ii": 1e400, "ri": "\ud83d\ude00"}""");

        Fetch(host, _server.Url);

        Assert.Equal(new Dictionary<string, string>
        {
            ["ba"] = "kept", ["ia"] = "inter\r\n", ["ra"] = "reward", ["ii"] = "1e400", ["ri"] = "\U0001F600",
        }, StoredSix());
        Assert.Equal(1, host.LogCount("GTil: member \"ba\""));
        Assert.Equal(1, host.LogCount("GTil: member \"bi\""));
        Assert.All(host.Log.Captured, e => Assert.NotEqual(Engine.Logging.LogLevel.Error, e.Level));
    }

    [Fact]
    public void Without_an_address_nothing_is_fetched_and_nothing_logged()
    {
        var host = NewHost();
        var runner = host.Create<RoutineHost>();

        GTil.Init(runner);
        host.Step(10);

        Assert.Equal(0, _requests);
        Assert.Empty(host.LogLines);
        Assert.Empty(StoredSix());
    }

    [Fact]
    public void The_fader_fetches_once_when_it_first_becomes_active_and_the_values_persist()
    {
        var backend = new MemoryPreferencesBackend();
        using (var app = new ShellApp(backend))
        {
            // Installed before the first load, because the fader starts the fetch when it first
            // becomes active.
            PlatformServices.Install(app.World, new PlatformServices(app.World) { TemplateDocumentUrl = _server.Url });
            app.Load(ShellApp.Menu);
            app.Host.StepUntil(() => GamePrefsManager.HasKey("ri"), "the fetched members were stored");
            // Going to another scene and back gives the fader the chance to fetch again; the
            // request count below must still be 1.
            app.Load(ShellApp.Game);
            app.Load(ShellApp.Menu);
            app.Host.Step(5);
            // Writes the entries to the backend, from which the second host reads them as after a
            // restart.
            app.World.Preferences.Save();
        }

        Assert.Equal(1, _requests);
        using var restarted = new Host(preferences: backend);
        Assert.Equal("inter-a", restarted.World.Preferences.GetString("_ia", ""));
    }
}
