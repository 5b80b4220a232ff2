using System.Numerics;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Physics;
using Tumblehex.Engine.Rendering;
using Tumblehex.Engine.UI;
using Host = Tumblehex.TestHost.TestHost;

namespace Tumblehex.Engine.Tests.UI;

/// <summary>
/// A world layer's contents changing between two taps: the second tap sees them as they are, whatever the first one
/// worked out about the layer, and edges are in reach where nothing but the tolerance decides.
/// </summary>
public sealed class UiTapBoundTests
{
    // The tapped point, in the layer root's layout units; the spare's centre sits there once the change is made.
    private static readonly Vector2 Target = new(300f, 0f);

    public enum Change
    {
        SpareMovedByItsPose,
        SpareMovedByAStep,
        SpareMovedByTheStepsOfItsBody,
        HolderMovedByItsPose,
        HolderTurned,
        SpareUnsquashed,
        SpareGrown,
        HolderGrownUnderASpreadSpare,
        SpareAdded,
        SpareCopiedIn,
        SpareMovedIn,
        SpareImageAdded,
        SpareSwitchedToATapTarget,
        SpareActivated,
        SpareImageEnabled,
        SpareRectangleRemoved,
        LayerMoved,
    }

    [Theory]
    [InlineData(Change.SpareMovedByItsPose)]
    [InlineData(Change.SpareMovedByAStep)]
    [InlineData(Change.SpareMovedByTheStepsOfItsBody)]
    [InlineData(Change.HolderMovedByItsPose)]
    [InlineData(Change.HolderTurned)]
    [InlineData(Change.SpareUnsquashed)]
    [InlineData(Change.SpareGrown)]
    [InlineData(Change.HolderGrownUnderASpreadSpare)]
    [InlineData(Change.SpareAdded)]
    [InlineData(Change.SpareCopiedIn)]
    [InlineData(Change.SpareMovedIn)]
    [InlineData(Change.SpareImageAdded)]
    [InlineData(Change.SpareSwitchedToATapTarget)]
    [InlineData(Change.SpareActivated)]
    [InlineData(Change.SpareImageEnabled)]
    [InlineData(Change.SpareRectangleRemoved)]
    [InlineData(Change.LayerMoved)]
    public void What_changes_in_a_world_layer_between_two_taps_is_hit_by_the_second(Change change)
    {
        using var host = new Host();
        var camera = UiScene.Camera(host, new Vector2(0.5f, -0.25f));
        var layer = UiScene.Layer(host, "Brick", UiLayerMode.World);
        layer.SceneObject.AddComponent<UiRect>().SizeDelta = Vector2.Zero;
        layer.Transform.Position = new Vector3(-1f, -0.5f, 0f);
        layer.Transform.LocalRotation = 0.2f;
        layer.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);

        // Where the target is on the screen with the layer where it ends up.
        var targetInWorld = layer.Transform.TransformPoint(new Vector3(Target, 0f));
        var targetOnScreen = camera.WorldToScreen(new Vector2(targetInWorld.X, targetInWorld.Y));

        // A cell at the root's origin all along, and a holder 200 x 200 around it with the spare. Before the change
        // nothing in the layer reaches as far right as the target, so the first taps leave the layer unvisited there.
        UiScene.Image(layer.SceneObject, "Cell", Vector2.Zero, new Vector2(100f, 100f));
        var holder = UiScene.Element(layer.SceneObject, "Holder", Vector2.Zero, new Vector2(200f, 200f));
        var spareAt = new Vector2(400f, 100f); // from the holder's bottom-left corner: the target in the root's units
        UiImage? spare = change is Change.SpareAdded or Change.SpareCopiedIn or Change.SpareMovedIn or Change.SpareImageAdded
            ? null
            : UiScene.Image(holder.SceneObject, "Spare", spareAt, new Vector2(50f, 50f));
        Action apply;
        switch (change)
        {
            case Change.SpareMovedByItsPose:
                spare!.Transform.LocalPosition = new Vector3(-300f, 0f, 0f);
                apply = () => spare.Transform.LocalPosition = new Vector3(Target, 0f);
                break;
            case Change.SpareMovedByAStep:
            case Change.SpareMovedByTheStepsOfItsBody:
                // A body carries the spare onto the target, its poses written by the physics steps of a second (the
                // frame after the change is the last of them). It comes after the first taps, or is there before.
                spare!.Transform.LocalPosition = new Vector3(-300f, 0f, 0f);
                var startInWorld = layer.Transform.TransformPoint(new Vector3(-300f, 0f, 0f));
                PhysicsBody AddBody()
                {
                    var added = spare.SceneObject.AddComponent<PhysicsBody>();
                    added.GravityScale = 0f;
                    return added;
                }

                var present = change == Change.SpareMovedByTheStepsOfItsBody ? AddBody() : null;
                apply = () =>
                {
                    var body = present ?? AddBody();
                    body.Velocity = new Vector2(targetInWorld.X - startInWorld.X, targetInWorld.Y - startInWorld.Y);
                    host.Step(59);
                };
                break;
            case Change.HolderMovedByItsPose:
                holder.Transform.LocalPosition = new Vector3(-600f, 0f, 0f);
                apply = () => holder.Transform.LocalPosition = Vector3.Zero;
                break;
            case Change.HolderTurned:
                holder.Transform.LocalRotation = MathF.PI / 2f;
                apply = () => holder.Transform.LocalRotation = 0f;
                break;
            case Change.SpareUnsquashed:
                spare!.Transform.LocalScale = new Vector3(0f, 1f, 1f);
                apply = () => spare.Transform.LocalScale = Vector3.One;
                break;
            case Change.SpareGrown:
                var grown = spare!.GetComponent<UiRect>()!;
                grown.AnchoredPosition = spareAt - new Vector2(100f, 0f);
                apply = () => grown.SizeDelta = new Vector2(250f, 50f);
                break;
            case Change.HolderGrownUnderASpreadSpare:
                // Spread along x over the holder's right quarter: 50 to 100 at first, 200 to 400 once grown.
                var spread = spare!.GetComponent<UiRect>()!;
                spread.SetAnchors(new Vector2(0.75f, 0.5f), new Vector2(1f, 0.5f));
                spread.SizeDelta = new Vector2(0f, 50f);
                spread.AnchoredPosition = Vector2.Zero;
                apply = () => holder.SizeDelta = new Vector2(800f, 200f);
                break;
            case Change.SpareAdded:
                apply = () => UiScene.Image(holder.SceneObject, "Spare", spareAt, new Vector2(50f, 50f));
                break;
            case Change.SpareCopiedIn:
                var template = new Template("Spare", root =>
                {
                    var copied = root.AddComponent<UiRect>();
                    copied.SetAnchors(Vector2.Zero, Vector2.Zero);
                    copied.SizeDelta = new Vector2(50f, 50f);
                    copied.AnchoredPosition = spareAt;
                    root.AddComponent<UiImage>();
                }, host.World);
                apply = () => template.Instantiate(holder.SceneObject);
                break;
            case Change.SpareMovedIn:
                // Its local pose stays as it was under the other layer, which puts it on the target under the holder.
                var other = UiScene.Layer(host, "Other", UiLayerMode.World, order: -1);
                other.Transform.Position = new Vector3(30f, 30f, 0f);
                var elsewhere = UiScene.Element(other.SceneObject, "Spare", Target, new Vector2(50f, 50f));
                elsewhere.SceneObject.AddComponent<UiImage>();
                apply = () => elsewhere.SceneObject.SetParent(holder.SceneObject);
                break;
            case Change.SpareImageAdded:
                var bare = UiScene.Element(holder.SceneObject, "Spare", spareAt, new Vector2(50f, 50f));
                apply = () => bare.SceneObject.AddComponent<UiImage>();
                break;
            case Change.SpareSwitchedToATapTarget:
                spare!.IsTapTarget = false;
                apply = () => spare.IsTapTarget = true;
                break;
            case Change.SpareActivated:
                spare!.SceneObject.SetActive(false);
                apply = () => spare.SceneObject.SetActive(true);
                break;
            case Change.SpareImageEnabled:
                spare!.Enabled = false;
                apply = () => spare.Enabled = true;
                break;
            case Change.SpareRectangleRemoved:
                // The image falls back to 100 x 100 around its origin, which reaches the target from 40 units left.
                var small = spare!.GetComponent<UiRect>()!;
                small.AnchoredPosition = spareAt + new Vector2(-40f, 40f);
                small.SizeDelta = new Vector2(20f, 20f);
                apply = () => host.World.Destroy(small);
                break;
            case Change.LayerMoved:
                layer.Transform.LocalRotation = 1.2f;
                apply = () => layer.Transform.LocalRotation = 0.2f;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(change));
        }

        host.Step();

        Assert.Equal("Cell", host.World.Ui.HitTest(CellOnScreen(layer, camera)).Graphic?.Name);
        Assert.Null(host.World.Ui.HitTest(targetOnScreen).Graphic?.Name);

        apply();
        host.Step();

        Assert.Equal("Spare", host.World.Ui.HitTest(targetOnScreen).Graphic?.Name);
        Assert.Equal("Cell", host.World.Ui.HitTest(CellOnScreen(layer, camera)).Graphic?.Name);
    }

    public enum ChainChange
    {
        RootMovedUnderAnotherParent,
        RootMadeATopObject,
        TopRootPutUnderAParent,
        ParentMovedUnderAnotherGrandparent,
        RootMoved,
        RootMovedByAStep,
        RootMovedByTheStepsOfItsBody,
        ParentMoved,
        GrandparentMoved,
    }

    [Theory]
    [InlineData(ChainChange.RootMovedUnderAnotherParent)]
    [InlineData(ChainChange.RootMadeATopObject)]
    [InlineData(ChainChange.TopRootPutUnderAParent)]
    [InlineData(ChainChange.ParentMovedUnderAnotherGrandparent)]
    [InlineData(ChainChange.RootMoved)]
    [InlineData(ChainChange.RootMovedByAStep)]
    [InlineData(ChainChange.RootMovedByTheStepsOfItsBody)]
    [InlineData(ChainChange.ParentMoved)]
    [InlineData(ChainChange.GrandparentMoved)]
    public void A_layer_whose_chain_above_the_root_changes_between_two_taps_is_hit_where_it_is_drawn_now(
        ChainChange change)
    {
        // A brick's regions hang two levels below the tower: the same shape, the root's parent and grandparent.
        using var host = new Host();
        var camera = UiScene.Camera(host, Vector2.Zero);
        var tower = host.World.CreateObject("Tower");
        var otherTower = host.World.CreateObject("OtherTower");
        otherTower.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        var brick = host.World.CreateObject("Brick", tower);
        brick.Transform.LocalRotation = 0.3f;
        var otherBrick = host.World.CreateObject("OtherBrick", tower);
        otherBrick.Transform.LocalPosition = new Vector3(0f, 2.5f, 0f);
        var parent = change switch
        {
            ChainChange.RootMadeATopObject => otherBrick,
            ChainChange.TopRootPutUnderAParent => null,
            _ => brick,
        };
        var root = host.World.CreateObject("Region", parent);
        root.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        root.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        root.AddComponent<UiLayer>().Mode = UiLayerMode.World;
        root.AddComponent<UiRect>().SizeDelta = Vector2.Zero;
        UiScene.Image(root, "Cell", Vector2.Zero, new Vector2(40f, 40f));

        // A body that carries the root two units up over a second of steps, there from the start or coming later.
        PhysicsBody AddBody()
        {
            var body = root.AddComponent<PhysicsBody>();
            body.GravityScale = 0f;
            return body;
        }

        var present = change == ChainChange.RootMovedByTheStepsOfItsBody ? AddBody() : null;
        host.Step();

        var before = CellOnScreen(root, camera);
        Assert.Equal("Cell", host.World.Ui.HitTest(before).Graphic?.Name);

        switch (change)
        {
            case ChainChange.RootMovedUnderAnotherParent:
                root.SetParent(otherBrick);
                break;
            case ChainChange.RootMadeATopObject:
                root.SetParent(null);
                break;
            case ChainChange.TopRootPutUnderAParent:
                root.SetParent(otherBrick);
                break;
            case ChainChange.RootMovedByAStep:
            case ChainChange.RootMovedByTheStepsOfItsBody:
                (present ?? AddBody()).Velocity = new Vector2(0f, 2f);
                host.Step(59);
                break;
            case ChainChange.ParentMovedUnderAnotherGrandparent:
                brick.SetParent(otherTower);
                break;
            case ChainChange.RootMoved:
                root.Transform.LocalPosition = new Vector3(0.5f, 2f, 0f);
                break;
            case ChainChange.ParentMoved:
                brick.Transform.LocalPosition = new Vector3(-2f, 1f, 0f);
                break;
            case ChainChange.GrandparentMoved:
                tower.Transform.LocalPosition = new Vector3(-1f, -3f, 0f);
                break;
        }

        host.Step();

        Assert.Equal("Cell", host.World.Ui.HitTest(CellOnScreen(root, camera)).Graphic?.Name);
        Assert.Null(host.World.Ui.HitTest(before).Graphic);
    }

    [Theory]
    [InlineData(3f, 0.5f, 1.1f, 0f, 5f)]
    [InlineData(0.2f, 4f, -2.5f, 0f, 5f)]
    [InlineData(2f, 2f, 0.7f, 0f, 5f)]
    [InlineData(1f, 1f, 0f, 300f, 5f)]
    [InlineData(-2f, 0.7f, 2.9f, -250f, 5f)]
    [InlineData(1f, 1f, 0.3f, 0f, 4800f)] // a view so wide that the tolerance is half a world unit, larger than the cell
    public void A_cell_at_the_far_corner_of_a_stretched_turned_brick_is_hit_up_to_the_tolerance_past_its_corner(
        float brickScaleX, float brickScaleY, float brickTurn, float towerX, float viewHalfHeight)
    {
        // The corner of the cell is as far from the brick's origin as anything in the layer: a layer left unvisited
        // because the point looked far from the brick would miss it.
        using var host = new Host();
        var tower = host.World.CreateObject("Tower");
        tower.Transform.LocalPosition = new Vector3(towerX, -0.4f * towerX, 0f);
        tower.Transform.LocalRotation = 0.4f;
        var brick = host.World.CreateObject("Brick", tower);
        brick.Transform.LocalPosition = new Vector3(2f, 1.5f, 0f);
        brick.Transform.LocalRotation = brickTurn;
        brick.Transform.LocalScale = new Vector3(brickScaleX, brickScaleY, 1f);
        var root = host.World.CreateObject("Region", brick);
        root.Transform.LocalPosition = new Vector3(0.2f, -0.1f, 0f);
        root.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        root.AddComponent<UiLayer>().Mode = UiLayerMode.World;
        root.AddComponent<UiRect>().SizeDelta = Vector2.Zero;
        var cell = UiScene.Image(root, "Cell", new Vector2(60f, 30f), new Vector2(40f, 20f));
        Vector2 At(float x, float y) => cell.Transform.TransformPoint(new Vector3(x, y, 0f)) is var p ? new Vector2(p.X, p.Y) : default;
        var corner = At(20f, 10f);
        var camera = UiScene.Camera(host, corner, viewHalfHeight);
        host.Step();

        // The cell's axes on the screen stay square: the brick stretches along its own axes, the region is not turned.
        float margin = UiTapRouter.EdgeTolerance * camera.WorldUnitsPerScreenUnit;
        var alongX = Vector2.Normalize(At(21f, 10f) - corner) * margin;
        var alongY = Vector2.Normalize(At(20f, 11f) - corner) * margin;
        Assert.Equal("Cell", host.World.Ui.HitTest(camera.WorldToScreen(At(0f, 0f))).Graphic?.Name);
        Assert.Equal("Cell", host.World.Ui.HitTest(camera.WorldToScreen(corner + (0.9f * (alongX + alongY)))).Graphic?.Name);
        Assert.Null(host.World.Ui.HitTest(camera.WorldToScreen(corner + (1.3f * alongX))).Graphic);
        Assert.Null(host.World.Ui.HitTest(camera.WorldToScreen(corner + (1.3f * alongY))).Graphic);
    }

    [Fact]
    public void A_layer_root_squashed_flat_at_the_first_tap_and_unsquashed_before_the_next_is_hit_as_it_is_drawn_at_each()
    {
        using var host = new Host();
        var camera = UiScene.Camera(host, Vector2.Zero);
        var layer = UiScene.Layer(host, "Brick", UiLayerMode.World);
        layer.SceneObject.AddComponent<UiRect>().SizeDelta = Vector2.Zero;
        layer.Transform.Position = new Vector3(0.5f, -0.5f, 0f);
        layer.Transform.LocalScale = new Vector3(0.01f, 0f, 1f);
        UiScene.Image(layer.SceneObject, "Cell", new Vector2(20f, 10f), new Vector2(40f, 40f));
        var cell = camera.WorldToScreen(new Vector2(0.7f, -0.4f));
        host.Step();
        Assert.Null(host.World.Ui.HitTest(cell).Graphic);

        layer.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        host.Step();
        Assert.Equal("Cell", host.World.Ui.HitTest(cell).Graphic?.Name);

        layer.Transform.LocalScale = new Vector3(0f, 0.01f, 1f);
        host.Step();
        Assert.Null(host.World.Ui.HitTest(cell).Graphic);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0.9f, true)]
    [InlineData(0f, 1f, 0f, 1.2f, false)]
    [InlineData(0.7f, 1f, 0.3f, 0.9f, true)]
    [InlineData(0.7f, 1f, 0.3f, 1.2f, false)]
    [InlineData(-0.4f, 3f, 1.1f, 0.9f, true)] // stretched: the tolerance is in screen units whatever the layout's
    [InlineData(-0.4f, 3f, 1.1f, 1.2f, false)]
    [InlineData(0.2f, 0.25f, -0.8f, 0.9f, true)]
    public void A_small_cell_near_the_origin_is_hit_up_to_the_tolerance_off_its_edge(float rootTurn, float stretch, float cellTurn,
        float tolerances, bool expectHit)
    {
        // A wide view: one screen unit is about a world unit, so the tolerance is large beside the cell's coordinates.
        using var host = new Host();
        var camera = UiScene.Camera(host, Vector2.Zero, halfHeight: 480f);
        var layer = UiScene.Layer(host, "Brick", UiLayerMode.World);
        layer.SceneObject.AddComponent<UiRect>().SizeDelta = Vector2.Zero;
        layer.Transform.LocalRotation = rootTurn;
        var cell = UiScene.Image(layer.SceneObject, "Cell", Vector2.Zero, new Vector2(0.2f, 0.2f));
        cell.Transform.LocalRotation = cellTurn;
        cell.Transform.LocalScale = new Vector3(stretch, 1f / stretch, 1f);
        host.Step();

        // The middle of the right edge, moved out along its normal; a stretch and a turn keep the axes square.
        var edge = cell.Transform.TransformPoint(new Vector3(0.1f, 0f, 0f));
        var (sin, cos) = MathF.SinCos(rootTurn + cellTurn);
        var point = new Vector2(edge.X, edge.Y) + (new Vector2(cos, sin) * tolerances * UiTapRouter.EdgeTolerance * camera.WorldUnitsPerScreenUnit);

        Assert.Equal(expectHit, host.World.Ui.HitTest(camera.WorldToScreen(point)).Graphic == cell);
    }

    [Fact]
    public void A_disabled_screen_layer_inside_a_world_layer_is_hit_over_the_screen_sized_rectangle_it_is_drawn_with()
    {
        using var host = new Host();
        var camera = UiScene.Camera(host, Vector2.Zero);
        var layer = UiScene.Layer(host, "Brick", UiLayerMode.World);
        layer.SceneObject.AddComponent<UiRect>().SizeDelta = Vector2.Zero;
        layer.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        var inner = UiScene.Image(layer.SceneObject, "Inner", Vector2.Zero, new Vector2(10f, 10f));
        inner.SceneObject.AddComponent<UiLayer>().Enabled = false;
        host.Step();

        // Two world units up and right: far outside its own 0.1 x 0.1, inside the 540 x 960 it is drawn as.
        Assert.Equal("Inner", host.World.Ui.HitTest(camera.WorldToScreen(new Vector2(2f, 2f))).Graphic?.Name);
    }

    [Fact]
    public void A_graphic_without_a_rectangle_in_a_world_layer_warns_at_the_first_tap_wherever_it_lands()
    {
        using var host = new Host();
        var camera = UiScene.Camera(host, Vector2.Zero);
        var layer = UiScene.Layer(host, "Brick", UiLayerMode.World);
        layer.SceneObject.AddComponent<UiRect>().SizeDelta = Vector2.Zero;
        layer.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        host.World.CreateObject("Loose", layer.SceneObject).AddComponent<UiImage>();
        host.Step();

        Assert.False(host.World.Ui.HitTest(camera.WorldToScreen(new Vector2(3f, -3f))).IsHit);
        Assert.Equal(1, host.LogCount("UiImage on 'Loose' has no UiRect"));
    }

    private static Vector2 CellOnScreen(UiLayer layer, Camera camera) => CellOnScreen(layer.SceneObject, camera);

    private static Vector2 CellOnScreen(SceneObject root, Camera camera)
    {
        var at = root.Transform.TransformPoint(Vector3.Zero);
        return camera.WorldToScreen(new Vector2(at.X, at.Y));
    }
}
