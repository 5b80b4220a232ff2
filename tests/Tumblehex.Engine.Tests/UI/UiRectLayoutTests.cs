/*
 * Checks how a UiRect turns anchors, pivot, position and size delta into a size and a local
 * position. Anchors are fractions of the parent's rectangle: the size is the span between them
 * plus the size delta, and the pivot lands at its own fraction of that span plus the anchored
 * position. Most tests hang a Child under a 200 x 100 Panel and read the results straight after a
 * setter, with no step, so layout has to be up to date on every read. Others change the parent,
 * the layer's mode or the place where a copy is made, and expect the children to follow.
 */
using System.Numerics;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.UI;
using Host = Tumblehex.TestHost.TestHost;

namespace Tumblehex.Engine.Tests.UI;

public sealed class UiRectLayoutTests
{
    /// <summary>A 200 x 100 panel with its pivot in the middle, so its rectangle runs from (-100, -50) to (100, 50).</summary>
    private static UiRect Panel(Host host)
    {
        var panel = host.Create<UiRect>("Panel", UiScene.Layer(host, "Layer").SceneObject);
        panel.SizeDelta = new Vector2(200f, 100f);
        return panel;
    }

    /// <summary>
    /// Takes any component as the parent, so a child can hang under a layer as well as under
    /// another rectangle. The child is created in place and then given its settings one by one,
    /// each of which has to leave the layout right.
    /// </summary>
    private static UiRect Child(Component parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        var child = parent.World.CreateObject("Child", parent.SceneObject).AddComponent<UiRect>();
        child.SetAnchors(anchorMin, anchorMax);
        child.Pivot = pivot;
        child.AnchoredPosition = position;
        child.SizeDelta = sizeDelta;
        return child;
    }

    /// <summary>
    /// The child's pivot measured from the parent's pivot, which is the origin of the parent's
    /// local space.
    /// </summary>
    private static Vector2 Local(UiRect rect) => new(rect.Transform.LocalPosition.X, rect.Transform.LocalPosition.Y);

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, -100f, -50f, 0f, 0f)] // bottom-left corner
    [InlineData(1f, 1f, 1f, 1f, -10f, -10f, 90f, 40f, -40f, -20f)] // top-right corner, inset
    [InlineData(0f, 1f, 0f, 1f, 5f, -5f, -95f, 45f, 0f, -20f)] // pivot top-left, as a brick cell
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, -20f, -10f)]
    [InlineData(1f, 0f, 0.5f, 0.5f, 0f, 0f, 100f, -50f, -20f, -10f)]
    public void Collapsed_anchors_put_the_pivot_at_the_anchor_point_plus_the_position(
        float anchorX, float anchorY, float pivotX, float pivotY, float x, float y,
        float expectedX, float expectedY, float expectedMinX, float expectedMinY)
    {
        using var host = new Host();
        var anchor = new Vector2(anchorX, anchorY);
        var child = Child(Panel(host), anchor, anchor, new Vector2(pivotX, pivotY), new Vector2(x, y), new Vector2(40f, 20f));

        // In the top-right case the anchor point is (100, 50), and adding (-10, -10) gives (90,
        // 40).
        Assert.Equal(new Vector2(expectedX, expectedY), Local(child));
        Assert.Equal(new Vector2(40f, 20f), child.Size);
        // Rect is measured from the element's own pivot, so its minimum is minus pivot times size:
        // a pivot of (1, 1) on 40 x 20 gives (-40, -20).
        Assert.Equal(new LayoutRect(new(expectedMinX, expectedMinY), new(expectedMinX + 40f, expectedMinY + 20f)), child.Rect);
    }

    [Theory]
    // anchor min, anchor max, pivot, size delta -> size and local position in the 200 x 100 panel, then in a 300 x 200 one
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -20f, -10f, 180f, 90f, 0f, 0f, 280f, 190f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, -20f, -10f, 180f, 90f, -100f, -50f, 280f, 190f, -150f, -100f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 30f, 200f, 30f, 0f, 50f, 300f, 30f, 0f, 100f)] // a top bar
    [InlineData(1f, 0f, 1f, 1f, 1f, 0.5f, 40f, 0f, 40f, 100f, 100f, 0f, 40f, 200f, 150f, 0f)] // a right column
    public void Stretched_anchors_make_the_size_and_position_follow_the_parent(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float deltaX, float deltaY,
        float width, float height, float x, float y, float width2, float height2, float x2, float y2)
    {
        using var host = new Host();
        var panel = Panel(host);
        var child = Child(panel, new(minX, minY), new(maxX, maxY), new(pivotX, pivotY), Vector2.Zero, new(deltaX, deltaY));

        // Read before the panel is resized. The child itself is not touched again, so the second
        // set of values can only come from the parent's change.
        var before = (child.Size, Local(child));
        panel.SizeDelta = new Vector2(300f, 200f);

        // The top bar spans the full width and no height, so its size is 200 + 0 by 0 + 30. In the
        // second case the pivot is at the lower end of the span, which puts it on the panel's
        // corner (-100, -50), and on (-150, -100) once the panel has grown.
        Assert.Equal((new Vector2(width, height), new Vector2(x, y)), before);
        Assert.Equal((new Vector2(width2, height2), new Vector2(x2, y2)), (child.Size, Local(child)));
    }

    [Fact]
    public void Setting_the_size_of_a_stretched_element_adjusts_its_size_delta()
    {
        using var host = new Host();
        var child = Child(Panel(host), Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);

        child.Size = new Vector2(150f, 60f);

        // The anchors span the whole 200 x 100 panel, so the delta is what is left over: 150 - 200
        // = -50 and 60 - 100 = -40.
        Assert.Equal(new Vector2(-50f, -40f), child.SizeDelta);
        Assert.Equal(new Vector2(150f, 60f), child.Size);
    }

    [Fact]
    public void The_transform_is_kept_in_step_with_every_layout_change()
    {
        using var host = new Host();
        var layer = UiScene.Layer(host, "Bricks", UiLayerMode.World);
        layer.Transform.LocalPosition = new Vector3(3f, 4f, 0f);
        var container = host.Create<UiRect>("Container", layer.SceneObject);
        container.SizeDelta = new Vector2(400f, 400f);
        container.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        var cell = Child(container, new(0f, 1f), new(0f, 1f), new(0f, 1f), new(100f, -100f), new(100f, 100f));
        // Layout sets only X and Y. The depth given here must survive every later change, which is
        // why each expected position has 2 as its Z.
        cell.Transform.LocalPosition = cell.Transform.LocalPosition with { Z = 2f };
        var positions = new List<Vector3>();

        // Reads the world position at once after each change, so a transform that is only brought
        // up to date on a later step would fail.
        void Record() => positions.Add(cell.Transform.Position);

        Record();
        cell.AnchoredPosition = new Vector2(200f, -300f);
        Record();
        cell.SetAnchors(Vector2.One, Vector2.One);
        Record();
        container.SizeDelta = new Vector2(600f, 200f);
        Record();
        container.Pivot = Vector2.Zero;
        Record();

        // Layer at (3, 4); container rectangle (-200, -200)..(200, 200) at 0.01 world units per layout unit.
        Vector3[] expected =
        [
            new(2f, 5f, 2f), // top-left anchor (-200, 200) + (100, -100)
            new(3f, 3f, 2f), // (-200, 200) + (200, -300)
            new(7f, 3f, 2f), // top-right anchor (200, 200) + (200, -300)
            new(8f, 2f, 2f), // container now (-300, -100)..(300, 100)
            new(11f, 3f, 2f), // container now (0, 0)..(600, 200)
        ];
        Assert.Equal(expected.Length, positions.Count);
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Vector3.Distance(expected[i], positions[i]) < 1e-4f, $"change {i}: expected {expected[i]}, got {positions[i]}");
    }

    [Fact]
    public void A_screen_layer_lays_its_children_out_in_the_logical_screen_until_it_becomes_a_world_layer()
    {
        using var host = new Host();
        var layer = UiScene.Layer(host, "Hud");
        layer.Transform.LocalPosition = new Vector3(1000f, 1000f, 0f); // a screen layer's own transform takes no part
        var full = Child(layer, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var corner = Child(layer, Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(50f));

        // The logical screen starts at (0, 0) and is not centred on it, so a child anchored to the
        // top right has its pivot at (540, 960).
        Assert.Equal(new LayoutRect(Vector2.Zero, new Vector2(540f, 960f)), layer.Rect);
        Assert.Equal(new Vector2(540f, 960f), full.Size);
        Assert.Equal(new Vector2(540f, 960f), Local(corner));

        layer.Mode = UiLayerMode.World;

        // As a world layer it has no area to share out: the stretched child shrinks to its zero
        // size delta, and each anchor point falls on the layer's origin.
        Assert.Equal(Vector2.Zero, full.Size);
        Assert.Equal(Vector2.Zero, Local(corner));
    }

    [Fact]
    public void A_copy_is_laid_out_in_the_parent_it_is_made_under()
    {
        using var host = new Host();
        var small = Panel(host);
        var large = host.Create<UiRect>("Large", small.SceneObject.Parent);
        large.SizeDelta = new Vector2(400f, 300f);
        var source = Child(small, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-20f, -20f));
        var badge = Child(source, Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(10f));

        // Made under the larger panel from the start, so the copy and its children must be laid
        // out against that and not keep the source's numbers.
        var copy = host.World.Instantiate(source.SceneObject, large.SceneObject).GetComponent<UiRect>()!;
        var copiedBadge = copy.SceneObject.Children[0].GetComponent<UiRect>()!;

        // The size delta of -20 is copied, not the size, so 400 x 300 gives 380 x 280. The badge
        // at its top right is then half of that from the centre, (190, 140), while the source's
        // badge stays at (90, 40).
        Assert.Equal(new Vector2(380f, 280f), copy.Size);
        Assert.Equal(new Vector2(190f, 140f), Local(copiedBadge));
        Assert.Equal(new Vector2(90f, 40f), Local(badge));
    }

    [Fact]
    public void Settings_that_are_not_finite_are_refused_with_a_warning()
    {
        using var host = new Host();
        var child = Child(Panel(host), Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10f, 10f), new(40f));

        // One bad component refuses the whole vector: the finite 3 is not taken either, and the
        // position stays at (10, 10).
        child.AnchoredPosition = new Vector2(float.NaN, 3f);
        child.SizeDelta = new Vector2(float.PositiveInfinity, 1f);

        Assert.Equal(new Vector2(10f, 10f), child.AnchoredPosition);
        Assert.Equal(new Vector2(-90f, -40f), Local(child));
        Assert.Equal(new Vector2(40f), child.Size);
        // One warning for each of the two refused settings.
        Assert.Equal(2, host.LogCount("UiRect on 'Child'"));
    }

    [Fact]
    public void A_template_prototype_is_laid_out_as_it_is_built()
    {
        using var host = new Host();
        // The build action runs without the panel, so the anchors set in it can only find their
        // final place when the template is instantiated under one.
        var template = new Template("Cell", root =>
        {
            var rect = root.AddComponent<UiRect>();
            rect.SetAnchors(new(0f, 1f), new(0f, 1f));
            rect.Pivot = new Vector2(0f, 1f);
            rect.AnchoredPosition = new Vector2(300f, -200f);
            var child = root.World.CreateObject("Shine", root).AddComponent<UiRect>();
            child.SetAnchors(Vector2.One, Vector2.One);
        }, host.World);

        var cell = template.Instantiate(Panel(host).SceneObject);

        // The panel's top-left corner (-100, 50) plus (300, -200).
        Assert.Equal(new Vector3(200f, -150f, 0f), cell.Transform.LocalPosition);
        // The cell keeps its default 100 x 100 size and has its pivot at the top left, so its
        // top-right corner is 100 to the right of the pivot and level with it.
        Assert.Equal(new Vector3(100f, 0f, 0f), cell.Children[0].Transform.LocalPosition);
    }
}
