using Tumblehex.Engine.Core;
using Tumblehex.Engine.UI;

namespace Tumblehex.Shell;

/// <summary>
/// A full-screen image that dims (and takes the taps of) everything behind the dialogs while any dialog is open. It
/// is switched off whenever a scene finishes loading.
/// </summary>
public sealed class DialogOverlay : Component
{
    [NotCopied]
    private UiImage? _image;

    [NotCopied]
    private DialogController? _controller;

    protected override void OnCreate() => _image = GetComponent<UiImage>();

    protected override void OnStart()
    {
        _controller = DialogController.instance;
        if (_controller is not null)
        {
            _controller.onDialogsOpened += Show;
            _controller.onDialogsClosed += Hide;
        }

        World.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (_controller is not null)
        {
            _controller.onDialogsOpened -= Show;
            _controller.onDialogsClosed -= Hide;
        }

        World.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    private void Show() => SetShown(true);

    private void Hide() => SetShown(false);

    private void OnSceneLoaded(int sceneIndex) => SetShown(false);

    private void SetShown(bool shown)
    {
        if (_image is not null) _image.Enabled = shown;
    }
}
