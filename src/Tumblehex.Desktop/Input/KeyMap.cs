/*
 * Pairs is built once, when the type is first used, by running the enum's values through
 * ToKeyboard; InputPump then walks that list on each poll.
 */
using Raylib_cs;
using Tumblehex.Engine.Input;

namespace Tumblehex.Desktop.Input;

/// <summary>The game's keys and the keyboard keys that press them.</summary>
internal static class KeyMap
{
    /// <summary>Every game key (but <see cref="Key.None"/>) with its keyboard key.</summary>
    public static IReadOnlyList<(Key Key, KeyboardKey Keyboard)> Pairs { get; } =
        [.. Enum.GetValues<Key>().Where(k => k != Key.None).Select(k => (k, ToKeyboard(k)))];

    /// <summary>
    /// Ranges map by offset, so both enums must keep letters, digits and function keys consecutive:
    /// Key.C is 2 past Key.A and gives KeyboardKey.A + 2. A key with no arm gets Null yet stays in
    /// Pairs.
    /// </summary>
    public static KeyboardKey ToKeyboard(Key key) => key switch
    {
        Key.Escape => KeyboardKey.Escape,
        Key.Enter => KeyboardKey.Enter,
        Key.Space => KeyboardKey.Space,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Tab => KeyboardKey.Tab,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (key - Key.Digit0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        _ => KeyboardKey.Null,
    };
}
