using System.Numerics;
using Tumblehex.Engine.Rendering;

namespace Tumblehex.Desktop.Rendering;

/// <summary>
/// Maps a draw command's coordinates onto the pixels of the window (origin top-left, y down): a uniform scale,
/// a flip of y and an offset. Screen units fill the letterbox's picture; world units go through the camera, which
/// shows <see cref="CameraView.HalfHeight"/> world units above and below its centre, at the picture's centre. Both
/// invert <see cref="Letterbox.ToScreen"/>, so a tap lands on what is drawn under it.
/// </summary>
internal readonly record struct PixelMapping(float PixelsPerUnit, Vector2 Offset)
{
    /// <summary>Screen units (origin bottom-left, y up) onto the picture of <paramref name="box"/>.</summary>
    public static PixelMapping ForScreen(Letterbox box) =>
        new(box.Scale, new Vector2(box.OffsetX, box.OffsetY + (box.ScreenHeight * box.Scale)));

    /// <summary>World units through <paramref name="camera"/>; null when its half height is not a positive number.</summary>
    public static PixelMapping? ForWorld(CameraView camera, Letterbox box)
    {
        if (!(camera.HalfHeight > 0f) || !float.IsFinite(camera.HalfHeight)) return null;
        var (x, y, width, height) = box.Picture;
        float pixelsPerUnit = height / (2f * camera.HalfHeight);
        return new PixelMapping(
            pixelsPerUnit,
            new Vector2(x + (width / 2f) - (camera.Center.X * pixelsPerUnit), y + (height / 2f) + (camera.Center.Y * pixelsPerUnit)));
    }

    public Vector2 Map(Vector2 point) => new(Offset.X + (point.X * PixelsPerUnit), Offset.Y - (point.Y * PixelsPerUnit));
}
