using System.Numerics;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Storage;
using Tumblehex.Engine.UI;
using Tumblehex.Scenes;
using Tumblehex.Shell;
using Host = Tumblehex.TestHost.TestHost;

namespace Tumblehex.Tests.Shell;

/// <summary>
/// A headless app run with the real persistent root: scene 0 "Menu" (a <see cref="BaseController"/>, no music) and
/// scene 1 "Game" (a <see cref="MainController"/> playing the main music), both creating the root from one template.
/// A new app over the same preferences backend is a restart.
/// </summary>
internal sealed class ShellApp : IDisposable
{
    public const int Menu = 0;
    public const int Game = 1;

    public ShellApp(IPreferencesBackend? preferences = null)
    {
        Host = new Host(preferences: preferences);
        RootTemplate = PersistentRootTemplate.Create(World);
        World.Scenes.Register("Menu", w => AddController<BaseController>(w, "Menu", Music.Type.None));
        World.Scenes.Register("Game", w => AddController<MainController>(w, "Game", Music.Type.MainMusic));
    }

    public Host Host { get; }

    public World World => Host.World;

    public Template RootTemplate { get; }

    /// <summary>Scene loads asked for between frames happen at once; one frame then runs the first-activation hooks.</summary>
    public void Load(int scene)
    {
        World.Scenes.Load(scene);
        Host.Step();
    }

    /// <summary>Taps the middle of a button on a screen layer (its chain must be unscaled, e.g. after a dialog's show clip).</summary>
    public void Click(UiButton button)
    {
        var center = button.GetComponent<UiRect>()!.Rect.Center;
        var point = button.Transform.TransformPoint(new Vector3(center, 0f));
        Host.Tap(new Vector2(point.X, point.Y));
    }

    public void Dispose() => Host.Dispose();

    // The settings go on while the object is inactive, so they are in place when the controller is created.
    private void AddController<T>(World world, string sceneName, Music.Type music) where T : BaseController, new()
    {
        var obj = world.CreateObject(sceneName + "Controller");
        obj.SetActive(false);
        var controller = obj.AddComponent<T>();
        controller.persistentRootTemplate = RootTemplate;
        controller.sceneName = sceneName;
        controller.music = music;
        obj.SetActive(true);
    }
}
