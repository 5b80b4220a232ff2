using Tumblehex.Engine.Core;
using Tumblehex.Game;

namespace Tumblehex.Shell;

/// <summary>
/// The controller every scene after the first carries: it makes sure the persistent root exists, counts the visits to
/// its scene, starts the scene's music and flushes the game-side store when the scene starts and whenever the app is
/// paused or resumed.
/// </summary>
public class BaseController : Component
{
    /// <summary>Template of the persistent root, created here when no root exists yet; null: the scene brings its helpers itself.</summary>
    public Template? persistentRootTemplate;

    /// <summary>Key of this scene's visit counter and the name passed to <see cref="JobWorker.onEnterScene"/>.</summary>
    public string sceneName = "";

    /// <summary>Track played when the scene starts.</summary>
    public Music.Type music = Music.Type.None;

    /// <summary>Visits to this scene over all runs, the current one included.</summary>
    [NotCopied]
    public int numofEnterScene;

    protected override void OnCreate()
    {
        if (PersistentRoot.instance is null && persistentRootTemplate is not null) persistentRootTemplate.Instantiate();
        numofEnterScene = CUtils.IncreaseNumofEnterScene(sceneName);
    }

    protected override void OnStart()
    {
        GamePrefsManager.Save();
        JobWorker.instance?.onEnterScene?.Invoke(sceneName);
        Music.instance?.Play(music);
    }

    protected override void OnAppPause(bool paused)
    {
        World.Log.Info("On Application Pause");
        GamePrefsManager.Save();
    }
}
