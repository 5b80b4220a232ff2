using Tumblehex.Engine.Core;
using Tumblehex.Engine.Logging;

namespace Tumblehex.Engine.Net;

/// <summary>
/// HTTP GET for routines, over one shared client. <see cref="Get"/> is called on the main thread and returns at once;
/// the exchange runs on worker threads and ends in the returned <see cref="HttpRequest"/>, never in an exception.
/// Each request is bounded by <see cref="HttpOptions.TimeoutSeconds"/> and <see cref="HttpOptions.MaxResponseBytes"/>.
/// Disposing the service (the world does, when it is disposed) cancels every request in flight.
/// </summary>
public sealed class HttpService : IDisposable
{
    private readonly HttpClient _client;
    private readonly CancellationTokenSource _shutdown = new();
    private readonly PendingTasks _inFlight = new();
    private readonly DebugLog _log;
    private readonly TimeProvider _time;
    private readonly TimeSpan _timeout;
    private readonly int _maxBytes;

    /// <param name="options">The limits of every request.</param>
    /// <param name="log">Where refused requests are reported.</param>
    /// <param name="time">The clock the time-out counts on: the world's, so a headless run and a test see a stalled
    /// server time out after the same stepped time as a windowed run does after real time.</param>
    public HttpService(HttpOptions options, DebugLog log, TimeProvider time)
    {
        Options = options;
        _log = log;
        _time = time;
        _timeout = options.ResolveTimeout(log);
        _maxBytes = options.ResolveMaxResponseBytes(log);

        // The time-out is per request, from our own token, so the client's own one is switched off. Pooled connections
        // are renewed now and then so that a changed DNS answer is picked up in a long session.
        var handler = new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) };
        _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public HttpOptions Options { get; }

    /// <summary>
    /// Starts a GET of <paramref name="url"/> (http or https only) with <paramref name="headers"/> added as given.
    /// An unusable address or header, or a service already disposed, gives a request that is done at once with its
    /// error, and a warning line. Main thread.
    /// </summary>
    public HttpRequest Get(string url, IEnumerable<KeyValuePair<string, string>>? headers = null)
    {
        var request = new HttpRequest(url ?? "");
        string? problem = _shutdown.IsCancellationRequested ? "the HTTP service has been shut down" : null;
        var message = problem is null ? BuildMessage(url, headers, out problem) : null;
        if (message is null)
        {
            _log.Warning($"HTTP GET '{url}' not sent: {problem}.");
            request.Complete(0, "", problem);
            return request;
        }

        var token = _shutdown.Token;
        // The time-out starts here, on the calling thread, so it counts from the request whenever the worker starts.
        var timeout = new CancellationTokenSource(_timeout, _time);
        var exchange = Task.Run(() => RunAsync(request, message, timeout, token), CancellationToken.None);
        _inFlight.Add(exchange);
        return request;
    }

    /// <summary>
    /// Blocks until every request started so far is done, or <paramref name="limit"/> has passed; answers whether
    /// they all are. For hosts that step frames faster than real time (headless runs, tests): waiting between frames
    /// makes the frame in which an answer is seen independent of the machine's speed.
    /// </summary>
    public bool WaitUntilIdle(TimeSpan limit) => _inFlight.WaitAll(limit);

    /// <summary>Cancels every request in flight (each ends with a cancellation error) and releases the client.</summary>
    public void Dispose()
    {
        if (_shutdown.IsCancellationRequested) return;
        _shutdown.Cancel();
        _client.Dispose();
    }

    private static HttpRequestMessage? BuildMessage(string? url, IEnumerable<KeyValuePair<string, string>>? headers,
        out string? problem)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            problem = "not an http or https address";
            return null;
        }

        var message = new HttpRequestMessage(HttpMethod.Get, uri);
        foreach (var (name, value) in headers ?? [])
        {
            problem = RequestHeaders.Problem(name, value);
            if (problem is null && !message.Headers.TryAddWithoutValidation(name, value))
                problem = $"the request header '{RequestHeaders.Printable(name)}' is not valid";
            if (problem is not null)
            {
                message.Dispose();
                return null;
            }
        }

        problem = null;
        return message;
    }

    // Runs on a worker thread and ends every path in request.Complete.
    private async Task RunAsync(HttpRequest request, HttpRequestMessage message, CancellationTokenSource timeout,
        CancellationToken shutdown)
    {
        using var _ = message;
        using var __ = timeout;
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(shutdown, timeout.Token);
        int status = 0;
        try
        {
            using var response = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token)
                .ConfigureAwait(false);
            status = (int)response.StatusCode;
            byte[]? body = await ResponseBody.ReadAsync(response.Content, _maxBytes, deadline.Token).ConfigureAwait(false);
            string text = body is null ? "" : ResponseBody.Decode(body);
            if (!response.IsSuccessStatusCode)
            {
                string line = $"HTTP/{response.Version.Major}.{response.Version.Minor} {status} {response.ReasonPhrase}";
                request.Complete(status, text, line.TrimEnd());
            }
            else if (body is null)
            {
                request.Complete(status, "", $"the response body is larger than the limit of {_maxBytes} bytes");
            }
            else
            {
                request.Complete(status, text, null);
            }
        }
        catch (Exception e) when ((e is OperationCanceledException or ObjectDisposedException) && shutdown.IsCancellationRequested)
        {
            request.Complete(status, "", "the request was cancelled: the HTTP service was shut down");
        }
        catch (OperationCanceledException)
        {
            request.Complete(status, "", FormattableString.Invariant($"the request timed out after {_timeout.TotalSeconds} s"));
        }
        catch (HttpRequestException e)
        {
            string kind = e.HttpRequestError switch
            {
                HttpRequestError.NameResolutionError => "DNS lookup failed",
                HttpRequestError.ConnectionError => "connection failed",
                _ => "request failed",
            };
            request.Complete(status, "", $"{kind}: {e.Message}");
        }
        catch (IOException e)
        {
            request.Complete(status, "", $"connection lost while reading the response: {e.Message}");
        }
        catch (Exception e)
        {
            // Whatever else the transport throws still ends the request, so no routine waits for ever.
            request.Complete(status, "", $"request failed: {e.Message}");
        }
    }
}
