using Raylib_cs;
using Tumblehex.Desktop.Rendering;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Logging;

namespace Tumblehex.Desktop.Window;

/// <summary>
/// The resizable portrait window. Each frame the logical screen is drawn straight into the window's back buffer at
/// the window's own resolution, letterboxed: scaled to fit with its proportions kept, the bars black and cut off by a
/// scissor. Shapes smooth their own edges (see <see cref="EdgeShader"/>), so the window needs no multisampling, which
/// software OpenGL under a virtual X server does not offer anyway. Main thread only.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private readonly float _screenWidth;
    private readonly float _screenHeight;

    private GameWindow(float screenWidth, float screenHeight)
    {
        _screenWidth = screenWidth;
        _screenHeight = screenHeight;
    }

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
        return new GameWindow(screen.Width, screen.Height);
    }

    /// <summary>Frames per second to wait for; 0 or less lets the host choose 60.</summary>
    public static void SetFrameRate(int framesPerSecond) => Raylib.SetTargetFPS(framesPerSecond > 0 ? framesPerSecond : 60);

    /// <summary>Seconds the last frame took (0 for the first).</summary>
    public static float FrameTime => Raylib.GetFrameTime();

    /// <summary>
    /// Starts the frame's picture: when the window has bars, the bars black and drawing held inside
    /// <paramref name="box"/>'s picture; in window pixels.
    /// </summary>
    public static void BeginPicture(Letterbox box)
    {
        Raylib.BeginDrawing();
        var (x, y, width, height) = box.PicturePixels;

        // Without bars neither the black clear nor the scissor: software OpenGL clears a whole window almost for free,
        // but a scissored clear costs a full pass over the pixels.
        if (x == 0 && y == 0 && width == Raylib.GetScreenWidth() && height == Raylib.GetScreenHeight()) return;
        Raylib.ClearBackground(Color.Black);
        Raylib.BeginScissorMode(x, y, width, height);
    }

    /// <summary>Shows the picture; also where the window's events are read.</summary>
    public static void Present()
    {
        // Ending a scissor that was not begun only resets the state to what it is anyway.
        Raylib.EndScissorMode();
        Raylib.EndDrawing();
    }

    public void Dispose() => Raylib.CloseWindow();
}
