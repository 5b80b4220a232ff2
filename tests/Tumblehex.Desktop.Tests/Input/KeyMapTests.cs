using Raylib_cs;
using Tumblehex.Desktop.Input;
using Tumblehex.Engine.Input;

namespace Tumblehex.Desktop.Tests.Input;

public class KeyMapTests
{
    [Fact]
    public void Every_game_key_has_its_own_keyboard_key()
    {
        var keyboard = KeyMap.Pairs.Select(p => p.Keyboard).ToArray();

        Assert.Equal(Enum.GetValues<Key>().Length - 1, keyboard.Length);
        Assert.DoesNotContain(KeyboardKey.Null, keyboard);
        Assert.Equal(keyboard.Length, keyboard.Distinct().Count());
    }

    [Theory]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Digit0, KeyboardKey.Zero)]
    [InlineData(Key.Digit9, KeyboardKey.Nine)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.None, KeyboardKey.Null)]
    public void Ranges_line_up_at_both_ends(Key key, KeyboardKey expected)
    {
        Assert.Equal(expected, KeyMap.ToKeyboard(key));
    }
}
