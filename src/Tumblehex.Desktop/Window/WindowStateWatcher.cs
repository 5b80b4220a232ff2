using Raylib_cs;
using Tumblehex.Engine.Core;

namespace Tumblehex.Desktop.Window;

/// <summary>
/// Tells the world when the window gains or loses focus, and when it is minimised or restored; logs its new size
/// when the player resizes it. Main thread only, once per frame.
/// </summary>
internal sealed class WindowStateWatcher
{
    private bool _focused = true;
    private bool _minimised;
    private (int Width, int Height) _size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public void Poll(World world)
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            world.NotifyFocus(focused);
        }

        bool minimised = Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            world.NotifyPause(minimised);
        }

        // A minimised window reports its old size or none; the size that counts is the one it comes back with.
        var size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (!minimised && size != _size)
        {
            _size = size;
            world.Log.Info($"The window is now {size.Item1} x {size.Item2} pixels.");
        }
    }
}
