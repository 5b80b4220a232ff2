namespace Tumblehex.Engine.Net;

/// <summary>Limits of the engine's HTTP client.</summary>
public sealed class HttpOptions
{
}
