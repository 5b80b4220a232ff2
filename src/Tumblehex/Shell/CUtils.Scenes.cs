using Tumblehex.Engine.Core;
using Tumblehex.Game;

namespace Tumblehex.Shell;

// Scene loading and the per-scene visit counters.
public static partial class CUtils
{
    /// <summary>
    /// Loads the scene with build index <paramref name="sceneIndex"/>: through the screen fader's fade-out when
    /// <paramref name="useScreenFader"/> (the load follows <see cref="ScreenFader.DURATION"/> seconds later), else at the
    /// end of this frame. Without a fader the load happens at once, with a warning.
    /// </summary>
    public static void LoadScene(int sceneIndex, bool useScreenFader)
    {
        if (!useScreenFader)
        {
            DoLoadScene(sceneIndex);
            return;
        }

        if (ScreenFader.instance is { } fader)
        {
            fader.GotoScene(sceneIndex);
            return;
        }

        World.Current.Log.Warning($"CUtils: no screen fader to fade to scene {sceneIndex}; loading it at once.");
        DoLoadScene(sceneIndex);
    }

    /// <summary>Loads the active scene again.</summary>
    public static void ReloadScene(bool useScreenFader) => LoadScene(World.Current.Scenes.ActiveSceneIndex, useScreenFader);

    /// <summary>Loads the scene at the end of this frame, without a fade.</summary>
    public static void DoLoadScene(int sceneIndex) => World.Current.Scenes.Load(sceneIndex);

    /// <summary>Counts one more visit to the scene and answers the new count (the current visit included).</summary>
    public static int IncreaseNumofEnterScene(string name)
    {
        int count = GetNumofEnterScene(name) + 1;
        SetNumofEnterScene(name, count);
        return count;
    }

    public static int GetNumofEnterScene(string name) => GamePrefsManager.GetInt(EnterSceneKey(name), 0);

    public static void SetNumofEnterScene(string name, int value) => GamePrefsManager.SetInt(EnterSceneKey(name), value);

    private static string EnterSceneKey(string name) => "numof_enter_scene_" + name;
}
