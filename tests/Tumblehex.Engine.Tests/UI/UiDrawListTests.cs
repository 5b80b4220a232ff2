/*
 * Checks what the UI system puts in a draw list: which graphics, in what order, and with what
 * alpha, fill, shape, corners and font size. Tests build a small scene, call Draw for a new list,
 * and compare its commands. Many elements are texts showing their own names, so the order of the
 * commands can be read from their Text. Warnings are counted over several draws, because a fault
 * in a scene should be reported once and not on every frame.
 */
using System.Numerics;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Rendering;
using Tumblehex.Engine.UI;
using Host = Tumblehex.TestHost.TestHost;

namespace Tumblehex.Engine.Tests.UI;

public sealed class UiDrawListTests
{
    private static DrawList Draw(Host host)
    {
        var list = new DrawList();
        host.World.Ui.BuildDrawList(list);
        return list;
    }

    /// <summary>
    /// Copies the commands out by index so that the tests can run LINQ queries over them.
    /// </summary>
    private static List<DrawCommand> Commands(DrawList list)
    {
        var commands = new List<DrawCommand>();
        for (int i = 0; i < list.Count; i++) commands.Add(list[i]);
        return commands;
    }

    /// <summary>An element that draws its own name, so the order of the list can be read back.</summary>
    private static SceneObject Named(SceneObject parent, string name)
    {
        var obj = UiScene.Element(parent, name, Vector2.Zero, new Vector2(10f)).SceneObject;
        obj.AddComponent<UiText>().Text = name;
        return obj;
    }

    /// <summary>
    /// Builds a layer that yields five commands, A, A/1, A/2, B and B/1. Hidden is an inactive
    /// object and Muted an active one with its text switched off, so a name from either in the list
    /// means that switch was ignored.
    /// </summary>
    private static void Tree(Host host, string name, UiLayerMode mode, int order)
    {
        var root = UiScene.Layer(host, name, mode, order).SceneObject;
        var a = Named(root, $"{name}/A");
        Named(a, $"{name}/A/1");
        Named(a, $"{name}/A/2");
        Named(Named(root, $"{name}/B"), $"{name}/B/1");
        Named(root, $"{name}/Hidden").SetActive(false);
        Named(root, $"{name}/Muted").GetComponent<UiText>()!.Enabled = false;
    }

    [Fact]
    public void World_layers_then_screen_layers_each_by_ascending_order_parents_before_children()
    {
        using var host = new Host();
        // World layers are left out when there is no camera, so the order of all four trees can
        // only be seen with one.
        UiScene.Camera(host, Vector2.Zero);
        // The trees are made in neither kind nor number order, so a list that merely followed
        // creation would fail.
        Tree(host, "S2", UiLayerMode.Screen, 2);
        Tree(host, "W5", UiLayerMode.World, 5);
        Tree(host, "S-1", UiLayerMode.Screen, -1);
        Tree(host, "W0", UiLayerMode.World, 0);

        var commands = Commands(Draw(host));

        string[] perTree = ["A", "A/1", "A/2", "B", "B/1"];
        string[] layers = ["W0", "W5", "S-1", "S2"];
        // Four layers of five names give 20 commands. Screen order -1 still comes after world
        // order 5, as the kind of layer is compared before the number.
        Assert.Equal([.. layers.SelectMany(l => perTree.Select(e => $"{l}/{e}"))], commands.Select(c => c.Text));
        Assert.Equal([.. layers.SelectMany(l => perTree.Select(_ => l[0] == 'W' ? DrawSpace.World : DrawSpace.Screen))],
            commands.Select(c => c.Space));
    }

    [Fact]
    public void Changing_a_sorting_order_reorders_the_layers()
    {
        using var host = new Host();
        Tree(host, "First", UiLayerMode.Screen, 0);
        Tree(host, "Second", UiLayerMode.Screen, 1);
        // This draw puts the layers in order once, so the change below has to undo an order that
        // is already settled.
        Draw(host);

        UiLayer first = host.World.Find("First")!.GetComponent<UiLayer>()!;
        first.SortingOrder = 2;

        Assert.Equal("Second/A", Draw(host)[0].Text);
    }

    [Fact]
    public void A_nested_layer_is_drawn_with_its_own_order_not_its_parents()
    {
        using var host = new Host();
        var outer = UiScene.Layer(host, "Outer", order: 5).SceneObject;
        Named(outer, "Outer/A");
        var popup = Named(outer, "Popup");
        // The layer sits on the popup object itself, so the popup's own text moves with it. Order
        // 1 puts both popup texts before the outer layer's 5, and they must not appear again in
        // the outer tree.
        popup.AddComponent<UiLayer>().SortingOrder = 1;
        Named(popup, "Popup/A");

        Assert.Equal(["Popup", "Popup/A", "Outer/A"], Commands(Draw(host)).Select(c => c.Text));
    }

    [Fact]
    public void Group_alphas_multiply_down_the_tree_and_a_faded_out_subtree_is_not_drawn()
    {
        using var host = new Host();
        var root = UiScene.Layer(host, "Layer").SceneObject;
        var dialog = UiScene.Image(root, "Dialog", Vector2.Zero, new(10f));
        dialog.Color = Color.White.WithAlpha(0.8f);
        dialog.SceneObject.AddComponent<UiGroup>().Alpha = 0.5f;
        var panel = UiScene.Image(dialog.SceneObject, "Panel", Vector2.Zero, new(10f));
        panel.Color = Color.White.WithAlpha(0.8f);
        panel.SceneObject.AddComponent<UiGroup>().Alpha = 0.5f;
        UiScene.Image(root, "Beside", Vector2.Zero, new(10f)).Color = Color.White.WithAlpha(0.8f);
        var gone = UiScene.Image(root, "Gone", Vector2.Zero, new(10f));
        gone.SceneObject.AddComponent<UiGroup>().Alpha = 0f;
        UiScene.Image(gone.SceneObject, "GoneChild", Vector2.Zero, new(10f));

        var alphas = Commands(Draw(host)).Select(c => c.Color.A).ToArray();

        // Dialog is 0.8 * 0.5 = 0.4, and Panel is 0.8 * 0.5 * 0.5 = 0.2. Only group alphas pass
        // down: if the dialog's image alpha did too, Panel would come to 0.16. Gone and its child
        // add no commands at all, not ones of zero alpha.
        Assert.Equal([0.4f, 0.2f, 0.8f], alphas, (a, b) => MathF.Abs(a - b) < 1e-6f);
    }

    [Theory]
    [InlineData(FillMethod.Radial, 0.25f, 0.25f)]
    [InlineData(FillMethod.Radial, 1.5f, 1f)]
    [InlineData(FillMethod.Horizontal, -1f, 0f)]
    [InlineData(FillMethod.None, 0.3f, 1f)] // without a fill method the whole shape is drawn
    public void The_fill_amount_is_clamped_and_drawn_with_its_method(FillMethod method, float amount, float expected)
    {
        using var host = new Host();
        var ring = UiScene.Image(UiScene.Layer(host, "Layer").SceneObject, "Ring", Vector2.Zero, new(10f));
        ring.Sprite = Sprite.Circle;
        ring.FillMethod = method;
        ring.FillAmount = amount;

        var command = Draw(host)[0];

        // Amounts are held to 0..1, so 1.5 is drawn as 1 and -1 as 0. With no fill method the 0.3
        // is ignored and the amount drawn is 1.
        Assert.Equal((DrawCommandKind.Quad, ShapeKind.Circle, method, expected), (command.Kind, command.Shape, command.Fill, command.FillAmount));
    }

    [Fact]
    public void A_rounded_sprite_carries_its_corner_radius_and_no_sprite_draws_a_rectangle()
    {
        using var host = new Host();
        var root = UiScene.Layer(host, "Layer").SceneObject;
        UiScene.Image(root, "Rounded", Vector2.Zero, new(10f)).Sprite = Sprite.Rounded;
        UiScene.Image(root, "Plain", Vector2.Zero, new(10f)).Sprite = null;

        var commands = Commands(Draw(host));

        Assert.Equal([(ShapeKind.RoundedRectangle, 0.25f), (ShapeKind.Rectangle, 0f)], commands.Select(c => (c.Shape, c.CornerRadius)));
    }

    [Fact]
    public void Corners_of_a_rotated_scaled_image_come_through_the_transform_chain()
    {
        using var host = new Host();
        var camera = UiScene.Camera(host, new Vector2(1f, 2f), halfHeight: 7f);
        var layer = UiScene.Layer(host, "Hexagon", UiLayerMode.World);
        layer.Transform.LocalPosition = new Vector3(2f, 1f, 0f);
        layer.Transform.LocalRotation = MathF.PI / 2f;
        layer.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        var cell = host.Create<UiRect>("Half", layer.SceneObject);
        // With the pivot at the top left, the rectangle runs right and down from the origin, which
        // makes a wrong turn or a swapped corner easy to tell.
        cell.Pivot = new Vector2(0f, 1f);
        cell.Transform.LocalScale = new Vector3(0.5f, 1f, 1f);
        cell.SceneObject.AddComponent<UiImage>();
        var label = cell.SceneObject.AddComponent<UiText>();
        label.Text = "7";
        label.FontSize = 40f;

        var list = Draw(host);

        // Local rectangle (0, -100)..(100, 0), halved in x, then 0.01 units per layout unit, turned a quarter, moved to (2, 1).
        (Vector2, Vector2, Vector2, Vector2) expected = (new(3f, 1f), new(3f, 1.5f), new(2f, 1.5f), new(2f, 1f));
        // The image and the label sit on one object and share its rectangle, so both commands must
        // have the same corners.
        for (int i = 0; i < 2; i++)
        {
            var c = list[i];
            foreach (var (want, got) in new[] { (expected.Item1, c.BottomLeft), (expected.Item2, c.BottomRight), (expected.Item3, c.TopRight), (expected.Item4, c.TopLeft) })
                Assert.True(Vector2.Distance(want, got) < 1e-5f, $"command {i}: expected {want}, got {got}");
        }

        // 40 * 0.01 = 0.4: the font size follows the layer's scale but not the cell's halving in
        // x, which would give 0.2.
        Assert.Equal(0.4f, list[1].FontSize, 5);
        Assert.Equal(camera.View, list.Camera);
    }

    [Fact]
    public void Without_a_camera_world_layers_are_left_out_with_one_warning()
    {
        using var host = new Host();
        Tree(host, "World", UiLayerMode.World, 0);
        Tree(host, "Screen", UiLayerMode.Screen, 0);

        var first = Commands(Draw(host));
        Draw(host);
        // A tap has to look through the layers as well, so the single warning must cover hit
        // testing and all three draws.
        host.Tap(new Vector2(270f, 480f));

        Assert.All(first, c => Assert.Equal(DrawSpace.Screen, c.Space));
        Assert.Equal(CameraView.Default, Draw(host).Camera);
        Assert.Equal(1, host.LogCount("there is no active camera"));
    }

    [Fact]
    public void A_graphic_without_a_rectangle_is_drawn_at_the_fallback_size_with_one_warning()
    {
        using var host = new Host();
        var root = UiScene.Layer(host, "Layer").SceneObject;
        var loose = host.World.CreateObject("Loose", root);
        loose.Transform.LocalPosition = new Vector3(100f, 200f, 0f);
        loose.AddComponent<UiImage>();

        var command = Draw(host)[0];
        Draw(host);

        // The fallback is 100 x 100 centred on the object: (100, 200) less and plus 50 each way.
        Assert.Equal((new Vector2(50f, 150f), new Vector2(150f, 250f)), (command.BottomLeft, command.TopRight));
        Assert.Equal(1, host.LogCount("'Loose' has no UiRect"));
    }
}
