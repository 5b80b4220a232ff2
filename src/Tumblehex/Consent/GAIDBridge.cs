using Tumblehex.Engine.Core;
using Tumblehex.Platform;

namespace Tumblehex.Consent;

/// <summary>
/// The bridge to the advertising-id plug-in: it holds the plug-in's class and the current activity (the running
/// world). Made once per run by <see cref="GAIDGetter.getDefaultPlugin"/>. Main thread.
/// </summary>
internal sealed class GAIDBridge
{
    private readonly World _activity;
    private readonly IAdvertisingIdPlugin _plugin;

    /// <exception cref="MissingActivityException">There is no current activity.</exception>
    public GAIDBridge(World? activity, string classPath)
    {
        _activity = activity ?? throw new MissingActivityException();
        _plugin = PlatformServices.Of(activity).AdvertisingIdPlugin;
        GAIDGetter.Log("plug-in class " + classPath);
    }

    /// <summary>Marks the request outstanding, then makes the static Java call "GetGaid" with (current activity, object name).</summary>
    public void getGaid(string gameObjectName)
    {
        GAIDGetter._isGaidRetrieving = true;
        GAIDGetter.Log("Call GetGaid... name: " + gameObjectName);
        _plugin.GetGaid(_activity, gameObjectName);
    }
}
