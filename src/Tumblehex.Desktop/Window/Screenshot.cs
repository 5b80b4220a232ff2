using Raylib_cs;
using Tumblehex.Desktop.Rendering;
using Tumblehex.Engine.Logging;

namespace Tumblehex.Desktop.Window;

/// <summary>
/// Saves the picture in the window's back buffer, without the letterbox bars, as an RGB PNG: the frame at the size it
/// is shown. Call it after the picture is drawn and before it is shown, while the back buffer still holds it.
/// </summary>
internal static class Screenshot
{
    /// <summary>False, with an error logged, when the file cannot be written.</summary>
    public static bool Save(Letterbox box, string path, DebugLog log)
    {
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The screenshot's folder cannot be made: {e.Message}");
            return false;
        }

        var (x, y, width, height) = box.PicturePixels;
        if (width <= 0 || height <= 0)
        {
            log.Error($"The screenshot cannot be taken: the window shows no picture (it is {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()} pixels).");
            return false;
        }

        // Drawings still queued in the batch must reach the buffer before it is read. The library's own capture
        // would drop folders from the path and keep the bars; this reads the buffer upright, alpha opaque.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ImageCrop(ref image, new Rectangle(x, y, width, height));
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        bool saved = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (saved) log.Info($"Saved the last frame ({width} x {height}) to {path}.");
        else log.Error($"The screenshot cannot be written to {path}.");
        return saved;
    }
}
