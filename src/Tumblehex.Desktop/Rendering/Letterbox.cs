using System.Numerics;

namespace Tumblehex.Desktop.Rendering;

/// <summary>
/// Where the logical screen sits in the window: scaled uniformly to the largest size that fits, centred, with bars on
/// the two other sides. Window pixels have their origin at the top-left with y down; screen units at the bottom-left
/// with y up.
/// </summary>
internal readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, float ScreenWidth, float ScreenHeight)
{
    /// <summary>The fit of a <paramref name="screenWidth"/> × <paramref name="screenHeight"/> screen into the window.</summary>
    public static Letterbox Fit(float windowWidth, float windowHeight, float screenWidth, float screenHeight)
    {
        float scale = MathF.Min(windowWidth / screenWidth, windowHeight / screenHeight);
        if (!(scale > 0f)) scale = 0f; // a minimised or zero-sized window shows nothing
        return new Letterbox(
            scale,
            (windowWidth - (screenWidth * scale)) / 2f,
            (windowHeight - (screenHeight * scale)) / 2f,
            screenWidth,
            screenHeight);
    }

    /// <summary>The picture's rectangle in window pixels: left, top, width, height.</summary>
    public (float X, float Y, float Width, float Height) Picture => (OffsetX, OffsetY, ScreenWidth * Scale, ScreenHeight * Scale);

    /// <summary>
    /// The whole window pixels the picture covers: left, top, width, height, its edges rounded to the nearest pixel
    /// boundary (so a picture at a half-pixel offset neither loses a column nor bleeds one onto a bar).
    /// </summary>
    public (int X, int Y, int Width, int Height) PicturePixels
    {
        get
        {
            var (x, y, width, height) = Picture;
            int left = (int)MathF.Round(x);
            int top = (int)MathF.Round(y);
            return (left, top, (int)MathF.Round(x + width) - left, (int)MathF.Round(y + height) - top);
        }
    }

    /// <summary>The screen point under a window pixel; points on the bars lie outside the screen.</summary>
    public Vector2 ToScreen(Vector2 windowPixel)
    {
        if (Scale <= 0f) return Vector2.Zero;
        return new Vector2((windowPixel.X - OffsetX) / Scale, ScreenHeight - ((windowPixel.Y - OffsetY) / Scale));
    }

    public bool Contains(Vector2 screenPoint) =>
        screenPoint.X >= 0f && screenPoint.X <= ScreenWidth && screenPoint.Y >= 0f && screenPoint.Y <= ScreenHeight;

    /// <summary>The nearest point of the screen (for releases and moves that end on a bar).</summary>
    public Vector2 Clamp(Vector2 screenPoint) =>
        new(Math.Clamp(screenPoint.X, 0f, ScreenWidth), Math.Clamp(screenPoint.Y, 0f, ScreenHeight));
}
