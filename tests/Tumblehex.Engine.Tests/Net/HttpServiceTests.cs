/*
 * Checks the HTTP service of a world against a server on the local machine, from a plain answer to
 * refusals, time-outs, size limits and shutdown. The usual path is to start a server, create a
 * host, call Get, wait through Finished and read the outcome from the request. Failures are
 * reported as an Error text on the request and not as exceptions, so failing cases are awaited in
 * the same way as good ones. Requests that are refused before sending are already done when Get
 * returns, and those tests check that without waiting.
 */
using System.Text;
using Tumblehex.Engine.Logging;
using Tumblehex.Engine.Net;
using Tumblehex.TestHost;

namespace Tumblehex.Engine.Tests.Net;

public sealed class HttpServiceTests
{
    /// <summary>
    /// Waits with a bound, so a request that never completes fails the test instead of hanging the
    /// run. Completion also ends normally for a failed request, so callers must look at IsSuccess
    /// or Error themselves.
    /// </summary>
    private static async Task<HttpRequest> Finished(HttpRequest request)
    {
        await request.Completion.WaitAsync(TestHost.TestHost.WaitBound);
        Assert.True(request.IsDone);
        return request;
    }

    [Fact]
    public async Task A_body_arrives_as_utf8_text_with_its_status()
    {
        // The é and the hexagon take more than one byte in UTF-8, so decoding with another
        // charset, or taking the length in characters, would break the comparison below.
        using var server = LoopbackServer.Answering(200, "OK", "{\"isValidUser\":true,\"name\":\"héxa ⬡\"}");
        using var host = new TestHost.TestHost();

        var request = await Finished(host.World.Http.Get(server.UrlOf("/c/s?package=p&gaid=g")));

        Assert.True(request.IsSuccess);
        Assert.Null(request.Error);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("{\"isValidUser\":true,\"name\":\"héxa ⬡\"}", request.Text);
        Assert.StartsWith("GET /c/s?package=p&gaid=g HTTP/1.1\r\n", await server.FirstRequestHead, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Custom_request_headers_reach_the_server_as_given()
    {
        using var server = LoopbackServer.Answering(200, "OK", "");
        using var host = new TestHost.TestHost();
        var headers = new Dictionary<string, string> { ["vd"] = "false", ["X-Game-Id"] = "tumble hex 7" };

        await Finished(host.World.Http.Get(server.Url, headers));

        // Comparing whole lines checks that the name, the separator and the value arrive
        // unchanged, spaces inside the value included.
        string[] lines = (await server.FirstRequestHead).Split("\r\n");
        Assert.Contains("vd: false", lines);
        Assert.Contains("X-Game-Id: tumble hex 7", lines);
    }

    [Theory]
    [InlineData("vd", "false\r\nX-Injected: 1")]
    [InlineData("vd", "false\nX-Injected: 1")]
    [InlineData("vd", "false\rX-Injected: 1")]
    [InlineData("vd\r\nX-Injected", "1")]
    [InlineData("vd", "false\u0000")]
    [InlineData("vd", "\uD800")] // a lone surrogate has no bytes to send
    [InlineData("vd", "hexagon \u2B21")] // headers are ASCII on the wire
    public async Task A_header_that_could_not_be_sent_as_one_line_is_refused_before_anything_is_sent(string name, string value)
    {
        using var server = LoopbackServer.Answering(200, "OK", "");
        using var host = new TestHost.TestHost();

        var refused = host.World.Http.Get(server.UrlOf("/refused"), new Dictionary<string, string> { [name] = value });

        // There is no wait before this line: the refusal has to be decided inside Get itself.
        Assert.True(refused.IsDone);
        Assert.Contains("request header", refused.Error, StringComparison.Ordinal);
        Assert.Equal(0, refused.StatusCode);
        var warning = Assert.Single(host.Log.Captured);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.DoesNotContain('\n', warning.Message); // the log line stays one line
        Assert.DoesNotContain('\r', warning.Message);

        // The server records just the first head it receives, so a good request is sent
        // afterwards. If the refused one had gone out, the head would start with /refused.
        await Finished(host.World.Http.Get(server.UrlOf("/next")));
        string head = await server.FirstRequestHead;
        Assert.StartsWith("GET /next ", head, StringComparison.Ordinal); // the refused one never reached the server
        Assert.DoesNotContain("X-Injected", head, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(500, "Internal Server Error")]
    [InlineData(404, "Not Found")]
    [InlineData(418, "I'm a teapot")]
    public async Task A_status_outside_2xx_is_an_error_carrying_the_status_line(int status, string reason)
    {
        using var server = LoopbackServer.Answering(status, reason, "server said no");
        using var host = new TestHost.TestHost();

        var request = await Finished(host.World.Http.Get(server.Url));

        Assert.False(request.IsSuccess);
        // The error is the status line as sent, for example "HTTP/1.1 404 Not Found", and the body
        // stays readable next to it.
        Assert.Equal($"HTTP/1.1 {status} {reason}", request.Error);
        Assert.Equal(status, request.StatusCode);
        Assert.Equal("server said no", request.Text);
    }

    [Fact]
    public async Task A_refused_connection_is_an_error_without_a_status()
    {
        using var host = new TestHost.TestHost();
        using var port = new RefusingPort();

        var request = await Finished(host.World.Http.Get(port.Url));

        // Without an answer there is no status line to quote, so the status stays 0 and the text
        // is empty rather than null.
        Assert.False(request.IsSuccess);
        Assert.StartsWith("connection failed", request.Error, StringComparison.Ordinal);
        Assert.Equal(0, request.StatusCode);
        Assert.Equal("", request.Text);
    }

    /// <summary>
    /// Two places to stall: before the head, and after a head that promises 100 bytes when only 9
    /// follow. The second shows that the time-out also covers reading the body, not just waiting
    /// for the status.
    /// </summary>
    public static TheoryData<string, Func<LoopbackExchange, Task>> StalledServers => new()
    {
        { "never answers", static exchange => Task.Delay(Timeout.Infinite, exchange.Token) },
        {
            "stops in the middle of the body", static async exchange =>
            {
                await exchange.WriteAsync(LoopbackServer.Head(200, "OK", 100) + "only part");
                await Task.Delay(Timeout.Infinite, exchange.Token);
            }
        },
    };

    [Theory]
    [MemberData(nameof(StalledServers))]
    public async Task A_server_that_stalls_hits_the_time_out(string why, Func<LoopbackExchange, Task> answer)
    {
        using var server = new LoopbackServer(answer);
        // A minute of the world's clock in frames, stepped in far less real time than the wait for the outcome
        // allows: the answer can only come from a time-out that counts on the world's clock.
        using var host = new TestHost.TestHost(http: new HttpOptions { TimeoutSeconds = 60 });

        var request = host.World.Http.Get(server.Url);
        // At 60 frames a second, 3600 frames make the 60 s of the limit, and one more frame goes
        // past it. The steps run before the wait, because waiting does not advance the world's
        // clock.
        host.Step(60 * 60 + 1);
        await Finished(request);

        // The case name serves as the failure message, so a failing run tells which kind of stall
        // it was.
        Assert.False(request.IsSuccess, why);
        Assert.Equal("the request timed out after 60 s", request.Error);
    }

    [Theory]
    [InlineData(4096, true)] // exactly the limit is accepted
    [InlineData(4097, true)]
    [InlineData(4097, false)] // no length announced: the body is cut off while it streams
    [InlineData(10_000_000, false)]
    public async Task A_body_over_the_size_limit_is_an_error(int length, bool announced)
    {
        using var server = new LoopbackServer(async exchange =>
        {
            // With a null length the head has no Content-Length, so the client cannot refuse the
            // body up front and has to count bytes as they arrive.
            await exchange.WriteAsync(LoopbackServer.Head(200, "OK", announced ? length : null));
            var chunk = Enumerable.Repeat((byte)'x', 1000).ToArray();
            // Sends pieces of 1000 bytes and shortens the last one: 4097 bytes go out as four full
            // pieces and one of 97.
            for (int sent = 0; sent < length; sent += chunk.Length)
                await exchange.Stream.WriteAsync(chunk.AsMemory(0, Math.Min(chunk.Length, length - sent)), exchange.Token);
        });
        using var host = new TestHost.TestHost(http: new HttpOptions { MaxResponseBytes = 4096 });

        var request = await Finished(host.World.Http.Get(server.Url));

        // The limit is inclusive. Above it the text is empty, so a caller never gets a truncated
        // body that looks complete.
        if (length <= 4096)
        {
            Assert.True(request.IsSuccess, request.Error);
            Assert.Equal(length, request.Text.Length);
        }
        else
        {
            Assert.Equal("the response body is larger than the limit of 4096 bytes", request.Error);
            Assert.Equal("", request.Text);
        }
    }

    /// <summary>
    /// Addresses that are malformed, empty, null or of another scheme, then two header names that
    /// are not valid. The header rows use a good address, so the name alone must cause the failure.
    /// </summary>
    public static TheoryData<string?, Dictionary<string, string>?> UnusableRequests => new()
    {
        { "not an address", null },
        { "", null },
        { null, null },
        { "ftp://127.0.0.1/file", null },
        { "file:///prefs.json", null },
        { "127.0.0.1:8080/x", null }, // no scheme
        { "http://127.0.0.1/", new() { ["bad name"] = "x" } },
        { "http://127.0.0.1/", new() { [" "] = "x" } },
    };

    [Theory]
    [MemberData(nameof(UnusableRequests))]
    public void An_unusable_address_or_header_ends_at_once_with_an_error_and_one_warning(
        string? url, Dictionary<string, string>? headers)
    {
        using var host = new TestHost.TestHost();

        // The null row is passed on purpose, and the null-forgiving operator only quiets the
        // compiler. Get has to turn null into a failed request and not throw.
        var request = host.World.Http.Get(url!, headers);

        Assert.True(request.IsDone);
        // Completion is neither faulted nor cancelled although the request failed, so awaiting it
        // does not throw.
        Assert.True(request.Completion.IsCompletedSuccessfully);
        Assert.NotNull(request.Error);
        Assert.Equal(0, request.StatusCode);
        Assert.Equal(LogLevel.Warning, Assert.Single(host.Log.Captured).Level);
    }

    [Fact]
    public async Task Disposing_the_world_cancels_requests_in_flight_and_refuses_new_ones()
    {
        using var server = LoopbackServer.Silent();
        // Declared without using, because disposing the host is the step under test and has to
        // happen in the middle of the method.
        var host = new TestHost.TestHost(); // the default time-out of 10 s is never reached here
        var inFlight = host.World.Http.Get(server.Url);
        // Once the server has the head, the request is certainly in flight. Disposing earlier
        // could hit it before it was sent and test something else.
        await server.FirstRequestHead.WaitAsync(TestHost.TestHost.WaitBound);

        host.Dispose();

        await Finished(inFlight);
        Assert.Equal("the request was cancelled: the HTTP service was shut down", inFlight.Error);
        // After the shutdown Get still returns a request, already failed, and its message differs
        // from that of a request cancelled on the way.
        var late = host.World.Http.Get(server.Url);
        Assert.True(late.IsDone);
        Assert.Equal("the HTTP service has been shut down", late.Error);
    }

    /// <summary>
    /// Each row breaks one limit and leaves the other at its default, so exactly one warning is
    /// expected. NaN needs its own row because every ordered comparison with it is false, and a
    /// plain "below or above" check would let it pass.
    /// </summary>
    [Theory]
    [InlineData(-1, HttpOptions.DefaultMaxResponseBytes)]
    [InlineData(0, HttpOptions.DefaultMaxResponseBytes)]
    [InlineData(double.NaN, HttpOptions.DefaultMaxResponseBytes)]
    [InlineData(1e9, HttpOptions.DefaultMaxResponseBytes)] // beyond a day
    [InlineData(HttpOptions.DefaultTimeoutSeconds, 0)]
    [InlineData(HttpOptions.DefaultTimeoutSeconds, -5)]
    public async Task A_limit_out_of_range_is_reported_and_its_default_used(double timeoutSeconds, int maxBytes)
    {
        using var server = LoopbackServer.Answering(200, "OK", "small body");
        using var host = new TestHost.TestHost(http: new HttpOptions { TimeoutSeconds = timeoutSeconds, MaxResponseBytes = maxBytes });

        var request = await Finished(host.World.Http.Get(server.Url));

        Assert.Equal(LogLevel.Warning, Assert.Single(host.Log.Captured).Level);
        // Success shows that the default took the place of the bad value: a limit of 0 or -5
        // bytes, used as given, would not let this body of 10 bytes through.
        Assert.True(request.IsSuccess, request.Error);
        Assert.Equal("small body", request.Text);
    }

    [Fact]
    public async Task A_byte_order_mark_is_not_part_of_the_text()
    {
        using var server = new LoopbackServer(async exchange =>
        {
            // The mark takes three bytes in UTF-8, so the announced length is 5 while the expected
            // text has two characters.
            byte[] body = [.. "\uFEFF"u8, .. Encoding.UTF8.GetBytes("{}")];
            await exchange.WriteAsync(LoopbackServer.Head(200, "OK", body.Length));
            await exchange.Stream.WriteAsync(body, exchange.Token);
        });
        using var host = new TestHost.TestHost();

        Assert.Equal("{}", (await Finished(host.World.Http.Get(server.Url))).Text);
    }
}
