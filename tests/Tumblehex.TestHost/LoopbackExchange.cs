using System.Text;

namespace Tumblehex.TestHost;

/// <summary>One request to a <see cref="LoopbackServer"/>: its head as received, and the connection to answer on.</summary>
public sealed class LoopbackExchange
{
    internal LoopbackExchange(string head, Stream stream, CancellationToken token)
    {
        Head = head;
        Stream = stream;
        Token = token;
    }

    /// <summary>Request line and headers, CR LF separated, ending in an empty line.</summary>
    public string Head { get; }

    /// <summary>The request's target as its first line gives it ("/path?query"), undecoded.</summary>
    public string Target => Head.Split(' ', 3) is [_, var target, _] ? target : "";

    /// <summary>The connection: write the answer here, byte by byte if the case needs it.</summary>
    public Stream Stream { get; }

    /// <summary>Cancelled when the server stops.</summary>
    public CancellationToken Token { get; }

    /// <summary>Writes <paramref name="text"/> as UTF-8.</summary>
    public Task WriteAsync(string text) => Stream.WriteAsync(Encoding.UTF8.GetBytes(text), Token).AsTask();

    /// <summary>A whole answer: the status line, the headers with the body's length, and the body as UTF-8.</summary>
    public async Task AnswerAsync(int status, string reason, string body)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(body);
        await WriteAsync(LoopbackServer.Head(status, reason, bytes.Length)).ConfigureAwait(false);
        await Stream.WriteAsync(bytes, Token).ConfigureAwait(false);
    }
}
