using System.Numerics;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Physics;
using Tumblehex.Engine.Rendering;
using Tumblehex.Engine.UI;
using Tumblehex.Game;
using Tumblehex.Ui;

namespace Tumblehex.Scenes;

/// <summary>
/// The tower's templates: a brick (a frozen body with its cell region, a world layer at 100 layout units per world
/// unit, and a backing region laid out alike, drawn under every brick's cells; the brick puts one box collider per
/// rectangle of its cells there), a cell (100 x 100 layout units, pivot at the top-left, tappable) and a border strip
/// (pivot at the top-left, not tappable).
/// </summary>
public static class GameTemplates
{
    /// <summary>Layout units per world unit inside a brick's cell region.</summary>
    public const float UnitsPerWorldUnit = 100f;

    /// <summary>
    /// How much smaller than drawn a brick's physics boxes are on every side, world units: the physics library's skin
    /// radius. Resting shapes settle with their skins slightly pressed together, so cells shrunk by a whole skin come to
    /// rest with their drawn edges overlapping by a hair. Shrunk less, settled bricks leave a sub-pixel gap between
    /// them, drawn as a stray dark hairline on some seams and taken by no tap.
    /// </summary>
    public const float CellColliderInset = 0.01f;

    public static Template Brick(World world)
    {
        var cell = new Template("Cell", root =>
        {
            var rect = root.AddComponent<UiRect>();
            rect.SetAnchors(Vector2.Zero, Vector2.Zero);
            rect.Pivot = new Vector2(0f, 1f);
            rect.SizeDelta = new Vector2(UnitsPerWorldUnit);
            UiKit.Image(rect, Color.White, Sprite.Rectangle, tapTarget: true);
            root.AddComponent<UiTapTarget>();
            root.AddComponent<Cell>();
        }, world);

        var border = new Template("Border", root =>
        {
            var rect = root.AddComponent<UiRect>();
            rect.SetAnchors(Vector2.Zero, Vector2.Zero);
            rect.Pivot = new Vector2(0f, 1f);
            UiKit.Image(rect, Color.White, Sprite.Rectangle);
        }, world);

        return new Template("Brick", root =>
        {
            root.AddComponent<Tag>().value = "Brick";
            var body = root.AddComponent<PhysicsBody>();
            body.IsKinematic = true;
            body.Friction = 0.5f;
            body.Density = 1f;
            var brick = root.AddComponent<Brick>();
            brick.shapeInset = CellColliderInset;
            brick.cellTemplate = cell;
            brick.borderTemplate = border;
            brick.backingRegion = Region(world, root, "BackingRegion", BackingLayerOrder);
            brick.cellRegion = Region(world, root, "CellRegion", 0);
        }, world);
    }

    /// <summary>Sorting order of the bricks' backing layers: below every brick's cells.</summary>
    public const int BackingLayerOrder = -1;

    // A world layer under the brick's root: 100 layout units per world unit, its origin at the brick's.
    private static SceneObject Region(World world, SceneObject root, string name, int order)
    {
        var region = world.CreateObject(name, root);
        region.Transform.LocalScale = new Vector3(1f / UnitsPerWorldUnit, 1f / UnitsPerWorldUnit, 1f);
        var layer = region.AddComponent<UiLayer>();
        layer.Mode = UiLayerMode.World;
        layer.SortingOrder = order;
        var rect = region.AddComponent<UiRect>();
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
        return region;
    }

    /// <summary>Circumradius of the hexagon in world units (a flat-top hexagon 1.3 units wide).</summary>
    public const float HexagonRadius = 0.65f;

    /// <summary>The hexagon: a fast dynamic body with a hexagonal collider and its outline and body images.</summary>
    public static HexagonPlayer Hexagon(World world)
    {
        var obj = world.CreateObject("Hexagon");
        obj.SetActive(false);
        var body = obj.AddComponent<PhysicsBody>();
        body.IsBullet = true;
        body.Friction = 0.6f;
        body.Density = 1.2f;
        var points = new Vector2[6];
        for (int i = 0; i < 6; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.PI / 3f);
            points[i] = new Vector2(cos, sin) * HexagonRadius;
        }

        obj.AddComponent<PolygonCollider>().Points = points;

        var look = world.CreateObject("Look", obj);
        look.Transform.LocalScale = new Vector3(1f / UnitsPerWorldUnit, 1f / UnitsPerWorldUnit, 1f);
        var layer = look.AddComponent<UiLayer>();
        layer.Mode = UiLayerMode.World;
        layer.SortingOrder = 5;
        look.AddComponent<UiRect>().SizeDelta = Vector2.Zero;
        var size = new Vector2(2f * HexagonRadius, MathF.Sqrt(3f) * HexagonRadius) * UnitsPerWorldUnit;
        var outline = UiKit.Image(UiKit.Rect(look, "Border", UiKit.Center, Vector2.Zero, size), Color.White, Sprite.Hexagon);
        var inner = UiKit.Image(UiKit.Rect(look, "Image", UiKit.Center, Vector2.Zero, size * 0.82f), Color.White, Sprite.Hexagon);

        var player = obj.AddComponent<HexagonPlayer>();
        player.image = inner;
        player.border = outline;
        player.radius = HexagonRadius;
        player.imageColors =
        [
            Color.FromBytes(0xF7, 0xF3, 0xE8), Color.FromBytes(0xFF, 0xD8, 0x8A), Color.FromBytes(0xB8, 0xE6, 0xF0),
            Color.FromBytes(0xF9, 0xC6, 0xD2), Color.FromBytes(0xC9, 0xF2, 0xC0),
        ];
        player.borderColors =
        [
            Color.FromBytes(0x3B, 0x46, 0x5C), Color.FromBytes(0x8A, 0x5A, 0x1E), Color.FromBytes(0x23, 0x5E, 0x73),
            Color.FromBytes(0x8C, 0x3A, 0x55), Color.FromBytes(0x3C, 0x6E, 0x35),
        ];
        return player;
    }
}
