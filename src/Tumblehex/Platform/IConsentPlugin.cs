using Tumblehex.Engine.Core;

namespace Tumblehex.Platform;

/// <summary>
/// The consent plug-in. It answers by two messages to the scene object it is given: "submitUserConsentAds" and
/// "submitUserConsentAnalytics", each with "true" or "false", delivered on the main thread. How it asks the player
/// and how it remembers the answers is its own business. Main thread.
/// </summary>
public interface IConsentPlugin
{
    /// <summary>"GetUserConsent": answers at once when it knows the player's answers, else once the player has given them.</summary>
    void GetUserConsent(World activity, string publisherId, string gameObjectName);

    /// <summary>Lets the player answer again, whatever was answered before; the new answers arrive as above.</summary>
    void ShowForm(World activity, string publisherId, string gameObjectName);
}
