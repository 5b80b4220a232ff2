namespace Tumblehex.Engagement;

/// <summary>One button of a custom popup.</summary>
public record struct NativePopupAction(string buttonText, Action? action);
