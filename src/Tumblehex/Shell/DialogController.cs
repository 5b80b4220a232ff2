using Tumblehex.Engine.Core;

namespace Tumblehex.Shell;

/// <summary>
/// Makes dialogs from their templates by type, shows them by a <see cref="DialogShow"/> mode, keeps the stack of open
/// dialogs and brings back the one underneath when the dialog in front closes. Dialogs are created under the
/// controller's object, so they are drawn on its layer. Reached through <see cref="instance"/>; main thread.
/// </summary>
public sealed class DialogController : Component
{
    public static DialogController? instance;

    /// <summary>Dialog templates (components on template prototypes) indexed by <see cref="DialogType"/>; empty slots allowed.</summary>
    public Dialog?[] baseDialogs = [];

    /// <summary>The dialog in front, or null.</summary>
    [NotCopied]
    public Dialog? current;

    /// <summary>Open dialogs, the one in front on top; stacked ones below it are hidden.</summary>
    [NotCopied]
    public Stack<Dialog> dialogs = new();

    /// <summary>A dialog opened (raised at every show, also when dialogs were open already).</summary>
    public event Action? onDialogsOpened;

    /// <summary>The last open dialog closed.</summary>
    public event Action? onDialogsClosed;

    /// <summary>A new, inactive dialog of <paramref name="type"/>; null, with a warning, when there is no template for it.</summary>
    public Dialog? GetDialog(DialogType type)
    {
        var template = (uint)type < (uint)baseDialogs.Length ? baseDialogs[(int)type] : null;
        if (template is null)
        {
            World.Log.Warning($"DialogController: there is no dialog template for {type}.");
            return null;
        }

        template.dialogType = type;
        return World.Instantiate(template.SceneObject, SceneObject).GetComponent<Dialog>();
    }

    public void ShowDialog(DialogType type) => ShowDialog(GetDialog(type), DialogShow.DONT_SHOW_IF_OTHERS_SHOWING);

    public void ShowDialog(DialogType type, DialogShow option) => ShowDialog(GetDialog(type), option);

    public void ShowDialog(Dialog? dialog, DialogShow option)
    {
        if (dialog is null) return;
        if (current is not null)
        {
            switch (option)
            {
                case DialogShow.STACK:
                    current.SceneObject.SetActive(false);
                    current.isShowing = false;
                    break;
                case DialogShow.REPLACE_CURRENT:
                    Replace(current);
                    break;
                case DialogShow.DONT_SHOW_IF_OTHERS_SHOWING:
                    dialog.SceneObject.Destroy();
                    return;
            }
        }

        current = dialog;
        if (option != DialogShow.SHOW_PREVIOUS)
        {
            dialog.onDialogOpened += OnOneDialogOpened;
            dialog.onDialogClosed += OnOneDialogClosed;
            dialogs.Push(dialog);
        }

        dialog.Show();
        onDialogsOpened?.Invoke();
    }

    /// <summary>
    /// A Yes/No dialog with these texts (each where the dialog has a text for it; the message broken into lines that
    /// fit) and callbacks, shown in mode <paramref name="option"/>.
    /// </summary>
    public void ShowYesNoDialog(string title, string content, Action? onYesListener, Action? onNoListenter, DialogShow option)
    {
        if (GetDialog(DialogType.YesNo) is not YesNoDialog dialog) return;
        SetTexts(dialog, title, content);
        dialog.onYesClick = onYesListener;
        dialog.onNoClick = onNoListenter;
        ShowDialog(dialog, option);
    }

    /// <summary>An OK dialog with these texts and callback, as <see cref="ShowYesNoDialog"/>.</summary>
    public void ShowOkDialog(string title, string content, Action? onOkListener, DialogShow option)
    {
        if (GetDialog(DialogType.Ok) is not OkDialog dialog) return;
        SetTexts(dialog, title, content);
        dialog.onOkClick = onOkListener;
        ShowDialog(dialog, option);
    }

    public void CloseCurrentDialog() => current?.Close();

    public void CloseDialog(DialogType type)
    {
        if (current is not null && current.dialogType == type) current.Close();
    }

    public bool IsDialogShowing() => current is not null;

    public bool IsDialogShowing(DialogType type) => current is not null && current.dialogType == type;

    public void OnOneDialogOpened(Dialog dialog)
    {
    }

    /// <summary>The dialog in front closed: the one underneath comes back, or, with none left, the dialogs are closed.</summary>
    public void OnOneDialogClosed(Dialog dialog)
    {
        if (dialog != current) return;
        current = null;
        if (dialogs.TryPeek(out var top) && top == dialog) dialogs.Pop();
        if (dialogs.Count == 0) onDialogsClosed?.Invoke();
        else ShowDialog(dialogs.Peek(), DialogShow.SHOW_PREVIOUS);
    }

    protected override void OnCreate()
    {
        instance = this;
        World.Scenes.SceneUnloading += CloseAllForSceneLoad;
    }

    protected override void OnDestroy()
    {
        World.Scenes.SceneUnloading -= CloseAllForSceneLoad;
        if (instance == this) instance = null;
    }

    // The controller survives scene loads, its dialogs belong to the scene that opened them: a load closes every one
    // of them at once (stacked, in front, or still playing its hide clip), each reporting its close, and then the
    // dialogs as a whole, so nothing of the old scene stays on screen or holds the back key.
    private void CloseAllForSceneLoad(int leftScene)
    {
        bool anyOpen = current is not null || dialogs.Count > 0;
        var open = new List<Dialog>(dialogs);
        if (current is not null && !open.Contains(current)) open.Add(current);
        var children = new List<Dialog>();
        SceneObject.GetComponentsInChildren(children, includeInactive: true);
        foreach (var child in children)
        {
            if (!open.Contains(child)) open.Add(child);
        }

        current = null;
        dialogs.Clear();
        foreach (var dialog in open)
        {
            dialog.onDialogOpened -= OnOneDialogOpened;
            dialog.onDialogClosed -= OnOneDialogClosed;
            dialog.CloseAtOnce();
        }

        if (anyOpen) onDialogsClosed?.Invoke();
    }

    // The replaced dialog leaves the stack and the controller at once, so its closing (now or after its hide clip)
    // brings nothing back: the new dialog takes its place over whatever was stacked below it.
    private void Replace(Dialog replaced)
    {
        if (dialogs.TryPeek(out var top) && top == replaced) dialogs.Pop();
        replaced.onDialogOpened -= OnOneDialogOpened;
        replaced.onDialogClosed -= OnOneDialogClosed;
        replaced.Close();
    }

    // The message is broken into lines that fit its rectangle, since a text is drawn on one line per line break.
    private void SetTexts(Dialog dialog, string title, string content)
    {
        if (dialog.title is not null) dialog.title.Text = title;
        if (dialog.message is { } message) message.Text = World.Ui.WrapText(content, message.FontSize, message.Rect.Size.X);
    }
}
