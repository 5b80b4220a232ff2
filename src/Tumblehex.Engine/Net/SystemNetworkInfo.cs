namespace Tumblehex.Engine.Net;

/// <summary>The operating system's network facts.</summary>
public sealed class SystemNetworkInfo : INetworkInfo
{
}
