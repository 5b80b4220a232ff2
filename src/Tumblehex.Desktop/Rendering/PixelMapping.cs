using System.Numerics;
using Tumblehex.Engine.Rendering;

namespace Tumblehex.Desktop.Rendering;

/// <summary>
/// Maps a draw command's coordinates onto the pixels of the render target (origin top-left, y down): a uniform scale,
/// a flip of y and an offset. Screen units fill the target; world units go through the camera, which shows
/// <see cref="CameraView.HalfHeight"/> world units above and below its centre.
/// </summary>
internal readonly record struct PixelMapping(float PixelsPerUnit, Vector2 Offset)
{
    /// <summary>Screen units (origin bottom-left, y up) onto a target of <paramref name="targetHeight"/> pixels.</summary>
    public static PixelMapping ForScreen(float screenHeight, float targetHeight) =>
        new(targetHeight / screenHeight, new Vector2(0f, targetHeight));

    /// <summary>World units through <paramref name="camera"/>; null when its half height is not a positive number.</summary>
    public static PixelMapping? ForWorld(CameraView camera, float targetWidth, float targetHeight)
    {
        if (!(camera.HalfHeight > 0f) || !float.IsFinite(camera.HalfHeight)) return null;
        float pixelsPerUnit = targetHeight / (2f * camera.HalfHeight);
        return new PixelMapping(
            pixelsPerUnit,
            new Vector2((targetWidth / 2f) - (camera.Center.X * pixelsPerUnit), (targetHeight / 2f) + (camera.Center.Y * pixelsPerUnit)));
    }

    public Vector2 Map(Vector2 point) => new(Offset.X + (point.X * PixelsPerUnit), Offset.Y - (point.Y * PixelsPerUnit));
}
