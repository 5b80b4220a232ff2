using Tumblehex.Engine.Core;

namespace Tumblehex.Shell;

/// <summary>
/// The object that survives scene changes and carries the helpers every scene reaches through a static instance
/// (sound, music, toast, dialogs, fader), so exactly one of each exists for the app's run. The first root wins: a
/// later copy (a scene that carries its own) deactivates itself before its helpers are created, and is destroyed at
/// the end of the frame. Put this component first on the root object, so it runs before the helpers below it.
/// </summary>
public sealed class PersistentRoot : Component
{
    public static PersistentRoot? instance;

    protected override void OnCreate()
    {
        if (instance is null)
        {
            instance = this;
        }
        else if (instance != this)
        {
            // Deactivating now keeps the duplicate's helpers from being created and claiming their instances.
            SceneObject.SetActive(false);
            SceneObject.Destroy();
        }

        SceneObject.SurvivesSceneLoads = true;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
