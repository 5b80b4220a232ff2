/*
 * Checks when GotoScene reacts to its key: only with keys in use and no dialog showing, and also
 * when there is no dialog controller at all. Each test starts in the menu, adds a component aimed
 * at the game scene, presses a key and reads the active scene index.
 */
using Tumblehex.Engine.Input;
using Tumblehex.Shell;

namespace Tumblehex.Tests.Shell;

public sealed class GotoSceneTests : IDisposable
{
    private readonly ShellApp _app = new();

    public GotoSceneTests() => _app.Load(ShellApp.Menu);

    public void Dispose() => _app.Dispose();

    private GotoScene AddGotoScene(bool useKeyCode)
    {
        var goTo = _app.Host.Create<GotoScene>();
        goTo.sceneIndex = ShellApp.Game;
        goTo.useKeyCode = useKeyCode;
        goTo.keyCode = Key.G;
        return goTo;
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)] // keys not in use
    [InlineData(true, true, false)] // the dialog takes the key
    public void Its_key_changes_scene_only_when_keys_are_in_use_and_no_dialog_is_showing(bool useKeyCode, bool dialogOpen, bool loads)
    {
        AddGotoScene(useKeyCode);
        // The dialog is in front before the key press, so GotoScene has to hold back although its
        // own key is pressed.
        if (dialogOpen) DialogController.instance!.ShowDialog(DialogType.Ok);
        _app.Host.Step();

        _app.Host.PressKey(Key.G);

        Assert.Equal(loads ? ShellApp.Game : ShellApp.Menu, _app.World.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void Other_keys_do_nothing()
    {
        AddGotoScene(useKeyCode: true);

        _app.Host.PressKey(Key.H);

        Assert.Equal(ShellApp.Menu, _app.World.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void Without_a_dialog_controller_its_key_still_works()
    {
        // Destroyed before the key press, with a frame stepped in between, so GotoScene has to
        // cope without a controller to ask.
        DialogController.instance!.SceneObject.Destroy();
        AddGotoScene(useKeyCode: true);
        _app.Host.Step();

        _app.Host.PressKey(Key.G);

        Assert.Equal(ShellApp.Game, _app.World.Scenes.ActiveSceneIndex);
    }
}
