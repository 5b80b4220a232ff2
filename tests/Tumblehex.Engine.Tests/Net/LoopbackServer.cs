using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tumblehex.Engine.Tests.Net;

/// <summary>
/// A raw HTTP server on 127.0.0.1 at a free port. For each connection it reads the request head, records it, and
/// hands the stream to the test's answer, which writes whatever bytes the case needs (or nothing at all).
/// Disposing stops listening and drops every open connection.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<Stream, CancellationToken, Task> _answer;
    private readonly TaskCompletionSource<string> _firstHead = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public LoopbackServer(Func<Stream, CancellationToken, Task> answer)
    {
        _answer = answer;
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptAsync();
    }

    public int Port { get; }

    /// <summary>The head (request line and headers) of the first request received.</summary>
    public Task<string> FirstRequestHead => _firstHead.Task;

    public string Url(string path = "/") => $"http://127.0.0.1:{Port}{path}";

    /// <summary>A complete response with a body of known length.</summary>
    public static LoopbackServer Answering(int status, string reason, string body) => new(async (stream, token) =>
    {
        byte[] bytes = Encoding.UTF8.GetBytes(body);
        await WriteAsync(stream, Head(status, reason, bytes.Length), token);
        await stream.WriteAsync(bytes, token);
    });

    /// <summary>A server that accepts the connection, reads the request and never answers.</summary>
    public static LoopbackServer Silent() => new(static (_, token) => Task.Delay(Timeout.Infinite, token));

    /// <summary>The head of a 200 response; with a length of null the body runs until the connection closes.</summary>
    public static string Head(int status, string reason, long? contentLength) =>
        $"HTTP/1.1 {status} {reason}\r\nContent-Type: text/plain; charset=utf-8\r\nConnection: close\r\n"
        + (contentLength is { } length ? $"Content-Length: {length}\r\n" : "") + "\r\n";

    public static Task WriteAsync(Stream stream, string text, CancellationToken token) =>
        stream.WriteAsync(Encoding.UTF8.GetBytes(text), token).AsTask();

    /// <summary>A port nothing listens on (it was free a moment ago, and nothing in these tests binds it again).</summary>
    public static int UnusedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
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
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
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
                _firstHead.TrySetResult(await ReadHeadAsync(stream, _stop.Token));
                await _answer(stream, _stop.Token);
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
            if (await stream.ReadAsync(one, token) == 0) throw new IOException("The client closed before the end of the head.");
            head.Add(one[0]);
        }

        return Encoding.ASCII.GetString([.. head]);
    }
}
