using System.Numerics;
using Tumblehex.Engine.Rendering;
using Tumblehex.Engine.UI;
using Tumblehex.Game;
using Tumblehex.Scenes;
using Tumblehex.Ui;

namespace Tumblehex.Tests.Game;

public sealed class BrickTests : IDisposable
{
    private readonly TestHost.TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private Brick Build(string pattern, string key, Color color)
    {
        var info = BrickManager.GetBricks(pattern).Single(b => b.key == key);
        var brick = GameTemplates.Brick(_host.World).Instantiate<Brick>();
        brick.InitBrick(info.listCells, info.x, info.y, color);
        return brick;
    }

    private static List<(Vector2 Position, Vector2 Size)> Strips(Brick brick) =>
        [.. brick.cellRegion!.Children.Where(c => c.GetComponent<Cell>() is null)
            .Select(c => (c.GetComponent<UiRect>()!.AnchoredPosition, c.GetComponent<UiRect>()!.SizeDelta))];

    [Fact]
    public void A_one_cell_brick_gets_four_strips_inside_its_outline()
    {
        var brick = Build("1 2 2 2 3", "1", new Color(0.8f, 0.56f, 0.56f));

        // top, right (pulled 5 left), bottom (pulled 5 up), left: 5 units thick, inside the 100 x 100 cell
        Assert.Equal(
            [(new Vector2(0, 0), new Vector2(100, 5)), (new Vector2(95, 0), new Vector2(5, 100)), (new Vector2(0, -95), new Vector2(100, 5)), (new Vector2(0, 0), new Vector2(5, 100))],
            Strips(brick));
    }

    public static TheoryData<string> Patterns() => [.. BrickManager.brickResources];

    /// <summary>
    /// Every point of a brick within one strip's thickness of its outline (along the axes) is under a strip, and no point farther in
    /// is: the light edge runs unbroken round every corner, inner ones included, and never crosses the brick. Sampled
    /// at the centres of a grid of one layout unit, in the cell region's layout units (y up, the brick's top-left at 0).
    /// </summary>
    [Theory]
    [MemberData(nameof(Patterns))]
    public void The_strips_cover_exactly_a_band_along_the_outline(string pattern)
    {
        foreach (var info in BrickManager.GetBricks(pattern))
        {
            var brick = Build(pattern, info.key, Color.White);
            var cells = brick.listCells.Select(c => (Min: c.GetComponent<UiRect>()!.AnchoredPosition + new Vector2(0f, -100f),
                Width: 100f * c.Transform.LocalScale.X)).ToList();
            var strips = Strips(brick);
            var edges = new List<Brick.Border>();
            foreach (var c in info.listCells) Brick.AddCellEdges(edges, c.pos, c.size);
            var origin = new Vector2(info.x, info.y);

            foreach (var (min, width) in cells)
            {
                for (float x = min.X + 0.5f; x < min.X + width; x += 1f)
                {
                    for (float y = min.Y + 0.5f; y < min.Y + 100f; y += 1f)
                    {
                        var p = new Vector2(x, y);
                        float fromOutline = edges.Min(e => DistanceToSegment(p, (e.head - origin) * 100f, (e.tail - origin) * 100f));
                        bool covered = strips.Any(s => x >= s.Position.X && x <= s.Position.X + s.Size.X && y <= s.Position.Y && y >= s.Position.Y - s.Size.Y);
                        if (covered != (fromOutline < Brick.BORDER_UNITS))
                            Assert.Fail($"brick {info.key}: point {p} is {fromOutline} from the outline and {(covered ? "" : "not ")}under a strip");
                    }
                }
            }
        }
    }

    // Distance along the axes (the larger of the two), to an edge that runs along one of them: square strips of
    // thickness d cover the points within d of their edge this way, corners included.
    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        float dx = Math.Max(0f, Math.Max(Math.Min(a.X, b.X) - p.X, p.X - Math.Max(a.X, b.X)));
        float dy = Math.Max(0f, Math.Max(Math.Min(a.Y, b.Y) - p.Y, p.Y - Math.Max(a.Y, b.Y)));
        return Math.Max(dx, dy);
    }

    [Fact]
    public void Half_cells_are_squeezed_full_cells_placed_from_the_bricks_left_edge()
    {
        var brick = Build("1 1-2 2 2-3 3", "2", Color.White);

        Assert.Equal([0.5f, 1f, 0.5f], brick.listCells.Select(c => c.Transform.LocalScale.X));
        Assert.Equal([new Vector2(0, 0), new Vector2(50, 0), new Vector2(150, 0)], brick.listCells.Select(c => c.GetComponent<UiRect>()!.AnchoredPosition));
        Assert.Equal([5f, 5f, 50f, 50f, 50f, 50f, 100f, 100f], Strips(brick).Select(s => s.Size.X).Order());
    }

    [Fact]
    public void Borders_are_near_white_in_the_cells_hue_and_pale_cells_keep_the_hue()
    {
        var color = HSBColor.ToColor(new HSBColor(0.5f, 0.3f, 0.8f));
        var brick = Build("1 1 1 1 1", "1", color);

        var border = HSBColor.FromColor(brick.borderColor);
        Assert.Equal((0.5f, 0.15f, 0.9f), (MathF.Round(border.h, 3), MathF.Round(border.s, 3), MathF.Round(border.b, 3)));

        brick.SetLightColor();

        var pale = HSBColor.FromColor(brick.listCells[0].GetComponent<UiImage>()!.Color);
        Assert.Equal((0.5f, 0.1f, 0.9f), (MathF.Round(pale.h, 3), MathF.Round(pale.s, 3), MathF.Round(pale.b, 3)));
        Assert.Equal(brick.borderColor, brick.cellRegion!.Children.First(c => c.GetComponent<Cell>() is null).GetComponent<UiImage>()!.Color);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.004f, 0f)]  // apart by about a pixel
    [InlineData(0.025f, 0f)]  // by three
    [InlineData(0f, 0.02f)]   // tilted: a wedge that opens downwards
    public void A_hair_between_two_bricks_shows_a_light_edge_not_the_background(float apart, float tilt)
    {
        var camera = _host.Create<Camera>("Camera");
        camera.Transform.Position = new Vector3(1f, -0.5f, -10f);
        camera.HalfHeight = GameScenes.CameraHalfHeight;
        camera.Background = Palette.Background;
        var left = Build("1 2 2 2 3", "1", HSBColor.ToColor(new HSBColor(0.1f, 0.3f, 0.8f)));
        var right = Build("1 2 2 2 3", "1", HSBColor.ToColor(new HSBColor(0.6f, 0.3f, 0.8f)));
        right.Transform.SetPositionAndRotation(new Vector3(1f + apart, 0f, 0f), tilt);
        _host.Step();
        var frame = Tumblehex.Tests.Scenes.PictureSampler.Frame(_host.World);

        foreach (float y in new[] { -0.1f, -0.5f, -0.9f })
        {
            // The middle of the gap at this height: the right brick's left edge has turned about its top-left corner.
            var seam = new Vector2(1f + (apart / 2f) + (MathF.Sin(tilt) * -y / 2f), y);
            var seen = Tumblehex.Tests.Scenes.PictureSampler.Under(frame, 0, frame.Count, seam, camera.Background, DrawSpace.World);
            Assert.Contains(seen, new[] { left.borderColor, right.borderColor });
        }
    }

    [Fact]
    public void The_body_takes_the_shape_of_the_cells()
    {
        var ground = _host.Create("Ground");
        var floor = ground.AddComponent<Engine.Physics.PhysicsBody>();
        floor.Type = Engine.Physics.PhysicsBodyType.Static;
        ground.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector2(20f, 1f);
        ground.Transform.Position = new Vector3(0f, -5.5f, 0f);
        var brick = Build("1 1 3 3 3.1 2 2 4 4", "1", Color.White); // an L of three cells, two rows high
        brick.Transform.Position = new Vector3(0f, 0f, 0f);
        brick.GetComponent<Engine.Physics.PhysicsBody>()!.IsKinematic = false;

        _host.StepSeconds(3);

        Assert.Equal(-3f, brick.Transform.Position.Y, 1); // its top-left origin rests two cells above the floor's top at -5
    }
}
