namespace Tumblehex.Engine.Net;

/// <summary>Facts about the device's network.</summary>
public interface INetworkInfo
{
}
