/*
 * Replaces native popups with a record of what was asked for, holding the callbacks so a test can
 * play the user. Showing a popup puts it in OnScreen and History; Press and Dismiss take it off
 * the screen and run the matching callback, and throw if none is showing.
 */
using Tumblehex.Platform;

namespace Tumblehex.Tests.Fakes;

/// <summary>Records the popups shown; a test presses a button of the one on screen or dismisses it.</summary>
internal sealed class FakePopups : INativePopups
{
    public List<Shown> History { get; } = [];

    public Shown? OnScreen { get; private set; }

    public bool SpinnerVisible { get; private set; }

    public void ShowPopup(string title, string message, IReadOnlyList<PopupButton> buttons, Action onDismiss)
    {
        OnScreen = new Shown(title, message, [.. buttons.Select(b => b.Text)], [.. buttons.Select(b => b.OnPress)], onDismiss, null);
        History.Add(OnScreen);
    }

    public void ShowRatePopup(RatePopup popup)
    {
        // The array order fixes the indexes for Press: 0 rates, 1 declines, 2 is later.
        OnScreen = new Shown(popup.Title, popup.Message, [popup.RateText, popup.DeclineText, popup.LaterText],
            [popup.OnRate, popup.OnDecline, popup.OnLater], popup.OnDismiss, popup.StoreUrl);
        History.Add(OnScreen);
    }

    public void ShowSpinner(string title, string message) => SpinnerVisible = true;

    public void HideSpinner() => SpinnerVisible = false;

    public void Press(int button)
    {
        var popup = OnScreen ?? throw new InvalidOperationException("no popup on screen");
        // Cleared before the callback runs, so a popup opened by that callback stays on screen
        // instead of being wiped.
        OnScreen = null;
        popup.Presses[button]();
    }

    public void Dismiss()
    {
        var popup = OnScreen ?? throw new InvalidOperationException("no popup on screen");
        OnScreen = null;
        popup.OnDismiss();
    }

    internal sealed record Shown(string Title, string Message, string[] Buttons, Action[] Presses, Action OnDismiss, string? StoreUrl);
}
