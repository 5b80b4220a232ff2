using System.Numerics;
using Tumblehex.Desktop.Rendering;
using Tumblehex.Engine.Rendering;

namespace Tumblehex.Desktop.Tests.Rendering;

public class PixelMappingTests
{
    [Theory]
    [InlineData(0, 0, 0, 1920)] // bottom-left of the screen: bottom-left pixel row
    [InlineData(540, 960, 1080, 0)]
    [InlineData(270, 480, 540, 960)]
    public void Screen_units_fill_the_target_with_y_flipped(float x, float y, float px, float py)
    {
        var mapping = PixelMapping.ForScreen(960, 1920);

        Assert.Equal(new Vector2(px, py), mapping.Map(new Vector2(x, y)));
    }

    [Theory]
    [InlineData(2, 3, 540, 960)] // the camera's centre: the target's centre
    [InlineData(2, 8, 540, 0)] // half height above it: the top edge
    [InlineData(2, -2, 540, 1920)]
    [InlineData(4, 3, 540 + 384, 960)] // 192 pixels per world unit
    public void World_units_go_through_the_camera(float x, float y, float px, float py)
    {
        var mapping = PixelMapping.ForWorld(new CameraView(new Vector2(2, 3), 5f, Color.Black), 1080, 1920)!.Value;

        Assert.Equal(new Vector2(px, py), mapping.Map(new Vector2(x, y)));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_camera_without_a_positive_half_height_shows_no_world(float halfHeight)
    {
        Assert.Null(PixelMapping.ForWorld(new CameraView(Vector2.Zero, halfHeight, Color.Black), 1080, 1920));
    }
}
