/*
 * Pins how Letterbox.Fit places a 540 x 960 screen in windows of other shapes, and how the
 * resulting box turns window pixels into screen units. Contains and Clamp work on the point that
 * ToScreen returns, not on the window pixel. Window pixels count downwards from the top and screen
 * units upwards from the bottom, so vertical expectations are mirrored.
 */
using System.Numerics;
using Tumblehex.Desktop.Rendering;

namespace Tumblehex.Desktop.Tests.Rendering;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)] // the window's own size
    [InlineData(1080, 1920, 0, 0, 1080, 1920)] // twice the size
    [InlineData(900, 640, 270, 0, 360, 640)] // wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)] // tall: bars above and below
    public void The_screen_is_scaled_to_fit_and_centred(float windowWidth, float windowHeight, float x, float y, float width, float height)
    {
        var box = Letterbox.Fit(windowWidth, windowHeight, 540, 960);

        Assert.Equal((x, y, width, height), box.Picture);
    }

    [Theory]
    [InlineData(270, 0, 0, 960)] // top-left of the picture: top-left of the screen
    [InlineData(630, 640, 540, 0)] // bottom-right: the screen's origin is bottom-left
    [InlineData(450, 320, 270, 480)] // the centre
    [InlineData(300, 600, 45, 60)]
    public void Window_pixels_map_to_screen_units_with_y_up(float px, float py, float sx, float sy)
    {
        // The scale is min(900 / 540, 640 / 960) = 2/3 and the left bar is 270 pixels wide, so
        // pixel (300, 600) gives (300 - 270) / (2/3) = 45 and (640 - 600) / (2/3) = 60.
        var box = Letterbox.Fit(900, 640, 540, 960);

        var point = box.ToScreen(new Vector2(px, py));

        Assert.Equal(sx, point.X, 3);
        Assert.Equal(sy, point.Y, 3);
        Assert.True(box.Contains(point));
    }

    [Fact]
    public void Points_on_the_bars_lie_outside_the_screen_and_clamp_to_its_edge()
    {
        var box = Letterbox.Fit(900, 640, 540, 960);

        // X becomes (100 - 270) / (2/3) = -255: ToScreen leaves it unclamped, which is what lets
        // Contains tell a bar from the picture.
        var onBar = box.ToScreen(new Vector2(100, 300));

        Assert.False(box.Contains(onBar));
        Assert.Equal(new Vector2(0, onBar.Y), box.Clamp(onBar));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(901, 640)] // bars of 270.5 pixels
    [InlineData(541, 1333)] // a fractional scale and offset
    [InlineData(1279, 2047)]
    [InlineData(135, 240)] // the smallest window
    public void The_picture_covers_the_whole_pixels_nearest_its_edges_and_stays_in_the_window(int windowWidth, int windowHeight)
    {
        var box = Letterbox.Fit(windowWidth, windowHeight, 540, 960);

        var (x, y, width, height) = box.PicturePixels;

        var exact = box.Picture;
        Assert.InRange(x - exact.X, -0.5f, 0.5f);
        Assert.InRange(y - exact.Y, -0.5f, 0.5f);
        // The far edge is compared rather than the width: with both edges within half a pixel, the
        // width itself may be off by up to one.
        Assert.InRange(x + width - (exact.X + exact.Width), -0.5f, 0.5f);
        Assert.InRange(y + height - (exact.Y + exact.Height), -0.5f, 0.5f);
        Assert.True(x >= 0 && y >= 0 && x + width <= windowWidth && y + height <= windowHeight);
    }

    [Fact]
    public void A_zero_sized_window_shows_nothing_and_maps_everything_to_the_origin()
    {
        var box = Letterbox.Fit(0, 0, 540, 960);

        Assert.Equal(0f, box.Picture.Width);
        Assert.Equal((0, 0, 0, 0), box.PicturePixels);
        // The scale is zero here, so a plain division by it would give infinities or NaN instead
        // of the origin.
        Assert.Equal(Vector2.Zero, box.ToScreen(new Vector2(10, 10)));
    }
}
