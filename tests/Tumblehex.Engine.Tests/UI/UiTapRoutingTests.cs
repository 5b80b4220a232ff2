/*
 * Checks which UI target receives a pointer tap, and when a press and release become a click, by
 * building small scenes in a test host and tapping them. Most tests let buttons append their names
 * to a local list and compare the whole list, so a missing, extra or misordered click fails. The
 * cases run from the choice between layers, through drawing order, components, groups and
 * listeners, to taps that pass through a camera. Each test builds its own host, and a scene change
 * must come before the tap that is meant to see it.
 */
using System.Numerics;
using Tumblehex.Engine.UI;
using Host = Tumblehex.TestHost.TestHost;

namespace Tumblehex.Engine.Tests.UI;

public sealed class UiTapRoutingTests
{
    /// <summary>
    /// Centred here, a target of size Big spans x 170 to 370 and y 380 to 580. Tests stack several
    /// targets on this point so that only the routing rules decide between them.
    /// </summary>
    private static readonly Vector2 Middle = new(270f, 480f);
    private static readonly Vector2 Big = new(200f, 200f);

    /// <summary>
    /// Both buttons cover the same area and LayerA is always created first, so creation order alone
    /// would give the same winner in every row. The rows with 5, 0 and -3, -7 show that the order
    /// value overrides it, also when both are negative.
    /// </summary>
    [Theory]
    [InlineData(0, 5, "B")]
    [InlineData(5, 0, "A")]
    [InlineData(-3, -7, "A")]
    [InlineData(3, 3, "B")] // equal orders: the layer that became active later is in front
    public void The_screen_layer_with_the_highest_sorting_order_takes_the_tap(int orderA, int orderB, string expected)
    {
        using var host = new Host();
        var clicks = new List<string>();
        UiScene.Button(UiScene.Layer(host, "LayerA", order: orderA).SceneObject, "A", Middle, Big, clicks);
        UiScene.Button(UiScene.Layer(host, "LayerB", order: orderB).SceneObject, "B", Middle, Big, clicks);

        host.Tap(Middle);

        Assert.Equal([expected], clicks);
    }

    [Fact]
    public void Screen_layers_are_in_front_of_world_layers_whatever_their_order()
    {
        using var host = new Host();
        UiScene.Camera(host, Vector2.Zero);
        var clicks = new List<string>();
        var world = UiScene.Layer(host, "World", UiLayerMode.World, order: 100);
        // At this scale the 200 unit button is 2 world units wide, centred on the point the camera
        // looks at, so a tap in the middle of the screen lies over it as well as over the overlay.
        world.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        UiScene.Button(world.SceneObject, "Cell", Vector2.Zero, Big, clicks);
        var overlay = UiScene.Button(UiScene.Layer(host, "Screen", order: -5).SceneObject, "Overlay", Middle, Big, clicks);

        host.Tap(Middle);
        // The second tap proves that the world button was reachable all along. Without it, the
        // first result could also come from a world layer that takes no taps.
        overlay.SceneObject.SetActive(false);
        host.Tap(Middle);

        Assert.Equal(["Overlay", "Cell"], clicks);
    }

    /// <summary>
    /// One alteration made to the inner button before the tap. The first three after None take its
    /// image out of the search, so the panel's own image is hit. Disabling the button leaves the
    /// image hit, and the click goes up to the parent instead.
    /// </summary>
    public enum Change
    {
        None,
        InnerImageNotATapTarget,
        InnerInactive,
        InnerImageDisabled,
        InnerButtonDisabled,
    }

    [Theory]
    [InlineData(150f, 150f, Change.None, "Inner")]
    [InlineData(70f, 70f, Change.None, "Panel")]
    [InlineData(230f, 150f, Change.None, "Later")] // inside the panel and the later sibling: the sibling is drawn last
    [InlineData(150f, 150f, Change.InnerImageNotATapTarget, "Panel")]
    [InlineData(150f, 150f, Change.InnerInactive, "Panel")]
    [InlineData(150f, 150f, Change.InnerImageDisabled, "Panel")]
    [InlineData(150f, 150f, Change.InnerButtonDisabled, "Panel")] // the hit image's nearest enabled clickable is the panel
    public void Within_a_layer_the_last_drawn_target_under_the_pointer_takes_the_tap(float x, float y, Change change, string expected)
    {
        using var host = new Host();
        var clicks = new List<string>();
        var root = UiScene.Layer(host, "Layer").SceneObject;
        // The panel spans 50 to 250 on both axes. Inner's position counts from the panel's lower
        // left corner, so its centre is at 50 + 100 = 150 and it spans 130 to 170. Later spans x
        // 220 to 280 and y 120 to 180, which overlaps the panel at (230, 150) but leaves Inner
        // free.
        var panel = UiScene.Button(root, "Panel", new Vector2(150f), Big, clicks);
        var inner = UiScene.Button(panel.SceneObject, "Inner", new Vector2(100f), new Vector2(40f), clicks);
        UiScene.Button(root, "Later", new Vector2(250f, 150f), new Vector2(60f), clicks);
        var innerImage = inner.GetComponent<UiImage>()!;
        switch (change)
        {
            case Change.InnerImageNotATapTarget: innerImage.IsTapTarget = false; break;
            case Change.InnerInactive: inner.SceneObject.SetActive(false); break;
            case Change.InnerImageDisabled: innerImage.Enabled = false; break;
            case Change.InnerButtonDisabled: inner.Enabled = false; break;
        }

        host.Tap(new Vector2(x, y));

        Assert.Equal([expected], clicks);
    }

    /// <summary>
    /// Ways to reach a final state of the label by a detour. Each checks that the tap follows the
    /// state the object ends in, not one noted when a component was added.
    /// </summary>
    public enum Edit
    {
        TextSwitchedOn,
        CopyOfSwitchedOnText,
        GroupBesideTheTextDestroyed,
        TextSwitchedOnAndOffAgain,
    }

    [Theory]
    [InlineData(Edit.TextSwitchedOn, "Label")]
    [InlineData(Edit.CopyOfSwitchedOnText, "Label")] // the copy's text starts as texts do, then takes the source's switch
    [InlineData(Edit.GroupBesideTheTextDestroyed, "Label")]
    [InlineData(Edit.TextSwitchedOnAndOffAgain, "Panel")]
    public void What_an_object_offers_to_taps_follows_its_components_and_switches(Edit edit, string expected)
    {
        using var host = new Host();
        var clicks = new List<string>();
        var root = UiScene.Layer(host, "Layer").SceneObject;
        UiScene.Button(root, "Panel", Middle, Big, clicks);
        // The label comes after the panel under the same root, so it wins wherever its text
        // accepts taps; otherwise the tap falls to the panel behind it.
        var label = UiScene.Element(root, "Label", Middle, new Vector2(60f)).SceneObject;
        var text = label.AddComponent<UiText>();
        label.AddComponent<UiTapTarget>().onClick.AddListener(() => clicks.Add("Label"));
        text.IsTapTarget = true;
        switch (edit)
        {
            case Edit.CopyOfSwitchedOnText:
                // The copy is made after the switch was turned on, and the source is then
                // deactivated, so only the copy can answer. It gets its own listener, and the
                // single expected "Label" also shows that the source's listener did not come
                // along.
                var copy = host.World.Instantiate(label, root);
                copy.GetComponent<UiTapTarget>()!.onClick.AddListener(() => clicks.Add("Label"));
                label.SetActive(false);
                break;
            case Edit.GroupBesideTheTextDestroyed:
                host.World.Destroy(label.AddComponent<UiGroup>());
                // Lets a frame pass after the group's removal, so the tap meets the object with
                // its text and tap target but no group.
                host.Step();
                break;
            case Edit.TextSwitchedOnAndOffAgain:
                text.IsTapTarget = false;
                break;
        }

        host.Tap(Middle);

        Assert.Equal([expected], clicks);
    }

    /// <summary>
    /// The count sets where the rectangle and image sit in the component list: 70 others put them
    /// at indexes 70 and 71, and removing 3 moves them from 3 and 4 to 0 and 1. A stale or
    /// truncated index would lose the rectangle or return the wrong graphic.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)] // the components before them removed: the rectangle and the image move down the list
    [InlineData(70, false)] // past the 64th component
    [InlineData(70, true)]
    public void A_graphic_is_hit_by_its_own_rectangle_wherever_it_sits_among_its_objects_components(int before, bool removeThem)
    {
        using var host = new Host();
        var obj = host.Create("Cell", UiScene.Layer(host, "Layer").SceneObject);
        var others = new List<UiTapTarget>();
        for (int i = 0; i < before; i++) others.Add(obj.AddComponent<UiTapTarget>());
        var rect = obj.AddComponent<UiRect>();
        // With both anchors at the parent's lower left corner the size is exactly SizeDelta and
        // the position counts from that corner, so the rectangle reaches 30 units to each side of
        // Middle.
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.SizeDelta = new Vector2(60f);
        rect.AnchoredPosition = Middle;
        var image = obj.AddComponent<UiImage>();
        if (removeThem)
        {
            foreach (var other in others) host.World.Destroy(other);
        }

        host.Step();

        // Inside the 60 x 60 rectangle, then outside it but inside the 100 x 100 one a graphic without a rectangle uses.
        Assert.Equal(image, host.World.Ui.HitTest(Middle + new Vector2(25f)).Graphic);
        Assert.False(host.World.Ui.HitTest(Middle + new Vector2(40f, 0f)).IsHit);
    }

    [Fact]
    public void A_graphic_without_a_clickable_consumes_the_tap()
    {
        using var host = new Host();
        var clicks = new List<string>();
        UiScene.Button(UiScene.Layer(host, "Back").SceneObject, "Behind", Middle, Big, clicks);
        // The dimmer has an image but no tap target on itself or above it. It still ends the
        // search, so a tap on it never falls through to the layer behind.
        UiScene.Image(UiScene.Layer(host, "Front", order: 1).SceneObject, "Dimmer", Middle, new Vector2(540f, 960f));

        host.Tap(Middle);

        Assert.Empty(clicks);
    }

    [Fact]
    public void A_non_interactable_group_consumes_the_tap_and_nothing_behind_reacts()
    {
        using var host = new Host();
        var clicks = new List<string>();
        UiScene.Button(UiScene.Layer(host, "Back").SceneObject, "Behind", Middle, Big, clicks);
        var dialog = UiScene.Element(UiScene.Layer(host, "Front", order: 1).SceneObject, "Dialog", Middle, Big);
        var group = dialog.SceneObject.AddComponent<UiGroup>();
        group.Interactable = false;
        var ok = UiScene.Button(dialog.SceneObject, "Ok", new Vector2(100f), new Vector2(80f), clicks);

        // The press and release are queued by hand, because the pressed state has to be read
        // between them. The release is handled before the group is unlocked, so the later click
        // can come only from the second, complete tap.
        host.World.Input.QueuePointerDown(Middle);
        host.Step();
        bool pressedWhileLocked = ok.IsPressed;
        host.World.Input.QueuePointerUp(Middle);
        host.Step();
        group.Interactable = true;
        host.Tap(Middle);

        Assert.False(pressedWhileLocked);
        Assert.Equal(["Ok"], clicks);
    }

    [Fact]
    public void A_group_that_does_not_block_lets_taps_through_everything_below_it()
    {
        using var host = new Host();
        var clicks = new List<string>();
        UiScene.Button(UiScene.Layer(host, "Back").SceneObject, "Behind", Middle, Big, clicks);
        var toast = UiScene.Button(UiScene.Layer(host, "Front", order: 1).SceneObject, "Toast", Middle, Big, clicks);
        toast.SceneObject.AddComponent<UiGroup>().BlocksTaps = false;
        // A blocking group further down does not win back what its ancestor let through.
        var close = UiScene.Button(toast.SceneObject, "Close", new Vector2(100f), new Vector2(80f), clicks);
        close.SceneObject.AddComponent<UiGroup>().BlocksTaps = true;

        host.Tap(Middle);

        Assert.Equal(["Behind"], clicks);
    }

    [Theory]
    [InlineData(0, "Ok", new[] { "Ok" })] // press and release in one frame
    [InlineData(1, "Ok", new[] { "Ok" })]
    [InlineData(5, "Ok", new[] { "Ok" })]
    [InlineData(1, "Outside", new string[0])]
    [InlineData(3, "Cancel", new string[0])] // released over another button: neither clicks
    public void A_click_needs_the_release_over_the_pressed_target(int framesHeld, string releaseOver, string[] expected)
    {
        using var host = new Host();
        var clicks = new List<string>();
        var root = UiScene.Layer(host, "Layer").SceneObject;
        UiScene.Button(root, "Ok", new Vector2(100f), new Vector2(80f), clicks);
        UiScene.Button(root, "Cancel", new Vector2(300f, 100f), new Vector2(80f), clicks);
        // Ok spans 60 to 140 on both axes. Its release point differs from the press point at (100,
        // 100), so a small move within the target still counts as a click. Cancel starts at x 260,
        // and the last point lies over neither button.
        var releasePoint = releaseOver switch
        {
            "Ok" => new Vector2(110f, 90f),
            "Cancel" => new Vector2(300f, 100f),
            _ => new Vector2(100f, 400f),
        };

        host.World.Input.QueuePointerDown(new Vector2(100f));
        // With 0 frames held no step runs here, so press and release wait in the queue together
        // and must both be honoured by the same frame.
        if (framesHeld > 0) host.Step(framesHeld);
        host.World.Input.QueuePointerUp(releasePoint);
        host.Step(2);

        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void A_listener_can_remove_itself_while_the_click_is_raised()
    {
        using var host = new Host();
        var calls = new List<string>();
        var button = UiScene.Button(UiScene.Layer(host, "Layer").SceneObject, "Ok", Middle, Big);
        // Declared before it is assigned so that the lambda can refer to itself and pass the very
        // same delegate to RemoveListener.
        Action? once = null;
        once = () =>
        {
            calls.Add("once");
            button.onClick.RemoveListener(once!);
        };
        button.onClick.AddListener(() => calls.Add("first"));
        button.onClick.AddListener(once);
        button.onClick.AddListener(() => calls.Add("last"));

        host.Tap(Middle);
        host.Tap(Middle);

        // "last" in the first round shows that removing an entry during the call does not skip the
        // one after it. The second round shows that the removal lasted.
        Assert.Equal(["first", "once", "last", "first", "last"], calls);
        Assert.Equal(2, button.onClick.ListenerCount);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_others_still_run()
    {
        using var host = new Host();
        var calls = new List<string>();
        var button = UiScene.Button(UiScene.Layer(host, "Layer").SceneObject, "Ok", Middle, Big);
        // The throwing listener is added first, so "after" can be recorded only if the exception
        // is caught per listener and does not end the whole call.
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.onClick.AddListener(() => calls.Add("after"));

        host.Tap(Middle);

        Assert.Equal(["after"], calls);
        Assert.True(host.LogContains("boom"));
    }

    [Theory]
    [InlineData(1.0f, 1.5f, false, true)]
    [InlineData(0.55f, 1.05f, false, true)]
    [InlineData(1.25f, 1.5f, false, true)]
    [InlineData(1.25f, 1.5f, true, false)] // a half cell covers only the left half
    [InlineData(0.75f, 1.5f, true, true)]
    [InlineData(0.45f, 1.5f, false, false)]
    [InlineData(1.55f, 1.5f, false, false)]
    [InlineData(1.0f, 2.05f, false, false)]
    [InlineData(1.0f, 0.95f, false, false)]
    public void World_taps_reach_a_cell_through_the_camera(float x, float y, bool halfCell, bool expectClick)
    {
        using var host = new Host();
        UiScene.Camera(host, new Vector2(1f, 2f), halfHeight: 6f);
        var layer = UiScene.Layer(host, "Bricks", UiLayerMode.World);
        var container = layer.SceneObject.AddComponent<UiRect>();
        // A container and brick of zero size make anchors irrelevant: children are placed from a
        // single point, so the positions below can be added up directly.
        container.SizeDelta = Vector2.Zero;
        var brick = UiScene.Element(layer.SceneObject, "Brick", new Vector2(-1.5f, 3f), Vector2.Zero);
        brick.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        var cell = brick.World.CreateObject("Cell", brick.SceneObject).AddComponent<UiRect>();
        cell.Pivot = new Vector2(0f, 1f);
        // The cell's top-left corner lands at x -1.5 + 200 x 0.01 = 0.5 and y 3 - 100 x 0.01 = 2.
        // The full cell covers x 0.5 to 1.5 and y 1 to 2. Halved, it grows from its left pivot and
        // ends at x 1.0, so a tap at 1.25 misses.
        cell.AnchoredPosition = new Vector2(200f, -100f);
        cell.Transform.LocalScale = halfCell ? new Vector3(0.5f, 1f, 1f) : Vector3.One;
        cell.SceneObject.AddComponent<UiImage>();
        int clicks = 0;
        cell.SceneObject.AddComponent<UiTapTarget>().onClick.AddListener(() => clicks++);

        host.TapWorld(new Vector2(x, y));

        // The cell's top-left corner, as physics reads it through the transform chain.
        Assert.Equal(0.5f, cell.Transform.Position.X, 4);
        Assert.Equal(2f, cell.Transform.Position.Y, 4);
        Assert.Equal(expectClick ? 1 : 0, clicks);
    }
    /// <summary>
    /// The accepted margin lies between 0.04 and 0.1 screen units. It matters for a tap exactly on
    /// the edge, where float rounding through camera and transforms may land on either side; the
    /// uneven camera position and zoom bring such rounding into play.
    /// </summary>
    [Theory]
    [InlineData(UiLayerMode.Screen, 0f, 0f, true)]
    [InlineData(UiLayerMode.Screen, 0f, 0.04f, true)]
    [InlineData(UiLayerMode.Screen, 0f, 0.1f, false)]
    [InlineData(UiLayerMode.World, 0f, 0f, true)]
    [InlineData(UiLayerMode.World, 0f, 0.04f, true)] // the margin is in screen units, whatever the camera's zoom
    [InlineData(UiLayerMode.World, 0f, 0.1f, false)]
    [InlineData(UiLayerMode.World, 0.5f, 0.04f, true)] // turned: along the edge's own normal
    [InlineData(UiLayerMode.World, 0.5f, 0.1f, false)]
    public void A_tap_a_hair_outside_an_edge_still_hits(UiLayerMode mode, float rotation, float outside, bool expectClick)
    {
        using var host = new Host();
        var camera = UiScene.Camera(host, new Vector2(0.37f, -41.3f), halfHeight: 8.5f);
        var layer = UiScene.Layer(host, "Layer", mode);
        float unitsPerScreenUnit = 1f;
        if (mode == UiLayerMode.World)
        {
            layer.SceneObject.AddComponent<UiRect>().SizeDelta = Vector2.Zero;
            layer.Transform.Position = new Vector3(0.37f, -41.3f, 0f);
            layer.Transform.Rotation = rotation;
            layer.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
            // Turns the screen distance into world units, so that the same 0.04 or 0.1 is tested
            // in both modes.
            unitsPerScreenUnit = camera.WorldUnitsPerScreenUnit;
        }

        int clicks = 0;
        var cell = UiScene.Image(layer.SceneObject, "Cell", Vector2.Zero, new Vector2(100f, 100f));
        cell.SceneObject.AddComponent<UiTapTarget>().onClick.AddListener(() => clicks++);
        host.Step();

        // The middle of the cell's right edge, moved out along its normal.
        var edge = cell.Transform.TransformPoint(new Vector3(50f, 0f, 0f));
        var normal = new Vector2(MathF.Cos(rotation), MathF.Sin(rotation));
        var point = new Vector2(edge.X, edge.Y) + (normal * outside * unitsPerScreenUnit);
        if (mode == UiLayerMode.World) host.TapWorld(point);
        else host.Tap(point);

        Assert.Equal(expectClick ? 1 : 0, clicks);
    }
}
