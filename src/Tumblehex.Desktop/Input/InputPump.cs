using Raylib_cs;
using Tumblehex.Desktop.Rendering;
using Tumblehex.Engine.Input;

namespace Tumblehex.Desktop.Input;

/// <summary>
/// Hands the window's keys and left mouse button to the world's input, once per frame before the step. Mouse
/// positions go from window pixels to screen units through the letterbox; a press on the bars is no tap, while moves
/// and releases there are clamped to the screen's edge so a drag that leaves the picture still ends.
/// </summary>
internal static class InputPump
{
    public static void Poll(InputState input, Letterbox letterbox)
    {
        var keys = KeyMap.Pairs;
        for (int i = 0; i < keys.Count; i++)
        {
            var (key, keyboard) = keys[i];
            if (Raylib.IsKeyPressed(keyboard)) input.QueueKeyDown(key);
            if (Raylib.IsKeyReleased(keyboard)) input.QueueKeyUp(key);
        }

        var point = letterbox.ToScreen(Raylib.GetMousePosition());
        input.QueuePointerMove(letterbox.Clamp(point));
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && letterbox.Contains(point)) input.QueuePointerDown(point);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.QueuePointerUp(letterbox.Clamp(point));
    }
}
