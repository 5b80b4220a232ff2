using Tumblehex.Engine.Physics;
using Tumblehex.Game;
using Tumblehex.Scenes;

namespace Tumblehex.Tests.Game;

/// <summary>A brick's physics shape: one box per rectangle of its cells.</summary>
public sealed class BrickBoxesTests
{
    private static List<Brick.CellBox> Boxes(BrickManager.BrickInfo brick)
    {
        var boxes = new List<Brick.CellBox>();
        Brick.AddCellBoxes(boxes, brick.listCells);
        return boxes;
    }

    [Theory]
    [InlineData("1 1 1 1 1", "1", 1)]
    [InlineData("1 1 3 3 3.1 2 2 4 4", "1", 2)] // an L: the top row and the cell below its left end
    [InlineData("1 1 2 3 3.1 1 2 3 3", "1", 1)] // a square of four
    [InlineData("1 1-2 2 2-3 3", "2", 1)] // half, full, half: one run two cells wide
    [InlineData("1 2 2 2 3.1 5 5 5 3.1 4 4 4 3", "3", 1)] // a column of three
    [InlineData("1 1 2 2 2.1 1 1 2 2", "2", 2)] // three on top, two below at the right
    [InlineData("1 2 3 3 3.1 5 3 4 3", "3", 3)] // a U upside down: the top row and its two legs
    public void Cells_in_touching_runs_and_runs_of_one_extent_stacked_make_one_box(string pattern, string key, int boxes) =>
        Assert.Equal(boxes, Boxes(BrickManager.GetBricks(pattern).Single(b => b.key == key)).Count);

    public static TheoryData<string> Patterns()
    {
        // A pattern that reads the same turned round is one case, not two.
        return new TheoryData<string>(BrickManager.brickResources
            .SelectMany(static pattern => new[] { pattern, BrickManager.Reverse(pattern) })
            .Distinct(StringComparer.Ordinal));
    }

    // Sampled at the centre of every quarter cell of the five-column rows: inside exactly one box where a cell of the
    // brick is, inside none elsewhere.
    [Theory]
    [MemberData(nameof(Patterns))]
    public void The_boxes_cover_each_brick_exactly_without_overlapping(string pattern)
    {
        foreach (var brick in BrickManager.GetBricks(pattern))
        {
            var boxes = Boxes(brick);
            Assert.InRange(boxes.Count, 1, brick.listCells.Count);
            for (float x = 0.125f; x < 5f; x += 0.25f)
            {
                for (float y = -0.125f; y > -3f; y -= 0.25f)
                {
                    bool inCell = brick.listCells.Any(c => x > c.pos.X && x < c.pos.X + c.size && y < c.pos.Y && y > c.pos.Y - 1f);
                    int inBoxes = boxes.Count(b => x > b.Left && x < b.Right && y < b.Top && y > b.Bottom);
                    Assert.True(inBoxes == (inCell ? 1 : 0), $"brick {brick.key}: ({x}, {y}) is in {inBoxes} boxes and {(inCell ? "" : "not ")}in a cell");
                }
            }
        }
    }

    [Fact]
    public void A_built_brick_carries_its_boxes_in_its_cell_region_and_its_cells_none()
    {
        using var host = new TestHost.TestHost();
        var info = BrickManager.GetBricks("1 1 3 3 3.1 2 2 4 4").Single(b => b.key == "1");
        var brick = GameTemplates.Brick(host.World).Instantiate<Brick>();
        brick.InitBrick(info.listCells, info.x, info.y, Engine.Rendering.Color.White);

        var boxes = new List<BoxCollider>();
        brick.SceneObject.GetComponentsInChildren(boxes);
        Assert.Equal([(200f, 100f), (100f, 100f)], boxes.Select(b => (b.Size.X, b.Size.Y)));
        Assert.All(boxes, b => Assert.Same(brick.cellRegion, b.SceneObject));
        Assert.All(boxes, b => Assert.Equal(GameTemplates.CellColliderInset, b.Inset));
    }
}
