using Raylib_cs;
using Tumblehex.Engine.Core;

namespace Tumblehex.Desktop.Window;

/// <summary>Tells the world when the window gains or loses focus, and when it is minimised or restored.</summary>
internal sealed class WindowStateWatcher
{
    private bool _focused = true;
    private bool _minimised;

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
    }
}
