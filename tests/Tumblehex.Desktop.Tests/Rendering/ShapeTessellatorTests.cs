using System.Numerics;
using Tumblehex.Desktop.Rendering;
using Tumblehex.Engine.Rendering;

namespace Tumblehex.Desktop.Tests.Rendering;

// Quads in screen units on a target of the same size, so pixels are screen units with y flipped.
public class ShapeTessellatorTests
{
    private static readonly PixelMapping Identity = PixelMapping.ForScreen(Letterbox.Fit(1000, 1000, 1000, 1000));

    private static DrawCommand Quad(ShapeKind shape, Vector2 centre, Vector2 size, float degrees = 0f,
        FillMethod fill = FillMethod.None, float amount = 1f, float cornerRadius = 0f)
    {
        float angle = degrees * MathF.PI / 180f;
        var x = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (size.X / 2f);
        var y = new Vector2(-MathF.Sin(angle), MathF.Cos(angle)) * (size.Y / 2f);
        return new DrawCommand
        {
            Kind = DrawCommandKind.Quad,
            Space = DrawSpace.Screen,
            BottomLeft = centre - x - y,
            BottomRight = centre + x - y,
            TopRight = centre + x + y,
            TopLeft = centre - x + y,
            Shape = shape,
            Fill = fill,
            FillAmount = amount,
            CornerRadius = cornerRadius,
        };
    }

    private static TriangleList Tessellate(in DrawCommand quad)
    {
        var triangles = new TriangleList();
        new ShapeTessellator().Tessellate(quad, Identity, triangles);
        return triangles;
    }

    private static float Area(TriangleList triangles)
    {
        var v = triangles.Vertices;
        float area = 0f;
        for (int i = 0; i < v.Length; i += 3)
        {
            var ab = v[i + 1] - v[i];
            var ac = v[i + 2] - v[i];
            area += MathF.Abs((ab.X * ac.Y) - (ab.Y * ac.X)) / 2f;
        }

        return area;
    }

    // Screen point of a target pixel (the mapping flips y about 1000).
    private static Vector2 ToScreen(Vector2 pixel) => new(pixel.X, 1000f - pixel.Y);

    [Theory]
    [InlineData(ShapeKind.Rectangle, 0f, 20000f)]
    [InlineData(ShapeKind.Hexagon, 0f, 15000f)] // three quarters of its box
    [InlineData(ShapeKind.Circle, 0f, 15707.96f)] // an ellipse of radii 100 and 50
    [InlineData(ShapeKind.RoundedRectangle, 0.5f, 17853.98f)] // corners of radius 50: minus (4 - pi) 50²
    [InlineData(ShapeKind.RoundedRectangle, 0f, 20000f)] // no radius: a plain rectangle
    public void Each_shape_covers_its_area_whatever_the_rotation(ShapeKind shape, float radius, float area)
    {
        foreach (float degrees in new[] { 0f, 30f, 90f, 217f })
        {
            var triangles = Tessellate(Quad(shape, new Vector2(500, 500), new Vector2(200, 100), degrees, cornerRadius: radius));

            Assert.Equal(area, Area(triangles), area * 0.003f);
        }
    }

    [Fact]
    public void A_hexagon_has_a_flat_top_and_bottom_and_points_left_and_right()
    {
        var triangles = Tessellate(Quad(ShapeKind.Hexagon, new Vector2(500, 500), new Vector2(200, 100)));
        var points = triangles.Vertices.ToArray().Select(ToScreen).Distinct().ToArray();

        Assert.Equal(6, points.Length);
        Assert.Equal(2, points.Count(p => p.Y == 550f));
        Assert.Equal(2, points.Count(p => p.Y == 450f));
        Assert.Contains(new Vector2(400, 500), points);
        Assert.Contains(new Vector2(600, 500), points);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal)]
    [InlineData(FillMethod.Vertical)]
    public void A_straight_fill_keeps_its_share_from_the_left_or_the_bottom(FillMethod fill)
    {
        var triangles = Tessellate(Quad(ShapeKind.Rectangle, new Vector2(500, 500), new Vector2(200, 100), fill: fill, amount: 0.3f));
        var points = triangles.Vertices.ToArray().Select(ToScreen).ToArray();

        Assert.Equal(6000f, Area(triangles), 1f);
        if (fill == FillMethod.Horizontal) Assert.All(points, p => Assert.InRange(p.X, 400f, 460.01f));
        else Assert.All(points, p => Assert.InRange(p.Y, 450f, 480.01f));
    }

    [Fact]
    public void A_straight_fill_follows_the_quad_when_rotated()
    {
        // Turned a quarter to the left, the quad's bottom edge runs upwards: its left part is at the bottom.
        var triangles = Tessellate(Quad(ShapeKind.Rectangle, new Vector2(500, 500), new Vector2(200, 100), 90f, FillMethod.Horizontal, 0.25f));

        Assert.All(triangles.Vertices.ToArray().Select(ToScreen), p => Assert.InRange(p.Y, 399.99f, 450.01f));
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.6f)]
    [InlineData(0.9f)]
    public void A_radial_fill_of_a_circle_covers_its_share(float amount)
    {
        float full = Area(Tessellate(Quad(ShapeKind.Circle, new Vector2(500, 500), new Vector2(200, 200))));

        float part = Area(Tessellate(Quad(ShapeKind.Circle, new Vector2(500, 500), new Vector2(200, 200), fill: FillMethod.Radial, amount: amount)));

        Assert.Equal(amount * full, part, full * 0.002f);
    }

    [Theory]
    [InlineData(0.25f, 500f, 600f, 500f, 600f)] // a quarter: the top-right quadrant
    [InlineData(0.5f, 500f, 600f, 400f, 600f)] // a half: the right side
    public void A_radial_fill_runs_clockwise_from_the_top(float amount, float minX, float maxX, float minY, float maxY)
    {
        var triangles = Tessellate(Quad(ShapeKind.Rectangle, new Vector2(500, 500), new Vector2(200, 200), fill: FillMethod.Radial, amount: amount));

        Assert.Equal(amount * 40000f, Area(triangles), 1f);
        Assert.All(triangles.Vertices.ToArray().Select(ToScreen), p =>
        {
            Assert.InRange(p.X, minX - 0.01f, maxX + 0.01f);
            Assert.InRange(p.Y, minY - 0.01f, maxY + 0.01f);
        });
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0f)]
    [InlineData(FillMethod.Radial, -1f)]
    [InlineData(FillMethod.Vertical, float.NaN)]
    public void An_empty_fill_draws_nothing(FillMethod fill, float amount)
    {
        Assert.Equal(0, Tessellate(Quad(ShapeKind.Circle, new Vector2(500, 500), new Vector2(200, 200), fill: fill, amount: amount)).Count);
    }

    [Theory]
    [InlineData(FillMethod.None, 0f)] // no fill method: the amount does not matter
    [InlineData(FillMethod.Radial, 1f)]
    [InlineData(FillMethod.Horizontal, 7f)]
    public void A_full_fill_draws_the_whole_shape(FillMethod fill, float amount)
    {
        Assert.Equal(20000f, Area(Tessellate(Quad(ShapeKind.Rectangle, new Vector2(500, 500), new Vector2(200, 100), fill: fill, amount: amount))), 1f);
    }

    [Fact]
    public void A_quad_without_width_or_height_draws_nothing()
    {
        Assert.Equal(0, Tessellate(Quad(ShapeKind.Rectangle, new Vector2(500, 500), new Vector2(0, 100))).Count);
        Assert.Equal(0, Tessellate(Quad(ShapeKind.Circle, new Vector2(500, 500), new Vector2(100, float.NaN))).Count);
    }

    [Fact]
    public void Triangles_of_several_quads_accumulate_in_the_list()
    {
        var tessellator = new ShapeTessellator();
        var triangles = new TriangleList();

        for (int i = 0; i < 100; i++) tessellator.Tessellate(Quad(ShapeKind.Circle, new Vector2(500, 500), new Vector2(20, 20)), Identity, triangles);

        Assert.Equal(100 * (ShapeTessellator.CircleSegments - 2) * 3, triangles.Count);
    }
}
