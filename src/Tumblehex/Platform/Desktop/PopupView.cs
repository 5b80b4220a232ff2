using Tumblehex.Engine.Core;
using Tumblehex.Engine.Input;
using Tumblehex.Engine.UI;

namespace Tumblehex.Platform.Desktop;

/// <summary>
/// The open popup: its buttons, keyboard focus and exactly-once ending. Whatever ends it (a button, Enter, Escape)
/// first hides the popup, then runs the one callback; the keyboard returns at the end of that frame, with the popup's
/// destruction, so the key that closed it reaches nobody else.
/// </summary>
internal sealed class PopupView : Component
{
    [NotCopied]
    public List<(UiButton Button, SceneObject Focus, Action Press)> buttons = [];

    [NotCopied]
    public Action? onDismiss;

    /// <summary>The message as the caller gave it (before wrapping).</summary>
    [NotCopied]
    public string message = "";

    private int _focus;
    private bool _ended;

    protected override void OnStart() => ShowFocus();

    protected override void OnUpdate()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.Escape, this))
        {
            End(onDismiss);
            return;
        }

        if (buttons.Count == 0) return;
        if (input.GetKeyDown(Key.Enter, this) || input.GetKeyDown(Key.Space, this))
        {
            Press(_focus);
            return;
        }

        if (input.GetKeyDown(Key.Right, this) || input.GetKeyDown(Key.Down, this) || input.GetKeyDown(Key.Tab, this)) MoveFocus(1);
        else if (input.GetKeyDown(Key.Left, this) || input.GetKeyDown(Key.Up, this)) MoveFocus(-1);
    }

    public void Press(int index) => End(buttons[index].Press);

    /// <summary>The button whose label is <paramref name="text"/>, if any.</summary>
    public SceneObject? ButtonLabeled(string text)
    {
        foreach (var (button, _, _) in buttons)
        {
            if (button.GetComponentInChildren<UiText>()?.Text == text) return button.SceneObject;
        }

        return null;
    }

    private void MoveFocus(int step)
    {
        _focus = (_focus + step + buttons.Count) % buttons.Count;
        ShowFocus();
    }

    private void ShowFocus()
    {
        for (int i = 0; i < buttons.Count; i++) buttons[i].Focus.SetActive(i == _focus);
    }

    private void End(Action? callback)
    {
        if (_ended) return;
        _ended = true;
        World.Destroy(SceneObject);
        SceneObject.SetActive(false);
        callback?.Invoke();
    }

    protected override void OnDestroy() => World.Input.ReleaseKeys(this);
}
