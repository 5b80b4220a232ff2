using System.Numerics;
using Tumblehex.Engine.Animation;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.UI;

namespace Tumblehex.Shell;

/// <summary>
/// Short messages at the bottom of the screen, one at a time in the order asked for: each is shown for its time, then
/// hidden over <see cref="HIDING_SECONDS"/> (the animator's flag "show" drives the look), then the next one follows.
/// The toast's direct children are its visible parts, active only while a message is up. Times count game time, so a
/// stopped game clock holds a toast on screen. Reached through <see cref="instance"/>; main thread.
/// </summary>
public sealed class Toast : Component
{
    public const string SHOW_FLAG = "show";

    /// <summary>Seconds of game time a toast takes to hide.</summary>
    public const float HIDING_SECONDS = 1f;

    /// <summary>Layout units the background is wider than the message text.</summary>
    public const float BACKGROUND_PADDING = 30f;

    public static Toast? instance;

    public UiRect? backgroundRect;

    /// <summary>The rectangle of the message's text.</summary>
    public UiRect? messageRect;

    [NotCopied]
    public bool isShowing;

    [NotCopied]
    public Queue<AToast> queue = new();

    [NotCopied]
    private Animator? _anim;

    /// <summary>Queues <paramref name="msg"/> to be shown for <paramref name="time"/> seconds of game time.</summary>
    public void ShowMessage(string msg, float time)
    {
        queue.Enqueue(new AToast(msg, time));
        ShowOldestToast();
    }

    public void ShowOldestToast()
    {
        if (queue.Count > 0 && !isShowing) Show(queue.Dequeue());
    }

    public void Show(AToast aToast)
    {
        SetMessage(aToast.msg);
        SetEnabled(true);
        _anim?.SetBool(SHOW_FLAG, true);
        Timer.Schedule(this, aToast.time, Hide);
        isShowing = true;
    }

    public void Hide()
    {
        _anim?.SetBool(SHOW_FLAG, false);
        Timer.Schedule(this, HIDING_SECONDS, CompleteHiding);
    }

    public void CompleteHiding()
    {
        SetEnabled(false);
        isShowing = false;
        ShowOldestToast();
    }

    /// <summary>Sets the text and fits the background's width to it (its height is kept).</summary>
    public void SetMessage(string msg)
    {
        if (messageRect?.GetComponent<UiText>() is not { } text) return;
        text.Text = msg;
        if (backgroundRect is not null)
            backgroundRect.SizeDelta = new Vector2(text.PreferredWidth + BACKGROUND_PADDING, backgroundRect.SizeDelta.Y);
    }

    /// <summary>Activates or deactivates every direct child of the toast's object.</summary>
    public void SetEnabled(bool enabled)
    {
        var children = SceneObject.Children;
        for (int i = 0; i < children.Count; i++) children[i].SetActive(enabled);
    }

    protected override void OnCreate()
    {
        instance = this;
        _anim = GetComponent<Animator>();
        SetEnabled(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
