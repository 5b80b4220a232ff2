using Tumblehex.Engine.Core;
using Tumblehex.Engine.Input;
using Tumblehex.Engine.UI;
using Tumblehex.Ui;

namespace Tumblehex.Platform.Desktop;

/// <summary>
/// The open consent form: the two questions' choices, the keyboard focus and the one ending. Keyboard: Tab, arrows
/// move the focus over Accept, Decline (ads), Accept, Decline (analytics) and Confirm; Enter or Space presses the
/// focused button; Escape closes a form opened again from the start panel, leaving the answers as they were (the
/// first form must be answered). Confirm ends the form only once both questions are answered. The form holds the
/// keyboard while open. Main thread.
/// </summary>
public sealed class ConsentFormView : Component
{
    /// <summary>Names of the form's root object and of its five buttons, in focus order.</summary>
    public const string ObjectName = "ConsentForm";

    public const string AdsAccept = "AdsAccept";
    public const string AdsDecline = "AdsDecline";
    public const string AnalyticsAccept = "AnalyticsAccept";
    public const string AnalyticsDecline = "AnalyticsDecline";
    public const string Confirm = "Confirm";

    private const string ChosenMark = "\u2713 ";

    [NotCopied]
    internal readonly List<Item> items = [];

    [NotCopied]
    internal Action<ConsentAnswers>? onConfirm;

    /// <summary>What Escape does; null: Escape does nothing (the form must be answered).</summary>
    [NotCopied]
    internal Action? onDismiss;

    [NotCopied]
    internal UiText? hint;

    private int _focus;
    private bool _ended;

    /// <summary>The ads answer chosen so far; null until chosen.</summary>
    public bool? ads { get; private set; }

    /// <summary>The analytics answer chosen so far; null until chosen.</summary>
    public bool? analytics { get; private set; }

    /// <summary>A button of the form: its focus ring and what pressing it does.</summary>
    internal sealed record Item(UiButton Button, SceneObject Focus, Action Press);

    /// <summary>The button named <paramref name="name"/> (one of the names above), or null.</summary>
    public SceneObject? Button(string name) => SceneObject.FindChild("Panel")?.FindChild(name + "Slot")?.FindChild(name);

    internal void Preset(ConsentAnswers? answers)
    {
        ads = answers?.Ads;
        analytics = answers?.Analytics;
        ShowChoices();
    }

    protected override void OnStart() => ShowFocus();

    protected override void OnUpdate()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.Escape, this))
        {
            if (onDismiss is { } dismiss) End(dismiss);
            return;
        }

        if (input.GetKeyDown(Key.Enter, this) || input.GetKeyDown(Key.Space, this)) Press(_focus);
        else if (input.GetKeyDown(Key.Right, this) || input.GetKeyDown(Key.Down, this) || input.GetKeyDown(Key.Tab, this)) MoveFocus(1);
        else if (input.GetKeyDown(Key.Left, this) || input.GetKeyDown(Key.Up, this)) MoveFocus(-1);
    }

    internal void Press(int index)
    {
        if (_ended) return;
        _focus = index;
        items[index].Press();
        ShowFocus();
    }

    internal void ChooseAds(bool accept)
    {
        ads = accept;
        ShowChoices();
        _focus = 2; // on to the analytics question
    }

    internal void ChooseAnalytics(bool accept)
    {
        analytics = accept;
        ShowChoices();
        _focus = 4; // on to Confirm
    }

    internal void ConfirmAnswers()
    {
        if (ads is not { } a || analytics is not { } b)
        {
            if (hint is not null) hint.Text = "Please answer both questions first.";
            _focus = ads is null ? 0 : 2;
            return;
        }

        var answers = new ConsentAnswers(a, b);
        End(() => onConfirm?.Invoke(answers));
    }

    private void ShowChoices()
    {
        Mark(0, ads == true);
        Mark(1, ads == false);
        Mark(2, analytics == true);
        Mark(3, analytics == false);
        if (ads is not null && analytics is not null && hint is not null) hint.Text = "Press Confirm to keep these answers.";
    }

    private void Mark(int index, bool chosen)
    {
        if (index >= items.Count) return;
        var button = items[index].Button.SceneObject;
        if (button.GetComponent<UiImage>() is { } image) image.Color = chosen ? Palette.Accent : Palette.Secondary;
        if (button.FindChild("Label")?.GetComponent<UiText>() is { } label)
        {
            string text = label.Text.StartsWith(ChosenMark, StringComparison.Ordinal) ? label.Text[ChosenMark.Length..] : label.Text;
            label.Text = chosen ? ChosenMark + text : text;
            label.Color = chosen ? Palette.AccentText : Palette.Text;
        }
    }

    private void MoveFocus(int step)
    {
        _focus = (_focus + step + items.Count) % items.Count;
        ShowFocus();
    }

    private void ShowFocus()
    {
        for (int i = 0; i < items.Count; i++) items[i].Focus.SetActive(i == _focus);
    }

    private void End(Action callback)
    {
        if (_ended) return;
        _ended = true;
        World.Destroy(SceneObject);
        SceneObject.SetActive(false);
        callback();
    }

    protected override void OnDestroy() => World.Input.ReleaseKeys(this);
}
