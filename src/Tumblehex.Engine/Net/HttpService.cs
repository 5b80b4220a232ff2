using Tumblehex.Engine.Logging;

namespace Tumblehex.Engine.Net;

/// <summary>HTTP GET for routines. (Placeholder until networking lands.)</summary>
public sealed class HttpService(HttpOptions options, DebugLog log)
{
    public HttpOptions Options { get; } = options;

    internal DebugLog Log { get; } = log;
}
