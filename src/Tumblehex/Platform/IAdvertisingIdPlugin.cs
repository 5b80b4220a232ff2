using Tumblehex.Engine.Core;

namespace Tumblehex.Platform;

/// <summary>
/// The advertising-id plug-in. It answers "GetGaid" by one message to the scene object it is given: "SubmitGaid" with
/// the identifier, or "SubmitError" with why it failed, delivered on the main thread. Main thread.
/// </summary>
public interface IAdvertisingIdPlugin
{
    void GetGaid(World activity, string gameObjectName);
}
