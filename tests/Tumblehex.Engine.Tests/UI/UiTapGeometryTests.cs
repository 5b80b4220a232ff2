using System.Numerics;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.UI;
using Host = Tumblehex.TestHost.TestHost;

namespace Tumblehex.Engine.Tests.UI;

/// <summary>Where a tap lands on graphics that are turned, stretched, squashed, laid edge to edge or in nested layers.</summary>
public sealed class UiTapGeometryTests
{
    public enum Squash
    {
        GraphicWidth,
        GraphicHeight,
        TurnedParentWidth, // the graphic turned again below it: its mapped corners are not exactly on one line
        LayerRootHeight,
    }

    [Theory]
    [InlineData(Squash.GraphicWidth)]
    [InlineData(Squash.GraphicHeight)]
    [InlineData(Squash.TurnedParentWidth)]
    [InlineData(Squash.LayerRootHeight)]
    public void A_graphic_squashed_flat_by_a_zero_scale_is_never_hit(Squash squash)
    {
        using var host = new Host();
        var camera = UiScene.Camera(host, new Vector2(0.25f, -3.5f));
        var layer = UiScene.Layer(host, "Bricks", UiLayerMode.World);
        layer.SceneObject.AddComponent<UiRect>().SizeDelta = Vector2.Zero;
        layer.Transform.Position = new Vector3(0.25f, -3.5f, 0f);
        layer.Transform.LocalRotation = 0.4f;
        layer.Transform.LocalScale = squash == Squash.LayerRootHeight ? new Vector3(0.01f, 0f, 1f) : new Vector3(0.01f, 0.01f, 1f);
        var parent = UiScene.Element(layer.SceneObject, "Parent", new Vector2(20f, -10f), new Vector2(300f, 300f));
        parent.Transform.LocalRotation = 0.7f;
        if (squash == Squash.TurnedParentWidth) parent.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        var image = UiScene.Image(parent.SceneObject, "Cell", new Vector2(150f, 150f), new Vector2(100f, 100f));
        image.Transform.LocalRotation = 1.1f;
        image.Transform.LocalScale = squash switch
        {
            Squash.GraphicWidth => new Vector3(0f, 1f, 1f),
            Squash.GraphicHeight => new Vector3(1f, 0f, 1f),
            _ => Vector3.One,
        };
        host.Step();

        // Points along the line the squashed rectangle is drawn as, and either side of it.
        for (float t = -0.6f; t <= 0.6f; t += 0.05f)
        {
            foreach (float across in (float[])[0f, 0.01f, -0.01f])
            {
                var local = new Vector3(100f * t, 100f * (t + across), 0f);
                var at = image.Transform.TransformPoint(local);
                var hit = host.World.Ui.HitTest(camera.WorldToScreen(new Vector2(at.X, at.Y)));
                Assert.False(hit.IsHit, $"hit {hit.Graphic?.Name} at {at}");
            }
        }
    }

    [Theory]
    [InlineData(1f, 0f, -0.02f, true)] // right edge, inside by a hair
    [InlineData(1f, 0f, 0.04f, true)]
    [InlineData(1f, 0f, 0.1f, false)]
    [InlineData(0f, 1f, -0.02f, true)] // top edge
    [InlineData(0f, 1f, 0.04f, true)]
    [InlineData(0f, 1f, 0.1f, false)]
    [InlineData(-1f, 0f, 0.04f, true)]
    [InlineData(-1f, 0f, 0.1f, false)]
    public void A_turned_and_stretched_cell_is_hit_within_the_tolerance_of_each_edge(float edgeX, float edgeY, float outside, bool expectHit)
    {
        using var host = new Host();
        var camera = UiScene.Camera(host, new Vector2(1.3f, 7.1f), halfHeight: 6.5f);
        var layer = UiScene.Layer(host, "Brick", UiLayerMode.World);
        layer.SceneObject.AddComponent<UiRect>().SizeDelta = Vector2.Zero;
        layer.Transform.Position = new Vector3(1.1f, 7.4f, 0f);
        layer.Transform.LocalRotation = 0.3f;
        layer.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        var cell = UiScene.Image(layer.SceneObject, "Cell", new Vector2(40f, -30f), new Vector2(100f, 100f));
        cell.Transform.LocalRotation = 0.9f;
        cell.Transform.LocalScale = new Vector3(2.5f, 0.4f, 1f);
        host.Step();

        // The middle of the edge, moved along its normal: a stretch and a turn keep the local axes square to each other.
        var edge = cell.Transform.TransformPoint(new Vector3(50f * edgeX, 50f * edgeY, 0f));
        var (sin, cos) = MathF.SinCos(0.3f + 0.9f);
        var normal = new Vector2((edgeX * cos) - (edgeY * sin), (edgeX * sin) + (edgeY * cos));
        var point = new Vector2(edge.X, edge.Y) + (normal * outside * camera.WorldUnitsPerScreenUnit);

        Assert.Equal(expectHit, host.World.Ui.HitTest(camera.WorldToScreen(point)).Graphic == cell);
    }

    [Theory]
    [InlineData(0.5f, "Left")]
    [InlineData(0.9990f, "Left")] // inside the left cell, farther than the tolerance from the right one
    [InlineData(0.9998f, "Right")] // inside the left cell and within reach of the right one, which is in front
    [InlineData(1.00015f, "Right")] // in the drift between them
    [InlineData(1.0004f, "Right")]
    [InlineData(1.5f, "Right")]
    public void On_a_seam_between_two_bricks_the_front_most_within_reach_takes_the_tap(float x, string expected)
    {
        using var host = new Host();
        var camera = UiScene.Camera(host, new Vector2(1f, 0.5f), halfHeight: 6f);
        Brick(host, "Left", new Vector2(0f, 0f));
        Brick(host, "Right", new Vector2(1.0003f, 0f)); // later, so in front; drifted apart by 0.0003 units
        host.Step();

        Assert.Equal(expected, host.World.Ui.HitTest(camera.WorldToScreen(new Vector2(x, 0.5f))).Graphic?.Name);
    }

    [Theory]
    [InlineData(0, true, "Nested")]  // drawn on its own, above its parent layer
    [InlineData(-1, true, "Outer")]  // below its parent layer: the parent's graphic covers it
    [InlineData(-1, false, "Nested")] // a disabled layer is part of its parent's tree again, drawn after the parent's graphic
    public void A_nested_layer_takes_taps_in_its_own_order(int nestedOrder, bool nestedEnabled, string expected)
    {
        using var host = new Host();
        var outer = UiScene.Layer(host, "OuterLayer", order: 0);
        UiScene.Image(outer.SceneObject, "Outer", new Vector2(270f, 480f), new Vector2(300f, 300f));
        var holder = UiScene.Element(outer.SceneObject, "Holder", Vector2.Zero, new Vector2(200f, 200f));
        var nested = holder.SceneObject.AddComponent<UiLayer>();
        nested.SortingOrder = nestedOrder;
        UiScene.Image(holder.SceneObject, "Nested", new Vector2(270f, 480f), new Vector2(100f, 100f));
        nested.Enabled = nestedEnabled;
        host.Step();

        Assert.Equal(expected, host.World.Ui.HitTest(new Vector2(270f, 480f)).Graphic?.Name);
    }

    [Theory]
    [InlineData(0, 0.5f, 0.5f, "CellA")]
    [InlineData(1, 0.5f, 0.5f, "CellB")]
    [InlineData(1, 0.5f, 0.97f, "CellB")]
    [InlineData(0, 1.5f, 0.5f, null)] // between the two
    [InlineData(1, 0.5f, 1.4f, null)]
    public void Bricks_below_one_turned_and_scaled_object_are_each_hit_where_they_are_drawn(int brick, float x, float y, string? expected)
    {
        using var host = new Host();
        var camera = UiScene.Camera(host, new Vector2(1.5f, 0f), halfHeight: 6f);
        var stage = host.Create("Stage");
        stage.Transform.Position = new Vector3(-0.4f, 0.7f, 0f);
        stage.Transform.LocalRotation = -0.2f;
        var tower = host.Create("Tower", stage);
        tower.Transform.LocalPosition = new Vector3(0.3f, -1.2f, 0f);
        tower.Transform.LocalRotation = 0.35f;
        tower.Transform.LocalScale = new Vector3(1.5f, 0.8f, 1f);
        var bricks = new List<SceneObject>();
        foreach (var (name, at, turn) in (ReadOnlySpan<(string, float, float)>)[("A", 0f, 0f), ("B", 2f, 0.3f)])
        {
            var obj = host.Create("Brick" + name, tower);
            obj.Transform.LocalPosition = new Vector3(at, 0f, 0f);
            obj.Transform.LocalRotation = turn;
            bricks.Add(obj);
            var region = host.Create<UiLayer>("Region" + name, obj);
            region.Mode = UiLayerMode.World;
            region.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
            region.SceneObject.AddComponent<UiRect>().SizeDelta = Vector2.Zero;
            UiScene.Image(region.SceneObject, "Cell" + name, new Vector2(50f, 50f), new Vector2(100f, 100f));
        }

        host.Step();

        // The point is given in the brick's own units: its cell covers 0 to 1 on both axes.
        var at3 = bricks[brick].Transform.TransformPoint(new Vector3(x, y, 0f));
        Assert.Equal(expected, host.World.Ui.HitTest(camera.WorldToScreen(new Vector2(at3.X, at3.Y))).Graphic?.Name);
    }

    /// <summary>A brick as the game builds one: a world layer at 100 layout units per unit holding one cell at its origin.</summary>
    private static void Brick(Host host, string name, Vector2 bottomLeft)
    {
        var layer = UiScene.Layer(host, name + "Layer", UiLayerMode.World);
        layer.SceneObject.AddComponent<UiRect>().SizeDelta = Vector2.Zero;
        layer.Transform.Position = new Vector3(bottomLeft, 0f);
        layer.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        var cell = layer.World.CreateObject(name, layer.SceneObject).AddComponent<UiRect>();
        cell.SetAnchors(Vector2.Zero, Vector2.Zero);
        cell.Pivot = Vector2.Zero;
        cell.SizeDelta = new Vector2(100f, 100f);
        cell.SceneObject.AddComponent<UiImage>();
    }
}
