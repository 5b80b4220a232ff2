using System.Net;
using System.Net.Sockets;

namespace Tumblehex.TestHost;

/// <summary>
/// A loopback port that refuses connections for as long as this lives: the port is bound, so nothing else can take
/// it, but never listened on. (A port found free and let go again could be taken by anyone before the test uses it.)
/// </summary>
public sealed class RefusingPort : IDisposable
{
    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);

    public RefusingPort()
    {
        _socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Port = ((IPEndPoint)_socket.LocalEndPoint!).Port;
    }

    public int Port { get; }

    /// <summary>"http://127.0.0.1:port/".</summary>
    public string Url => $"http://127.0.0.1:{Port}/";

    public void Dispose() => _socket.Dispose();
}
