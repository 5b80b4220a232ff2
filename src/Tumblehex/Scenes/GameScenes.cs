using System.Numerics;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Rendering;
using Tumblehex.Engine.UI;
using Tumblehex.Game;
using Tumblehex.Shell;
using Tumblehex.Ui;

namespace Tumblehex.Scenes;

/// <summary>
/// The game's scenes: the first scene (frame rate, first-run flag) that goes on to the game scene, and the game scene
/// with the tower, the hexagon, the camera and the start, play and pause panels.
/// </summary>
public static class GameScenes
{
    public const int FirstSceneIndex = 0;
    public const int GameSceneIndex = 1;

    /// <summary>Camera half height in world units: the view is about 9.6 units wide, a little wider than the play column.</summary>
    public const float CameraHalfHeight = 8.5f;

    public static void Register(World world)
    {
        var root = PersistentRootTemplate.Create(world);
        var brick = GameTemplates.Brick(world);
        world.Scenes.Register("Start", w => BuildFirst(w, root));
        world.Scenes.Register("Main", w => BuildGame(w, root, brick));
    }

    // The first scene also makes the persistent root, so the change to the game scene already fades.
    private static void BuildFirst(World world, Template persistentRoot)
    {
        var obj = world.CreateObject("FirstScene");
        obj.SetActive(false);
        obj.AddComponent<FirstSceneController>();
        var controller = obj.AddComponent<BaseController>();
        controller.persistentRootTemplate = persistentRoot;
        controller.sceneName = "Start";
        obj.AddComponent<StartupLoader>().sceneIndex = GameSceneIndex;
        obj.SetActive(true);
    }

    private static void BuildGame(World world, Template persistentRoot, Template brickTemplate)
    {
        var controllerObject = world.CreateObject("MainController");
        controllerObject.SetActive(false);
        var controller = controllerObject.AddComponent<MainController>();
        controller.persistentRootTemplate = persistentRoot;
        controller.sceneName = "Main";
        controller.music = Music.Type.MainMusic;
        controllerObject.AddComponent<QuitGame>();
        controllerObject.SetActive(true);

        // Built inactive, like the controllers: the tag's creation step reads its value, so the value must be set first.
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.SetActive(false);
        cameraObject.AddComponent<Tag>().value = Tag.MAIN_CAMERA;
        var camera = cameraObject.AddComponent<Camera>();
        camera.Background = Palette.Background;
        camera.HalfHeight = CameraHalfHeight;
        cameraObject.Transform.Position = BrickManager.CAMERA_START;

        var region = world.CreateObject("Bricks");
        var player = GameTemplates.Hexagon(world);
        var follow = cameraObject.AddComponent<CameraFollow>();
        follow.target = player.Transform;
        cameraObject.SetActive(true);

        var managerObject = world.CreateObject("BrickManager");
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<BrickManager>();
        manager.brickTemplate = brickTemplate;
        manager.brickRegion = region;
        manager.player = player;
        manager.moveCamera = camera;
        GamePanels.Build(world, manager);
        OneMoreChanceObjects.Create(world);
        managerObject.SetActive(true);
    }
}
