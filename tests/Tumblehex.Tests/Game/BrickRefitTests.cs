using System.Globalization;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Physics;
using Tumblehex.Engine.Rendering;
using Tumblehex.Engine.UI;
using Tumblehex.Game;
using Tumblehex.Scenes;

namespace Tumblehex.Tests.Game;

/// <summary>A brick kept from one shape and rebuilt in place for another is the brick that would have been built anew.</summary>
public sealed class BrickRefitTests : IDisposable
{
    private static readonly Color Red = new(0.9f, 0.2f, 0.2f, 1f);
    private static readonly Color Blue = new(0.2f, 0.3f, 0.9f, 1f);

    private readonly TestHost.TestHost _host = new();

    public void Dispose() => _host.Dispose();

    public static TheoryData<string, string, string, string> Refits() => new()
    {
        { "1 1 1 1 1", "1", "1 2 2 2 3", "1" }, // five cells in a row to one: spares
        { "1 2 2 2 3", "1", "1 1 3 3 3.1 2 2 4 4", "1" }, // one cell to an L: new cells go before the strips
        { "1 1-2 2 2-3 3", "2", "1 2 3 3 3.1 5 3 4 3", "3" }, // half, full, half to a U: more boxes, strips and backing
        { "1 2 3 3 3.1 5 3 4 3", "3", "1 1-2 2 2-3 3", "2" }, // and back: boxes switched off
        { "1 2 2 2 3.1 5 5 5 3.1 4 4 4 3", "3", "1 1 2 3 3.1 1 2 3 3", "1" }, // a column of three to a square of four
    };

    [Theory]
    [MemberData(nameof(Refits))]
    public void A_brick_rebuilt_for_another_shape_has_the_cells_strips_backing_and_boxes_of_a_new_one(string fromPattern, string fromKey, string toPattern, string toKey)
    {
        var target = Info(toPattern, toKey);
        var fresh = Build(target, Blue);
        var refit = Build(Info(fromPattern, fromKey), Red);

        refit.SceneObject.SetActive(false);
        _host.Step();
        refit.Refit(SlicePattern.ShapeKey(target), target.listCells, target.x, target.y, Blue);
        refit.SceneObject.SetActive(true);
        _host.Step();

        Assert.Equal(Picture(fresh), Picture(refit));
        Assert.Equal(SlicePattern.ShapeKey(target), refit.shape);
        var spares = refit.cellRegion!.Children.Where(o => !o.ActiveSelf).ToList();
        Assert.Equal(spares.Count, refit.cellRegion.Children.Count - fresh.cellRegion!.Children.Count);
    }

    [Fact]
    public void A_brick_rebuilt_back_to_its_first_shape_uses_its_spare_parts_and_makes_none()
    {
        var big = Info("1 2 2 2 3.1 5 5 5 3.1 4 4 4 3", "3");
        var small = Info("1 1 1 1 1", "1");
        var fresh = Build(big, Blue);
        var brick = Build(big, Blue);
        int Parts() => brick.cellRegion!.Children.Count + brick.backingRegion!.Children.Count;
        int parts = Parts();

        brick.Refit(SlicePattern.ShapeKey(small), small.listCells, small.x, small.y, Red);
        int partsOfBoth = Parts(); // five cells in a row have more edges than a column of three
        brick.Refit(SlicePattern.ShapeKey(big), big.listCells, big.x, big.y, Blue);
        _host.Step();

        Assert.Equal(Picture(fresh), Picture(brick));
        Assert.True(partsOfBoth > parts);
        Assert.Equal(partsOfBoth, Parts());
    }

    private static BrickManager.BrickInfo Info(string pattern, string key) => BrickManager.GetBricks(pattern).Single(b => b.key == key);

    private Brick Build(BrickManager.BrickInfo info, Color color)
    {
        var brick = GameTemplates.Brick(_host.World).Instantiate<Brick>();
        brick.InitBrick(info.listCells, info.x, info.y, color);
        _host.Step();
        return brick;
    }

    // What is drawn, tapped and collided with: the active children of the two regions in drawing order (cells are
    // listed in the order of their places, as their order among themselves is not seen), their colours, and the
    // boxes that shape the body.
    private static string Picture(Brick brick)
    {
        var lines = new List<string>();
        var drawn = brick.cellRegion!.Children.Where(o => o.ActiveSelf).ToList();
        int cells = drawn.TakeWhile(o => o.GetComponent<Cell>() is not null).Count();
        Assert.Equal(brick.listCells.Count, cells); // every cell before every strip
        Assert.Equal(drawn.Take(cells), brick.listCells.Select(c => c.SceneObject).OrderBy(o => o.SiblingIndex));
        lines.AddRange(drawn.Take(cells).Select(Describe).Order(StringComparer.Ordinal));
        lines.AddRange(drawn.Skip(cells).Select(Describe));
        lines.AddRange(brick.backingRegion!.Children.Where(o => o.ActiveSelf).Select(Describe).Order(StringComparer.Ordinal));
        var boxes = new List<BoxCollider>();
        brick.cellRegion.GetComponents(boxes);
        lines.AddRange(boxes.Where(b => b.Enabled).Select(b => Invariant($"box {b.Size} at {b.Offset} inset {b.Inset}")));
        lines.Add($"border {brick.borderColor}");
        return string.Join('\n', lines);
    }

    private static string Describe(SceneObject o)
    {
        var rect = o.GetComponent<UiRect>()!;
        string kind = o.GetComponent<Cell>() is null ? "strip" : "cell";
        return Invariant($"{kind} {rect.AnchoredPosition} size {rect.SizeDelta} scale {o.Transform.LocalScale.X} {o.GetComponent<UiImage>()!.Color}");
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
