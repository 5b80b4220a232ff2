using System.Net;
using System.Net.Sockets;
using System.Text;
using Tumblehex.Engine.Logging;

namespace Tumblehex.Platform.Desktop;

/// <summary>
/// A rewards server inside the game for runs without a real one: HTTP/1.1 on 127.0.0.1 at a port the system picks
/// when the socket is bound (port 0, so each run has its own and no other process can take it in between). It answers
/// the reports ("/games/progress?…") with 200 and a small JSON body, and the validity request ("/c/s?…") with
/// <c>{"isValidUser":…}</c> from <see cref="RewardsSettings.LocalValidUser"/>; any other path gets 404, another method
/// 405. Every request with a readable head is recorded by <see cref="RewardsRequestLog"/> (when the server has a data
/// folder to record in); a head longer than
/// <see cref="MaxHeadBytes"/> gets 431 and a malformed one 400, each with a warning, and neither is recorded. One
/// request per connection. Serves on thread-pool threads; <see cref="Dispose"/> stops listening and drops open
/// connections.
/// </summary>
public sealed class LocalRewardsServer : IDisposable
{
    /// <summary>The longest request head (request line and headers), in bytes, that is read.</summary>
    public const int MaxHeadBytes = 8 * 1024;

    private static readonly byte[] EndOfHead = "\r\n\r\n"u8.ToArray();

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly RewardsRequestLog? _records;
    private readonly bool _isValidUser;
    private readonly DebugLog _log;

    /// <summary>
    /// Starts listening at once; throws <see cref="SocketException"/> when no loopback port can be bound. Without a
    /// <paramref name="dataDirectory"/> the requests are answered and not recorded.
    /// </summary>
    public LocalRewardsServer(string? dataDirectory, bool isValidUser, TimeProvider time, DebugLog log)
    {
        _records = dataDirectory is null ? null : new RewardsRequestLog(dataDirectory, time, log);
        _isValidUser = isValidUser;
        _log = log;
        _listener.Start();
        BaseUrl = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
        _ = AcceptAsync();
    }

    /// <summary>"http://127.0.0.1:PORT/", the base address the reports and the validity request go to.</summary>
    public string BaseUrl { get; }

    public void Dispose()
    {
        if (_stop.IsCancellationRequested) return;
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptAsync()
    {
        while (true)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var (status, body) = await AnswerAsync(stream).ConfigureAwait(false);
                await stream.WriteAsync(Response(status, body), _stop.Token).ConfigureAwait(false);
                // Finish the send before closing, so the client reads the answer rather than a reset.
                client.Client.Shutdown(SocketShutdown.Send);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client hung up, or the server is stopping: nothing is owed to anyone.
            }
        }
    }

    private async Task<(int Status, string Body)> AnswerAsync(NetworkStream stream)
    {
        byte[]? head = await ReadHeadAsync(stream).ConfigureAwait(false);
        if (head is null)
        {
            _log.Warning($"Local rewards server: refused a request whose head is longer than {MaxHeadBytes} bytes (431).");
            return (431, """{"error":"request head too large"}""");
        }

        if (RewardsRequestHead.TryParse(head, out string problem) is not { } request)
        {
            _log.Warning($"Local rewards server: refused a malformed request ({problem}) (400).");
            return (400, """{"error":"bad request"}""");
        }

        _records?.Record(request);
        if (request.Method != "GET") return (405, """{"error":"only GET is served"}""");
        return request.Path switch
        {
            "/games/progress" => (200, """{"status":"ok"}"""),
            "/c/s" => (200, _isValidUser ? """{"isValidUser":true}""" : """{"isValidUser":false}"""),
            _ => (404, """{"error":"unknown path"}"""),
        };
    }

    /// <summary>The head's bytes without the final CR LF CR LF, or null when it runs past <see cref="MaxHeadBytes"/>.</summary>
    private async Task<byte[]?> ReadHeadAsync(NetworkStream stream)
    {
        var buffer = new byte[MaxHeadBytes + EndOfHead.Length];
        int length = 0;
        while (true)
        {
            int end = buffer.AsSpan(0, length).IndexOf(EndOfHead);
            if (end >= 0) return buffer[..end];
            if (length == buffer.Length) return null;
            int read = await stream.ReadAsync(buffer.AsMemory(length), _stop.Token).ConfigureAwait(false);
            if (read == 0) throw new IOException("The client closed before the end of the head.");
            length += read;
        }
    }

    private static byte[] Response(int status, string body)
    {
        string reason = status switch
        {
            200 => "OK",
            400 => "Bad Request",
            404 => "Not Found",
            405 => "Method Not Allowed",
            _ => "Request Header Fields Too Large",
        };
        byte[] content = Encoding.UTF8.GetBytes(body);
        string head = $"HTTP/1.1 {status} {reason}\r\nContent-Type: application/json; charset=utf-8\r\nContent-Length: {content.Length}\r\nConnection: close\r\n\r\n";
        return [.. Encoding.ASCII.GetBytes(head), .. content];
    }
}
