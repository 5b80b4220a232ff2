using Tumblehex.Engine.Core;
using Tumblehex.Engine.Input;

namespace Tumblehex.Shell;

/// <summary>Changes to another scene, when asked or, if <see cref="useKeyCode"/>, when its key is pressed while no dialog is showing.</summary>
public class GotoScene : Component
{
    public int sceneIndex;

    public bool useScreenFader;

    public bool useKeyCode;

    public Key keyCode = Key.Escape;

    public virtual void LoadScene() => CUtils.LoadScene(sceneIndex, useScreenFader);

    /// <summary>Whether <paramref name="key"/> went down this frame, keys are in use and no dialog is in front (a dialog takes the key).</summary>
    internal static bool IsKeyTriggered(World world, bool useKeyCode, Key key) =>
        useKeyCode && world.Input.GetKeyDown(key) && DialogController.instance?.IsDialogShowing() != true;

    protected override void OnUpdate()
    {
        if (IsKeyTriggered(World, useKeyCode, keyCode)) LoadScene();
    }
}
