using Tumblehex.Engine.Routines;

namespace Tumblehex.Engine.Net;

/// <summary>
/// One GET started by <see cref="HttpService.Get"/>. A routine may <c>yield return</c> it to wait until it is done,
/// or poll <see cref="IsDone"/>. The worker thread that completes the request fills in <see cref="StatusCode"/>,
/// <see cref="Text"/> and <see cref="Error"/> and sets <see cref="IsDone"/> last, so once the main thread sees it
/// set, the other members are final. Before that they read 0, "" and null.
/// </summary>
public sealed class HttpRequest : Wait
{
    private readonly TaskCompletionSource _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile bool _isDone;

    internal HttpRequest(string url) => Url = url;

    public string Url { get; }

    /// <summary>True once the request has ended, well or not. A plain read: safe to poll every frame.</summary>
    public bool IsDone => _isDone;

    /// <summary>
    /// Null on success; otherwise why it failed: the status line for a status outside 2xx (for example
    /// "HTTP/1.1 500 Internal Server Error"), or a text for a refused connection, a failed DNS lookup, the time-out,
    /// a body over the size limit, cancellation, an address that is not http or https.
    /// </summary>
    public string? Error { get; private set; }

    /// <summary>The response's status code; 0 when no response arrived.</summary>
    public int StatusCode { get; private set; }

    /// <summary>The body decoded as UTF-8 (a leading byte-order mark dropped); also kept for statuses outside 2xx.</summary>
    public string Text { get; private set; } = "";

    public bool IsSuccess => _isDone && Error is null;

    /// <summary>Completes, on a worker thread, after <see cref="IsDone"/> is set; never faults. For hosts and tests.</summary>
    public Task Completion => _completion.Task;

    internal void Complete(int statusCode, string text, string? error)
    {
        StatusCode = statusCode;
        Text = text;
        Error = error;
        _isDone = true;
        _completion.TrySetResult();
    }

    internal override bool IsOver(Routine routine, RoutineClock clock) => _isDone;
}
