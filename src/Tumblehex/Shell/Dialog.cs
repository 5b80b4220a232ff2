using Tumblehex.Engine.Animation;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Input;
using Tumblehex.Engine.UI;

namespace Tumblehex.Shell;

/// <summary>
/// A modal dialog made from a template by the <see cref="DialogController"/>. It animates in with the trigger "show"
/// and out with "hide" through its <see cref="anim"/>, whose resting state is "Idle"; it is destroyed when its hide
/// clip has played. A dialog whose animator is missing or not resting when shown never counts as showing, so it
/// cannot be closed. The back key closes the dialog in front.
/// </summary>
public class Dialog : Component
{
    public const string IDLE_STATE = "Idle";
    public const string SHOW_TRIGGER = "show";
    public const string HIDE_TRIGGER = "hide";

    /// <summary>Found on the same object when not set.</summary>
    public Animator? anim;

    /// <summary>Name of the hide clip's state; its clip length is the delay before the dialog is destroyed. Empty: at once.</summary>
    public string hidingAnimation = "";

    public UiText? title;

    public UiText? message;

    /// <summary>Optional close button: a click raises <see cref="onButtonCloseClicked"/> and closes the dialog.</summary>
    public UiButton? closeButton;

    /// <summary>Set by the controller on the template before each copy, so every copy knows its type.</summary>
    public DialogType dialogType;

    [NotCopied]
    public bool isShowing;

    // Set once the close has been reported: a dialog closed earlier in the frame of a scene load, whose destruction is
    // still pending, is not reported closed twice.
    [NotCopied]
    private bool _isClosed;

    public event Action<Dialog>? onDialogOpened;

    public event Action<Dialog>? onDialogClosed;

    /// <summary>Raised after the dialog's object has been handed over for destruction.</summary>
    public event Action? onDialogCompleteClosed;

    public event Action<Dialog>? onButtonCloseClicked;

    /// <summary>
    /// Activates the dialog and, when its animator rests in "Idle", plays the show animation and reports it opened.
    /// Always requests an interstitial and a banner (the ads manager paces them).
    /// </summary>
    public virtual void Show()
    {
        SceneObject.SetActive(true);
        if (anim is not null && anim.IsInState(IDLE_STATE))
        {
            isShowing = true;
            anim.SetTrigger(SHOW_TRIGGER);
            onDialogOpened?.Invoke(this);
        }

        CUtils.ShowInterstitialAd();
        CUtils.ShowBannerAd();
    }

    /// <summary>Plays the hide animation and destroys the dialog after it; nothing when the dialog is not showing.</summary>
    public virtual void Close()
    {
        if (!isShowing) return;
        isShowing = false;
        if (anim is not null && anim.IsInState(IDLE_STATE) && hidingAnimation.Length > 0)
        {
            anim.SetTrigger(HIDE_TRIGGER);
            Timer.Schedule(this, anim.GetClipLength(hidingAnimation), DoClose);
        }
        else
        {
            DoClose();
        }
    }

    /// <summary>Subscribed to <see cref="onDialogCompleteClosed"/> when the dialog first becomes active; the base removes itself again.</summary>
    public virtual void OnDialogCompleteClosed() => onDialogCompleteClosed -= OnDialogCompleteClosed;

    public void OnCloseClick()
    {
        onButtonCloseClicked?.Invoke(this);
        Sound.instance?.PlayButton(Sound.Button.Default);
        Close();
    }

    protected override void OnCreate()
    {
        anim ??= GetComponent<Animator>();
        closeButton?.onClick.AddListener(OnCloseClick);
    }

    protected override void OnStart() => onDialogCompleteClosed += OnDialogCompleteClosed;

    protected override void OnUpdate()
    {
        if (isShowing && World.Input.GetKeyDown(Key.Escape) && IsInFront()) Close();
    }

    /// <summary>
    /// Closes without the hide clip, whether showing, hidden under another or already hiding (a scene load takes the
    /// dialogs of the old scene away). Reports the close as <see cref="Close"/> would, once.
    /// </summary>
    internal void CloseAtOnce()
    {
        if (SceneObject.IsDestroyed) return;
        isShowing = false;
        DoClose();
    }

    private bool IsInFront() => DialogController.instance is not { } controller || controller.current == this;

    private void DoClose()
    {
        if (_isClosed) return;
        _isClosed = true;
        onDialogClosed?.Invoke(this);
        SceneObject.Destroy();
        onDialogCompleteClosed?.Invoke();
    }
}
