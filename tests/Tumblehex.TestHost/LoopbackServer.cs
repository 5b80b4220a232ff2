using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tumblehex.TestHost;

/// <summary>
/// A small HTTP/1.1 server for tests, on 127.0.0.1 at a port the system picks when the socket is bound (port 0), so
/// no other process can take the port between choosing and binding it. For each connection it reads one request head
/// (request line and headers; GETs carry no body), records it, and hands a <see cref="LoopbackExchange"/>
/// to <see cref="Respond"/>, which writes whatever bytes the case needs, or nothing. The connection closes after the
/// answer. Disposing stops listening, releases <see cref="Release"/> and drops every open connection.
/// Runs on thread-pool threads; <see cref="Respond"/> may be swapped at any time (the next request takes the new one).
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly TaskCompletionSource<string> _firstHead = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile Func<LoopbackExchange, Task> _respond;

    public LoopbackServer(Func<LoopbackExchange, Task> respond)
    {
        _respond = respond;
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptAsync();
    }

    public int Port { get; }

    /// <summary>The server's root address, "http://127.0.0.1:port/".</summary>
    public string Url => $"http://127.0.0.1:{Port}/";

    /// <summary>How each request is answered.</summary>
    public Func<LoopbackExchange, Task> Respond
    {
        get => _respond;
        set => _respond = value;
    }

    /// <summary>Cancelled when the server is disposed: an answer that holds a request open waits on it.</summary>
    public CancellationToken Release => _stop.Token;

    /// <summary>The head (request line and headers, CR LF separated) of the first request received.</summary>
    public Task<string> FirstRequestHead => _firstHead.Task;

    /// <summary>The address of <paramref name="pathAndQuery"/> (starting with "/") on this server.</summary>
    public string UrlOf(string pathAndQuery) => $"http://127.0.0.1:{Port}{pathAndQuery}";

    /// <summary>An answer with <paramref name="status"/> and a UTF-8 text body of known length.</summary>
    public static Func<LoopbackExchange, Task> Text(string body, int status = 200) =>
        exchange => exchange.AnswerAsync(status, ReasonOf(status), body);

    /// <summary>A server answering every request with this status line and body.</summary>
    public static LoopbackServer Answering(int status, string reason, string body) =>
        new(exchange => exchange.AnswerAsync(status, reason, body));

    /// <summary>A server that reads each request and never answers it (until disposed).</summary>
    public static LoopbackServer Silent() => new(static exchange => Task.Delay(Timeout.Infinite, exchange.Token));

    /// <summary>The head of a response; with a length of null the body runs until the connection closes.</summary>
    public static string Head(int status, string reason, long? contentLength) =>
        $"HTTP/1.1 {status} {reason}\r\nContent-Type: text/plain; charset=utf-8\r\nConnection: close\r\n"
        + (contentLength is { } length ? $"Content-Length: {length}\r\n" : "") + "\r\n";

    public void Dispose()
    {
        if (_stop.IsCancellationRequested) return;
        _stop.Cancel();
        _listener.Stop();
    }

    private static string ReasonOf(int status) => status switch
    {
        200 => "OK",
        204 => "No Content",
        404 => "Not Found",
        500 => "Internal Server Error",
        503 => "Service Unavailable",
        _ => "Status",
    };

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
                string head = await ReadHeadAsync(stream, _stop.Token).ConfigureAwait(false);
                _firstHead.TrySetResult(head);
                await _respond(new LoopbackExchange(head, stream, _stop.Token)).ConfigureAwait(false);
                await stream.FlushAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client hung up (as it does on a time-out or an oversized body) or the server is stopping.
            }
        }
    }

    private static async Task<string> ReadHeadAsync(Stream stream, CancellationToken token)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (!(head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
        {
            if (await stream.ReadAsync(one, token).ConfigureAwait(false) == 0)
                throw new IOException("The client closed before the end of the head.");
            head.Add(one[0]);
        }

        return Encoding.Latin1.GetString([.. head]);
    }
}
