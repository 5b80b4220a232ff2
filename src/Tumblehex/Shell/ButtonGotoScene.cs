using Tumblehex.Engine.Input;

namespace Tumblehex.Shell;

/// <summary>Goes to the scene <see cref="sceneIndex"/> when clicked, or when its key is pressed while no dialog is showing.</summary>
public sealed class ButtonGotoScene : MyButton
{
    public int sceneIndex;

    public bool useScreenFader;

    public bool useKeyCode;

    public Key keyCode = Key.Escape;

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        CUtils.LoadScene(sceneIndex, useScreenFader);
    }

    protected override void OnUpdate()
    {
        if (GotoScene.IsKeyTriggered(World, useKeyCode, keyCode)) OnButtonClick();
    }
}
