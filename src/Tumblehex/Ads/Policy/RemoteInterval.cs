using Tumblehex.Engine.Core;

namespace Tumblehex.Ads.Policy;

/// <summary>
/// One pacing delay in seconds: a local value that a remote-config value may replace once remote config has updated.
/// The remote value is read at every query, never cached. Main thread only.
/// </summary>
public sealed class RemoteInterval(string remoteKeyDefault, bool isRemote, string remoteKeyCustom, float delaySet)
{
    public float delay = delaySet;
    public bool isRemote = isRemote;
    public string remoteKeyCustom = remoteKeyCustom;
    public string remote_key_default = remoteKeyDefault;

    public string remoteDelayKeyCurrent => string.IsNullOrEmpty(remoteKeyCustom) ? remote_key_default : remoteKeyCustom;

    /// <summary>The remote value under the current key (the local one when absent), or the local one while not remote or not updated.</summary>
    public float Delay
    {
        get
        {
            if (!isRemote || IAdsManagerLink.Of(World.Current)?.helper is not { IsRemoteUpdated: true } helper) return delay;
            return helper.GetRemote(remoteDelayKeyCurrent, delay);
        }
    }
}
