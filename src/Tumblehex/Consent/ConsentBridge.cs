using Tumblehex.Engine.Core;
using Tumblehex.Platform;

namespace Tumblehex.Consent;

/// <summary>
/// The bridge to the consent plug-in: it holds the plug-in's class and the current activity (the running world),
/// and its logging is always on. Made once per run by <see cref="GDPRConsent.getDefaultPlugin"/>. Main thread.
/// </summary>
internal sealed class ConsentBridge
{
    private readonly World _activity;
    private readonly IConsentPlugin _plugin;

    /// <exception cref="MissingActivityException">There is no current activity.</exception>
    public ConsentBridge(World? activity, string classPath)
    {
        _activity = activity ?? throw new MissingActivityException();
        _plugin = PlatformServices.Of(activity).ConsentPlugin;
        activity.Log.Info("###GDPRConsent: plug-in class " + classPath);
    }

    /// <summary>The static Java call "GetUserConsent" with (current activity, publisher id, object name).</summary>
    public void getConsent(string publisherId, string gameObjectName)
    {
        _activity.Log.Info("###GDPRConsent: static getConsent called for plugin. Name = " + gameObjectName);
        _plugin.GetUserConsent(_activity, publisherId, gameObjectName);
    }
}
