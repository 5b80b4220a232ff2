namespace Tumblehex.Platform;

/// <summary>Popups for runs without a screen: each popup is dismissed as soon as it is shown.</summary>
public sealed class DismissingPopups : INativePopups
{
    public void ShowPopup(string title, string message, IReadOnlyList<PopupButton> buttons, Action onDismiss) => onDismiss();

    public void ShowRatePopup(RatePopup popup) => popup.OnDismiss();

    public void ShowSpinner(string title, string message)
    {
    }

    public void HideSpinner()
    {
    }
}
