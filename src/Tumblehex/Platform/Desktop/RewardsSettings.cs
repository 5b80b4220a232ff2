using System.Net;

namespace Tumblehex.Platform.Desktop;

/// <summary>Settings of the rewards-platform server (section "Rewards").</summary>
public sealed class RewardsSettings
{
    /// <summary>
    /// The server's base address, ending with "/": https, or plain http only to a loopback address (a server on this
    /// machine, for tests). Empty: a game with a data folder starts a <see cref="LocalRewardsServer"/> and reports to
    /// it; without a data folder there is no server, and every report fails as an unusable address.
    /// </summary>
    public string BaseUrl { get; set; } = "";

    /// <summary>What the local rewards server answers to the validity request (<c>isValidUser</c>); unused with a <see cref="BaseUrl"/>.</summary>
    public bool LocalValidUser { get; set; } = true;

    /// <summary>The settings whose values are out of range: each one's name (as in the section) and what it must be.</summary>
    public IEnumerable<(string Name, string Expected)> OutOfRange()
    {
        if (BaseUrl.Length > 0 && !IsUsable(BaseUrl))
            yield return (nameof(BaseUrl), "empty or an https address ending with '/' (plain http only to a loopback address, such as http://127.0.0.1:8080/), without query or fragment");
    }

    private static bool IsUsable(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !url.EndsWith('/') || uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0)
            return false;
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        // Plain http carries the advertising id in the clear, so it may only go to an address of this machine.
        return uri.Scheme == Uri.UriSchemeHttp && IPAddress.TryParse(uri.DnsSafeHost, out var address) && IPAddress.IsLoopback(address);
    }
}
