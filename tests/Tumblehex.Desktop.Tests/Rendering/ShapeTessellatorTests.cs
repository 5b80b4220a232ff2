using System.Numerics;
using Tumblehex.Desktop.Rendering;
using Tumblehex.Engine.Rendering;

namespace Tumblehex.Desktop.Tests.Rendering;

// Quads in screen units on a target of the same size, so pixels are screen units with y flipped. Shapes are judged by
// what they cover as drawn (CoverageProbe): whole inside, fading over the pixel outside each edge, so each covers its
// area plus half its perimeter (and a little at the corners).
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

    private static TriangleList Tessellate(in DrawCommand quad, bool boxShader = true)
    {
        var triangles = new TriangleList();
        new ShapeTessellator(boxShader).Tessellate(quad, Identity, triangles);
        return triangles;
    }

    private static float Area(TriangleList triangles) => CoverageProbe.Area(triangles);

    // Coverage at a screen point (the mapping flips y about 1000).
    private static float CoverageAt(TriangleList triangles, float x, float y) => CoverageProbe.At(triangles, new Vector2(x, 1000f - y));

    // Screen point of a target pixel.
    private static Vector2 ToScreen(Vector2 pixel) => new(pixel.X, 1000f - pixel.Y);

    [Theory]
    [InlineData(ShapeKind.Rectangle, 0f, 20000f, 600f)]
    [InlineData(ShapeKind.Hexagon, 0f, 15000f, 482.84f)] // three quarters of its box
    [InlineData(ShapeKind.Circle, 0f, 15707.96f, 484.42f)] // an ellipse of radii 100 and 50
    [InlineData(ShapeKind.RoundedRectangle, 0.5f, 17853.98f, 514.16f)] // corners of radius 50: minus (4 - pi) 50²
    [InlineData(ShapeKind.RoundedRectangle, 0.1f, 19914.16f, 582.83f)] // radius 10, the few segments a small corner gets
    [InlineData(ShapeKind.RoundedRectangle, 0f, 20000f, 600f)] // no radius: a plain rectangle
    public void Each_shape_covers_its_area_whatever_the_rotation(ShapeKind shape, float radius, float area, float perimeter)
    {
        area += perimeter / 2f;
        foreach (bool boxShader in new[] { true, false })
        {
            foreach (float degrees in new[] { 0f, 30f, 90f, 217f })
            {
                var triangles = Tessellate(Quad(shape, new Vector2(500.3f, 500.7f), new Vector2(200, 100), degrees, cornerRadius: radius), boxShader);

                Assert.Equal(area, Area(triangles), area * 0.003f);
            }
        }
    }

    [Fact]
    public void Without_the_edge_shader_no_vertex_is_left_for_it_to_cut()
    {
        var triangles = Tessellate(Quad(ShapeKind.RoundedRectangle, new Vector2(500, 500), new Vector2(200, 100), 30f, cornerRadius: 0.25f), boxShader: false);

        Assert.All(triangles.Radius.ToArray(), r => Assert.Equal(TriangleList.NoBox, r));
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(10f)]
    [InlineData(100f)]
    public void A_circle_of_any_size_covers_its_area(float radius)
    {
        var triangles = Tessellate(Quad(ShapeKind.Circle, new Vector2(500.3f, 500.7f), new Vector2(2f * radius, 2f * radius)));

        float expected = (MathF.PI * radius * radius) + (MathF.PI * radius);
        Assert.Equal(expected, Area(triangles), 0.2f * 2f * MathF.PI * radius); // within a fifth of a pixel of its rim
    }

    [Theory]
    [InlineData(ShapeKind.Rectangle, FillMethod.None, 0f)] // drawn by the edge shader
    [InlineData(ShapeKind.Rectangle, FillMethod.None, 30f)]
    [InlineData(ShapeKind.RoundedRectangle, FillMethod.None, 30f)]
    [InlineData(ShapeKind.Rectangle, FillMethod.Vertical, 30f)] // drawn with faded triangles
    [InlineData(ShapeKind.Hexagon, FillMethod.None, 0f)]
    public void An_edge_fades_over_the_pixel_outside_it(ShapeKind shape, FillMethod fill, float degrees)
    {
        // The bottom edge of a 200 x 100 quad (cut at 90 % from the bottom when filled), through the centre's normal.
        var triangles = Tessellate(Quad(shape, new Vector2(500, 500), new Vector2(200, 100), degrees, fill, 0.9f, 0.25f));
        float angle = degrees * MathF.PI / 180f;
        var outward = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        var edge = new Vector2(500, 500) + (outward * 50f);

        foreach (float beyond in new[] { -2f, -0.25f, 0.01f, 0.25f, 0.5f, 0.75f, 1.01f, 2f })
        {
            var point = edge + (outward * beyond);
            Assert.Equal(Math.Clamp(1f - beyond, 0f, 1f), CoverageAt(triangles, point.X, point.Y), 0.03f);
        }
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(true, 30f)]
    [InlineData(false, 30f)]
    [InlineData(false, 0f)]
    public void Shapes_meeting_edge_to_edge_show_no_seam(bool boxShader, float degrees)
    {
        // Two cells of a brick side by side, drawn one over the other: together they cover their common edge fully.
        float angle = degrees * MathF.PI / 180f;
        var across = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var along = new Vector2(-across.Y, across.X);
        var left = Tessellate(Quad(ShapeKind.Rectangle, new Vector2(500, 500) - (across * 28.25f), new Vector2(56.5f, 56.5f), degrees), boxShader);
        var right = Tessellate(Quad(ShapeKind.Rectangle, new Vector2(500, 500) + (across * 28.25f), new Vector2(56.5f, 56.5f), degrees), boxShader);

        for (float t = -25f; t <= 25f; t += 0.37f)
        {
            foreach (float off in new[] { -0.3f, -0.01f, 0.01f, 0.3f })
            {
                var p = new Vector2(500, 500) + (along * t) + (across * off);
                float seen = 1f - ((1f - CoverageAt(left, p.X, p.Y)) * (1f - CoverageAt(right, p.X, p.Y)));
                Assert.Equal(1f, seen, 0.001f);
            }
        }
    }

    [Fact]
    public void A_hexagon_has_a_flat_top_and_bottom_and_points_left_and_right()
    {
        var triangles = Tessellate(Quad(ShapeKind.Hexagon, new Vector2(500, 500), new Vector2(200, 100)));

        Assert.Equal(1f, CoverageAt(triangles, 460.3f, 549.3f), 0.01f); // the top is flat: full near both its ends
        Assert.Equal(1f, CoverageAt(triangles, 540.3f, 549.3f), 0.01f);
        Assert.Equal(1f, CoverageAt(triangles, 500.3f, 450.7f), 0.01f);
        Assert.Equal(0f, CoverageAt(triangles, 500.3f, 551.1f));
        Assert.True(CoverageAt(triangles, 401.5f, 500.1f) > 0.5f); // points on the sides, none beyond
        Assert.True(CoverageAt(triangles, 598.5f, 500.1f) > 0.5f);
        Assert.Equal(0f, CoverageAt(triangles, 398.5f, 500.1f)); // a corner's fade reaches past it by its miter, 1.41 here
        Assert.Equal(0f, CoverageAt(triangles, 601.5f, 500.1f));
        Assert.Equal(0f, CoverageAt(triangles, 410.3f, 540.3f)); // the corners of its box are cut away
    }

    [Theory]
    [InlineData(FillMethod.Horizontal)]
    [InlineData(FillMethod.Vertical)]
    public void A_straight_fill_keeps_its_share_from_the_left_or_the_bottom(FillMethod fill)
    {
        var triangles = Tessellate(Quad(ShapeKind.Rectangle, new Vector2(500, 500), new Vector2(200, 100), fill: fill, amount: 0.3f));
        var points = triangles.Vertices.ToArray().Select(ToScreen).ToArray();

        Assert.Equal(fill == FillMethod.Horizontal ? 6000f + 160f : 6000f + 230f, Area(triangles), 2f);
        if (fill == FillMethod.Horizontal) Assert.All(points, p => Assert.InRange(p.X, 399f, 461.01f));
        else Assert.All(points, p => Assert.InRange(p.Y, 449f, 481.01f));
    }

    [Fact]
    public void A_straight_fill_follows_the_quad_when_rotated()
    {
        // Turned a quarter to the left, the quad's bottom edge runs upwards: its left part is at the bottom.
        var triangles = Tessellate(Quad(ShapeKind.Rectangle, new Vector2(500, 500), new Vector2(200, 100), 90f, FillMethod.Horizontal, 0.25f));

        Assert.All(triangles.Vertices.ToArray().Select(ToScreen), p => Assert.InRange(p.Y, 398.99f, 451.01f));
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.6f)]
    [InlineData(0.9f)]
    [InlineData(0.999f)]
    public void A_radial_fill_of_a_circle_covers_its_share(float amount)
    {
        float full = Area(Tessellate(Quad(ShapeKind.Circle, new Vector2(500, 500), new Vector2(200, 200))));

        float part = Area(Tessellate(Quad(ShapeKind.Circle, new Vector2(500, 500), new Vector2(200, 200), fill: FillMethod.Radial, amount: amount)));

        // Besides its share of the disc and its rim, the sector's two radii fade out: half a pixel along 100 each.
        Assert.Equal((amount * full) + 100f, part, full * 0.002f);
    }

    [Theory]
    [InlineData(0.25f, 400f, 500f, 600f, 500f, 600f)] // a quarter: the top-right quadrant
    [InlineData(0.5f, 600f, 500f, 600f, 400f, 600f)] // a half: the right side
    public void A_radial_fill_runs_clockwise_from_the_top(float amount, float perimeter, float minX, float maxX, float minY, float maxY)
    {
        var triangles = Tessellate(Quad(ShapeKind.Rectangle, new Vector2(500, 500), new Vector2(200, 200), fill: FillMethod.Radial, amount: amount));

        Assert.Equal((amount * 40000f) + (perimeter / 2f), Area(triangles), 2f);
        Assert.All(triangles.Vertices.ToArray().Select(ToScreen), p =>
        {
            Assert.InRange(p.X, minX - 1.01f, maxX + 1.01f);
            Assert.InRange(p.Y, minY - 1.01f, maxY + 1.01f);
        });
    }

    [Theory]
    [InlineData(ShapeKind.Circle, 0.9f)]
    [InlineData(ShapeKind.Rectangle, 0.8f)]
    [InlineData(ShapeKind.Hexagon, 0.6f)]
    public void A_radial_fill_shows_no_seam_where_its_quarters_meet(ShapeKind shape, float amount)
    {
        var triangles = Tessellate(Quad(shape, new Vector2(500, 500), new Vector2(200, 160), fill: FillMethod.Radial, amount: amount));

        // Rays at 3 and 6 o'clock lie inside the sector; the fill is whole along them.
        for (float r = 5f; r < 60f; r += 0.7f)
        {
            Assert.Equal(1f, CoverageAt(triangles, 500f + r, 500.01f), 0.001f);
            Assert.Equal(1f, CoverageAt(triangles, 500.01f, 500f - r), 0.001f);
        }
    }

    [Theory]
    [InlineData(FillMethod.Radial, 0.0005f)] // a sliver of a sector
    [InlineData(FillMethod.Horizontal, 0.002f)] // 0.4 pixels wide
    [InlineData(FillMethod.Vertical, 0.004f)]
    public void A_shape_thinner_than_a_pixel_does_not_fold_over_itself(FillMethod fill, float amount)
    {
        var triangles = Tessellate(Quad(ShapeKind.Rectangle, new Vector2(500, 500), new Vector2(200, 100), fill: fill, amount: amount));

        Assert.True(triangles.Count > 0);
        Assert.InRange(CoverageProbe.Peak(triangles), 0.01f, 1.001f);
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
        Assert.Equal(20000f + 300f, Area(Tessellate(Quad(ShapeKind.Rectangle, new Vector2(500, 500), new Vector2(200, 100), fill: fill, amount: amount))), 2f);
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
        int one = Tessellate(Quad(ShapeKind.Circle, new Vector2(500, 500), new Vector2(20, 20))).Count;

        for (int i = 0; i < 100; i++) tessellator.Tessellate(Quad(ShapeKind.Circle, new Vector2(500, 500), new Vector2(20, 20)), Identity, triangles);

        Assert.Equal(100 * one, triangles.Count);
    }
}
