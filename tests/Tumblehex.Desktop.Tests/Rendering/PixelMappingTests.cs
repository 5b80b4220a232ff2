using System.Numerics;
using Tumblehex.Desktop.Rendering;
using Tumblehex.Engine.Rendering;

namespace Tumblehex.Desktop.Tests.Rendering;

public class PixelMappingTests
{
    private static readonly Letterbox Doubled = Letterbox.Fit(1080, 1920, 540, 960);

    [Theory]
    [InlineData(0, 0, 0, 1920)] // bottom-left of the screen: bottom-left pixel row
    [InlineData(540, 960, 1080, 0)]
    [InlineData(270, 480, 540, 960)]
    public void Screen_units_fill_the_target_with_y_flipped(float x, float y, float px, float py)
    {
        var mapping = PixelMapping.ForScreen(Doubled);

        Assert.Equal(new Vector2(px, py), mapping.Map(new Vector2(x, y)));
    }

    [Theory]
    [InlineData(2, 3, 540, 960)] // the camera's centre: the target's centre
    [InlineData(2, 8, 540, 0)] // half height above it: the top edge
    [InlineData(2, -2, 540, 1920)]
    [InlineData(4, 3, 540 + 384, 960)] // 192 pixels per world unit
    public void World_units_go_through_the_camera(float x, float y, float px, float py)
    {
        var mapping = PixelMapping.ForWorld(new CameraView(new Vector2(2, 3), 5f, Color.Black), Doubled)!.Value;

        Assert.Equal(new Vector2(px, py), mapping.Map(new Vector2(x, y)));
    }

    [Theory]
    [InlineData(900, 640, 0, 0)] // bars left and right
    [InlineData(900, 640, 540, 960)]
    [InlineData(541, 1333, 123.25, 777.5)] // bars above and below, fractional offsets
    [InlineData(1280, 2048, 17, 901)]
    public void A_point_drawn_in_a_letterboxed_window_is_tapped_back_where_it_is(float windowWidth, float windowHeight, float x, float y)
    {
        var box = Letterbox.Fit(windowWidth, windowHeight, 540, 960);

        var tapped = box.ToScreen(PixelMapping.ForScreen(box).Map(new Vector2(x, y)));

        Assert.Equal(x, tapped.X, 3);
        Assert.Equal(y, tapped.Y, 3);
    }

    [Theory]
    [InlineData(2, 3, 450, 320)] // the camera's centre: the picture's centre
    [InlineData(2, 8, 450, 0)] // half height above: the picture's top edge, not the window's bars
    [InlineData(2, -2, 450, 640)]
    [InlineData(4, 3, 450 + 128, 320)] // 64 pixels per world unit
    public void World_units_are_centred_in_the_letterboxed_picture(float x, float y, float px, float py)
    {
        var box = Letterbox.Fit(900, 640, 540, 960);

        var mapping = PixelMapping.ForWorld(new CameraView(new Vector2(2, 3), 5f, Color.Black), box)!.Value;

        Assert.Equal(new Vector2(px, py), mapping.Map(new Vector2(x, y)));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_camera_without_a_positive_half_height_shows_no_world(float halfHeight)
    {
        Assert.Null(PixelMapping.ForWorld(new CameraView(Vector2.Zero, halfHeight, Color.Black), Doubled));
    }
}
