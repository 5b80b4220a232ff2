/*
 * Runs the local rewards server on a real loopback port and checks both what a client gets back
 * and what lands in the record file. Requests go through GetAsync, or through RawAsync when the
 * bytes of the head must be sent exactly as written; Records then parses the file afresh at each
 * access. The tests read it as soon as the answer has arrived, so they rely on the server writing
 * a record before it finishes the answer. Log capture starts in the constructor, before any server
 * exists, so that warnings can be asserted too.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Tumblehex.Engine.Logging;
using Tumblehex.Platform.Desktop;

namespace Tumblehex.Tests.Platform.Desktop;

public sealed class LocalRewardsServerTests : IDisposable
{
    // A fractional second, as the game's clock runs.
    private static readonly DateTimeOffset At = new(2026, 3, 14, 9, 30, 0, 250, TimeSpan.FromHours(1));

    private readonly string _folder = Directory.CreateTempSubdirectory("tumblehex-localrewards-").FullName;
    private readonly DebugLog _log = new();
    private readonly HttpClient _client = new();

    public LocalRewardsServerTests() => _log.StartCapture();

    /// <summary>
    /// The servers are locals of the tests and are disposed there, before this runs, so the folder
    /// is deleted after they have let go of it.
    /// </summary>
    public void Dispose()
    {
        _client.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private string RecordsFile => Path.Combine(_folder, RewardsRequestLog.FileName);

    /// <summary>
    /// A missing file counts as no records, which lets a test assert that nothing was written. Each
    /// line is parsed by itself, so a record broken over two lines throws here.
    /// </summary>
    private JsonElement[] Records => File.Exists(RecordsFile)
        ? [.. File.ReadAllLines(RecordsFile).Select(static line => JsonDocument.Parse(line).RootElement)]
        : [];

    /// <summary>
    /// The fake clock stands still at At, so every record of a server carries the same time.
    /// </summary>
    private LocalRewardsServer Start(bool isValidUser = true) =>
        new(_folder, isValidUser, new FakeTimeProvider(At), _log);

    private async Task<(HttpStatusCode Status, string Body)> GetAsync(string url, string? vd = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        // A null leaves the header out altogether instead of sending it empty; the check that a
        // record has no vd property depends on that.
        if (vd is not null) request.Headers.Add("vd", vd);
        using var response = await _client.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>Sends <paramref name="head"/> as it stands (HttpClient refuses to send a broken one) and reads the status line.</summary>
    private static async Task<string> RawAsync(LocalRewardsServer server, byte[] head)
    {
        // Just the port is taken from the URL; the connection goes straight to the IPv4 loopback
        // address.
        var address = new Uri(server.BaseUrl);
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, address.Port);
        var stream = client.GetStream();
        await stream.WriteAsync(head);
        using var reader = new StreamReader(stream, Encoding.ASCII);
        // A connection closed without an answer gives null here; the empty string turns that into
        // an ordinary failed comparison of status lines.
        return await reader.ReadLineAsync() ?? "";
    }

    [Theory]
    [InlineData(true, """{"isValidUser":true}""")]
    [InlineData(false, """{"isValidUser":false}""")]
    public async Task The_validity_request_is_answered_from_the_setting_and_recorded_with_its_vd_header(bool isValidUser, string answer)
    {
        using var server = Start(isValidUser);

        // BaseUrl ends with a slash, so paths are appended without one, yet they are recorded with
        // it: c/s becomes /c/s.
        var (status, body) = await GetAsync(server.BaseUrl + "c/s?package=com.tumblehex.game&gaid=abc", vd: "true");

        Assert.Equal((HttpStatusCode.OK, answer), (status, body));
        var record = Assert.Single(Records);
        Assert.Equal("2026-03-14T08:30:00.250Z", record.GetProperty("time").GetString());
        Assert.Equal("/c/s", record.GetProperty("path").GetString());
        // The raw text is compared, so the order of the names and the lack of spaces count as well
        // as the values.
        Assert.Equal("""{"package":"com.tumblehex.game","gaid":"abc"}""", record.GetProperty("query").GetRawText());
        Assert.Equal("true", record.GetProperty("vd").GetString());
    }

    [Fact]
    public async Task Reports_get_200_each_is_one_line_in_order_and_unknown_paths_get_404_but_are_recorded()
    {
        using var server = Start();

        var amount = await GetAsync(server.BaseUrl + "games/progress?game_id=g&gaid=a&amount=10&is_new_record=True");
        var score = await GetAsync(server.BaseUrl + "games/progress?game_id=g&gaid=a&score=25&is_new_record=False");
        var unknown = await GetAsync(server.BaseUrl + "elsewhere");

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.NotFound], [amount.Status, score.Status, unknown.Status]);
        Assert.Equal(
            [
                """{"game_id":"g","gaid":"a","amount":"10","is_new_record":"True"}""",
                """{"game_id":"g","gaid":"a","score":"25","is_new_record":"False"}""",
                "{}",
            ],
            Records.Select(static r => r.GetProperty("query").GetRawText()));
        Assert.Equal(["/games/progress", "/games/progress", "/elsewhere"], Records.Select(static r => r.GetProperty("path").GetString()));
        // TryGetProperty would also find a property set to null, so this asks for the name to be
        // absent from the record.
        Assert.All(Records, static r => Assert.False(r.TryGetProperty("vd", out _)));
    }

    /// <summary>
    /// Escapes that form valid UTF-8 are decoded: %E2%82%AC is the three bytes of the euro sign.
    /// Where the bytes are no valid text, the value is expected back with its escapes as sent, so
    /// nothing of the request is lost.
    /// </summary>
    [Theory]
    [InlineData("a%0D%0Ab", "a\r\nb")] // a line break must not split the record
    [InlineData("%22q%5C", "\"q\\")]
    [InlineData("%ED%A0%80", "%ED%A0%80")] // a lone surrogate in UTF-8 is not decoded into invalid text
    [InlineData("%F0%9F", "%F0%9F")] // half a character
    [InlineData("100%", "100%")]
    [InlineData("%E2%82%AC+x", "€+x")] // a plus stays a plus, as the client escapes spaces as %20
    public async Task Hostile_query_values_are_recorded_decoded_in_one_line_of_valid_json(string sent, string recorded)
    {
        using var server = Start();

        var (status, _) = await GetAsync(server.BaseUrl + "games/progress?game_id=g&gaid=" + sent);

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Single(File.ReadAllLines(RecordsFile));
        Assert.Equal(recorded, Assert.Single(Records).GetProperty("query").GetProperty("gaid").GetString());
    }

    [Fact]
    public async Task A_name_given_twice_keeps_both_values()
    {
        using var server = Start();

        await GetAsync(server.BaseUrl + "games/progress?gaid=a&gaid=b&x");

        // A repeated name becomes an array in the order sent, at the place of its first use, and a
        // name without an equals sign gets an empty string.
        Assert.Equal("""{"gaid":["a","b"],"x":""}""", Assert.Single(Records).GetProperty("query").GetRawText());
    }

    /// <summary>
    /// Besides the bare CR, the rows hold a folded header line, a header without a name, a target
    /// without its leading slash and an empty request line.
    /// </summary>
    [Theory]
    [InlineData("GET /c/s?gaid=a HTTP/1.1\r\nvd: tr\rue\r\n\r\n")] // a bare CR inside a header value
    [InlineData("GET /c/s?gaid=a HTTP/1.1\r\nvd: true\r\n folded: x\r\n\r\n")]
    [InlineData("GET /c/s?gaid=a HTTP/1.1\r\n: nameless\r\n\r\n")]
    [InlineData("GET c/s HTTP/1.1\r\n\r\n")]
    [InlineData("\r\n\r\n")]
    public async Task A_malformed_head_gets_400_is_not_recorded_and_the_server_goes_on(string head)
    {
        using var server = Start();

        // Latin1 turns each character into one byte, so the control characters reach the server
        // unchanged.
        string statusLine = await RawAsync(server, Encoding.Latin1.GetBytes(head));
        // The valid request afterwards shows that the server still accepts connections. It carries
        // gaid=b, so the single record can be told from the gaid=a of the broken heads.
        var next = await GetAsync(server.BaseUrl + "c/s?gaid=b", vd: "false");

        Assert.Equal("HTTP/1.1 400 Bad Request", statusLine);
        Assert.Equal(HttpStatusCode.OK, next.Status);
        Assert.Equal("b", Assert.Single(Records).GetProperty("query").GetProperty("gaid").GetString());
        Assert.Contains(_log.Captured, static e => e.Level == LogLevel.Warning && e.Message.Contains("malformed request", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_head_over_the_bound_gets_431_without_being_read_to_its_end_and_is_not_recorded()
    {
        using var server = Start();
        // Must stay longer than MaxHeadBytes + 100, or the slice below throws.
        string huge = "GET /games/progress?gaid=" + new string('x', 1024 * 1024) + " HTTP/1.1\r\n\r\n";

        // What is sent stops 100 bytes past the bound and has no closing blank line. A server that
        // waited for the end of the head would never answer, so the 431 has to come from the size
        // alone.
        string statusLine = await RawAsync(server, Encoding.ASCII.GetBytes(huge[..(LocalRewardsServer.MaxHeadBytes + 100)]));

        Assert.Equal("HTTP/1.1 431 Request Header Fields Too Large", statusLine);
        Assert.Empty(Records);
    }

    [Fact]
    public async Task Without_a_writable_record_file_requests_are_still_answered_and_one_warning_is_logged()
    {
        // A directory under the file's own name makes opening the file for writing fail, while the
        // folder around it stays usable.
        Directory.CreateDirectory(RecordsFile);
        using var server = Start();

        var first = await GetAsync(server.BaseUrl + "games/progress?gaid=a");
        var second = await GetAsync(server.BaseUrl + "c/s?gaid=a");

        Assert.Equal((HttpStatusCode.OK, HttpStatusCode.OK), (first.Status, second.Status));
        // Both requests fail to be recorded, so a warning for each would give two matches and
        // break Single.
        Assert.Single(_log.Captured, static e => e.Level == LogLevel.Warning && e.Message.Contains("could not be recorded", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Two_servers_on_one_folder_have_their_own_ports_and_append_whole_lines_to_one_file()
    {
        using var first = Start();
        using var second = Start();

        // Even numbers go to the first server and odd ones to the second, all at once. The padding
        // of 2000 characters makes long lines, so writes that mix would show as broken JSON or a
        // missing number.
        await Task.WhenAll(Enumerable.Range(0, 40).Select(i => GetAsync((i % 2 == 0 ? first : second).BaseUrl + "games/progress?n=" + i + "&pad=" + new string('p', 2000))));

        Assert.NotEqual(first.BaseUrl, second.BaseUrl);
        // The order of arrival is open, hence the sorting; each number from 0 to 39 must be there
        // exactly once.
        Assert.Equal(Enumerable.Range(0, 40), Records.Select(static r => int.Parse(r.GetProperty("query").GetProperty("n").GetString()!, System.Globalization.CultureInfo.InvariantCulture)).Order());
    }

    [Fact]
    public async Task A_disposed_server_no_longer_answers()
    {
        var server = Start();
        string url = server.BaseUrl + "c/s";
        server.Dispose();

        // The client has sent nothing before, so there is no kept connection to reuse; HttpClient
        // reports the failed connection as this exception.
        await Assert.ThrowsAsync<HttpRequestException>(() => GetAsync(url));
    }
}
