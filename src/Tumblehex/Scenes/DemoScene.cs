/*
 * Builds a physics demo in an empty world: a camera, a static floor, one falling box per colour,
 * and a screen layer with a title and a button. Floor and boxes all come from Block, which pairs a
 * physics body with a drawn child; the button's handler calls it again on each press.
 */
using System.Numerics;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Physics;
using Tumblehex.Engine.Rendering;
using Tumblehex.Engine.UI;

namespace Tumblehex.Scenes;

/// <summary>
/// A small scene that shows the engine at work before the game takes over: coloured boxes fall onto a floor under
/// physics, a title, and a button that drops one more box. World units: one box is one unit.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// The length of this list also sets how many boxes Build starts with and when the button's
    /// colours repeat.
    /// </summary>
    private static readonly Color[] BoxColors =
    [
        Color.FromBytes(0xE9, 0x8A, 0x7A), Color.FromBytes(0xF2, 0xC0, 0x6B), Color.FromBytes(0x9C, 0xD3, 0x8F),
        Color.FromBytes(0x7F, 0xBF, 0xD9), Color.FromBytes(0xB4, 0x9C, 0xE0), Color.FromBytes(0xF0, 0x9C, 0xC4),
    ];

    public static void Build(World world)
    {
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        var camera = cameraObject.AddComponent<Camera>();
        camera.Background = Palette.Background;
        // With the camera at y = 0 the view spans -8.5 to 8.5, so a box dropped at y = 8 starts
        // just inside the top edge.
        camera.HalfHeight = 8.5f;
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);

        var floor = Block(world, "Floor", new Vector2(0f, -4.5f), new Vector2(12f, 0.6f), Palette.PanelEdge, 0f);
        // Keeps the floor in place under the boxes; Block leaves the body type at its default.
        floor.GetComponent<PhysicsBody>()!.Type = PhysicsBodyType.Static;
        for (int i = 0; i < BoxColors.Length; i++)
        {
            // Six boxes run from x = -2.2 to 2.3, above the 12-unit floor. Neighbours overlap
            // sideways by 0.1, but each starts 1.3 higher than the last.
            float x = -2.2f + (0.9f * i);
            Block(world, "Box" + i, new Vector2(x, 2f + (1.3f * i)), Vector2.One, BoxColors[i], 0.15f * (i - 2));
        }

        var ui = UiKit.ScreenLayer(world, "DemoUI", 10);
        var title = UiKit.Rect(ui.SceneObject, "Title", UiKit.TopCenter, new Vector2(0f, -90f), new Vector2(500f, 60f));
        UiKit.Text(title, "Tumblehex", 56f, Palette.Text);
        var subtitle = UiKit.Rect(ui.SceneObject, "Subtitle", UiKit.TopCenter, new Vector2(0f, -160f), new Vector2(500f, 40f));
        UiKit.Text(subtitle, "the engine is running", 28f, Palette.TextDim);
        // Captured by the handler below, so the count lasts from press to press.
        int dropped = 0;
        var buttonRect = UiKit.Rect(ui.SceneObject, "DropButton", UiKit.BottomCenter, new Vector2(0f, 70f), new Vector2(260f, 80f));
        UiKit.Button(buttonRect, "Drop a box", Palette.Accent, Palette.AccentText, () =>
        {
            // The first press takes colour 0 and the seventh wraps round to it again.
            var color = BoxColors[dropped++ % BoxColors.Length];
            Block(world, "Dropped", new Vector2(world.Random.Range(-2f, 2f), 8f), Vector2.One, color, world.Random.Range(-1f, 1f));
        });
    }

    /// <summary>A box body at <paramref name="center"/> drawn on its own world layer at 100 layout units per world unit.</summary>
    private static SceneObject Block(World world, string name, Vector2 center, Vector2 size, Color color, float rotation)
    {
        var obj = world.CreateObject(name);
        obj.Transform.SetPositionAndRotation(new Vector3(center, 0f), rotation);
        var body = obj.AddComponent<PhysicsBody>();
        body.Friction = 0.6f;
        var collider = obj.AddComponent<BoxCollider>();
        collider.Size = size;

        // The look is a child, so it follows the body while its scale leaves the collider alone. A
        // floor 12 wide gets a 1200-unit rectangle, and 1200 × 0.01 is 12 again.
        var look = world.CreateObject("Look", obj);
        look.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        look.AddComponent<UiLayer>().Mode = UiLayerMode.World;
        var rect = look.AddComponent<UiRect>();
        rect.SizeDelta = size * 100f;
        UiKit.Image(rect, color, Sprite.Rounded);
        return obj;
    }
}
