using Raylib_cs;
using Tumblehex.Desktop.Rendering;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Logging;

namespace Tumblehex.Desktop.Window;

/// <summary>
/// The resizable portrait window. Each frame the logical screen is drawn straight into the window's back buffer at
/// the window's own resolution, letterboxed: scaled to fit with its proportions kept, black bars drawn over the rest. Shapes smooth their own edges (see <see cref="EdgeShader"/>), so the window needs no multisampling, which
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

    /// <summary>Starts the frame's picture, drawn in window pixels; the picture clears the whole window itself.</summary>
    public static void BeginPicture() => Raylib.BeginDrawing();

    /// <summary>
    /// Covers what is not <paramref name="box"/>'s picture with the black bars and shows the frame; also where the
    /// window's events are read. The bars are drawn over the picture rather than a scissor kept around it: software
    /// OpenGL clears a whole window almost for free, while a clear held to a scissor costs a full pass over the pixels.
    /// </summary>
    public static void Present(Letterbox box)
    {
        var (x, y, width, height) = box.PicturePixels;
        int windowWidth = Raylib.GetScreenWidth();
        int windowHeight = Raylib.GetScreenHeight();
        Bar(0, 0, x, windowHeight);
        Bar(x + width, 0, windowWidth - x - width, windowHeight);
        Bar(x, 0, width, y);
        Bar(x, y + height, width, windowHeight - y - height);
        Raylib.EndDrawing();
    }

    private static void Bar(int x, int y, int width, int height)
    {
        if (width > 0 && height > 0) Raylib.DrawRectangle(x, y, width, height, Color.Black);
    }

    public void Dispose() => Raylib.CloseWindow();
}
