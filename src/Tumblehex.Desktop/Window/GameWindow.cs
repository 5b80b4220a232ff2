using System.Numerics;
using Raylib_cs;
using Tumblehex.Desktop.Rendering;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Logging;

namespace Tumblehex.Desktop.Window;

/// <summary>
/// The resizable portrait window. Each frame the logical screen is drawn into a render texture of
/// <see cref="Supersample"/> × its size, which is then shown letterboxed in the window with bilinear filtering: the
/// proportions are kept whatever the window's shape, and the downscale smooths the shapes' edges. Main thread only.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    /// <summary>Render-texture pixels per screen unit along each axis.</summary>
    public const int Supersample = 2;

    private readonly float _screenWidth;
    private readonly float _screenHeight;

    private GameWindow(RenderTexture2D target, float screenWidth, float screenHeight)
    {
        Target = target;
        _screenWidth = screenWidth;
        _screenHeight = screenHeight;
    }

    public RenderTexture2D Target { get; }

    public int TargetWidth => Target.Texture.Width;

    public int TargetHeight => Target.Texture.Height;

    /// <summary>Where the screen sits in the render texture: all of it.</summary>
    public Letterbox TargetFit => Letterbox.Fit(TargetWidth, TargetHeight, _screenWidth, _screenHeight);

    /// <summary>Where the screen sits in the window as it is now.</summary>
    public Letterbox Letterbox => Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _screenWidth, _screenHeight);

    /// <summary>True once the player closed the window.</summary>
    public static bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Opens the window at the screen's size; null (with an error logged) when the system cannot give one.</summary>
    public static GameWindow? Open(Screen screen, DebugLog log)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow((int)screen.Width, (int)screen.Height, "Tumblehex");
        if (!Raylib.IsWindowReady())
        {
            log.Error("The window cannot be opened (an X11 display with OpenGL 3.3 is needed).");
            return null;
        }

        // Escape is the game's back key, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize((int)screen.Width / 4, (int)screen.Height / 4);

        var target = Raylib.LoadRenderTexture((int)screen.Width * Supersample, (int)screen.Height * Supersample);
        if (!Raylib.IsRenderTextureValid(target))
        {
            log.Error("The window's render texture cannot be made.");
            Raylib.CloseWindow();
            return null;
        }

        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return new GameWindow(target, screen.Width, screen.Height);
    }

    /// <summary>Frames per second to wait for; 0 or less lets the host choose 60.</summary>
    public static void SetFrameRate(int framesPerSecond) => Raylib.SetTargetFPS(framesPerSecond > 0 ? framesPerSecond : 60);

    /// <summary>Seconds the last frame took (0 for the first).</summary>
    public static float FrameTime => Raylib.GetFrameTime();

    /// <summary>Starts drawing into the render texture.</summary>
    public void BeginPicture() => Raylib.BeginTextureMode(Target);

    /// <summary>Ends the picture and shows it letterboxed; also where the window's events are read.</summary>
    public void Present()
    {
        Raylib.EndTextureMode();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        var (x, y, width, height) = Letterbox.Picture;

        // Render textures are stored bottom-up: a negative source height flips the picture upright.
        var source = new Rectangle(0f, 0f, TargetWidth, -TargetHeight);
        Raylib.DrawTexturePro(Target.Texture, source, new Rectangle(x, y, width, height), Vector2.Zero, 0f, Color.White);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        Raylib.UnloadRenderTexture(Target);
        Raylib.CloseWindow();
    }
}
