using Raylib_cs;
using Tumblehex.Engine.Logging;

namespace Tumblehex.Desktop.Window;

/// <summary>Saves the render texture (the last frame, at its full size) as an RGB PNG.</summary>
internal static class Screenshot
{
    /// <summary>False, with an error logged, when the file cannot be written.</summary>
    public static bool Save(RenderTexture2D target, string path, DebugLog log)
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

        // Read back from the texture rather than the window: the window's own capture drops folders from the path and
        // would include the letterbox bars. Texture rows are bottom-up, and PNG wants no alpha here.
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        bool saved = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (saved) log.Info($"Saved the last frame ({target.Texture.Width} x {target.Texture.Height}) to {path}.");
        else log.Error($"The screenshot cannot be written to {path}.");
        return saved;
    }
}
