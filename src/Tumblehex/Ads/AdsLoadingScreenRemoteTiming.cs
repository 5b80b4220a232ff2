using Tumblehex.Engine.Core;
using Tumblehex.RemoteConfig;

namespace Tumblehex.Ads;

/// <summary>
/// One timing of the loading screen: a local number that a remote-config value may replace, read at every use. Its
/// unit is the user's (seconds for a countdown length, a count for a starting count). Main thread only.
/// </summary>
public sealed class AdsLoadingScreenRemoteTiming
{
    /// <summary>Remote key used when <see cref="_keyRemote"/> is empty; empty for a timing that comes from saved settings.</summary>
    public string RemoteKeyDefault = "";

    public float _timing = 2.5f;
    public bool _isRemote;
    public string _keyRemote = "";

    public AdsLoadingScreenRemoteTiming()
    {
    }

    public AdsLoadingScreenRemoteTiming(string remoteKeyDefault) => RemoteKeyDefault = remoteKeyDefault;

    /// <summary>
    /// The local value unless remote and keyed; else the remote float under the key, the local value when the key is
    /// absent. A remote value that is no finite number is refused with a warning and the local value used, so a
    /// countdown can never be endless.
    /// </summary>
    public float timing
    {
        get
        {
            if (!_isRemote) return _timing;
            string key = string.IsNullOrEmpty(_keyRemote) ? RemoteKeyDefault : _keyRemote;
            if (string.IsNullOrEmpty(key) || FirebaseRemoteConfigController.instance is not { } remote) return _timing;
            float value = remote.GetValue(key, _timing);
            if (float.IsFinite(value)) return value;
            World.Current.Log.Warning($"Loading screen timing '{key}': the remote value is no finite number; the local {_timing} is used.");
            return _timing;
        }
    }
}
