namespace Tumblehex.Platform;

/// <summary>
/// The native-popups plug-in: modal popups shown in front of the game, one call each, with every callback delivered
/// on the main thread. A popup ends by one of its buttons or by dismissal (the back key), calling exactly one callback.
/// </summary>
public interface INativePopups
{
    /// <summary>A popup with a title, a message and buttons in order; <paramref name="onDismiss"/> when dismissed.</summary>
    void ShowPopup(string title, string message, IReadOnlyList<PopupButton> buttons, Action onDismiss);

    /// <summary>The rate popup: its rate button leads the user to the popup's store address.</summary>
    void ShowRatePopup(RatePopup popup);

    /// <summary>A spinner with a title and a text, in front of everything until hidden.</summary>
    void ShowSpinner(string title, string message);

    void HideSpinner();
}

/// <summary>One button of a popup: its text and what pressing it does.</summary>
public sealed record PopupButton(string Text, Action OnPress);

/// <summary>The texts, store address and callbacks of a rate popup.</summary>
public sealed record RatePopup(
    string Title,
    string Message,
    string RateText,
    string DeclineText,
    string LaterText,
    string StoreUrl,
    Action OnRate,
    Action OnDecline,
    Action OnLater,
    Action OnDismiss);
