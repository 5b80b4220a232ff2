namespace Tumblehex.Platform.Desktop;

/// <summary>A fetch did not bring values; the fetch information says why.</summary>
public sealed class RemoteConfigFetchException(string message) : Exception(message)
{
    public RemoteConfigFetchException()
        : this("the fetch failed")
    {
    }

    public RemoteConfigFetchException(string message, Exception inner)
        : this(message + ": " + inner.Message)
    {
    }
}
