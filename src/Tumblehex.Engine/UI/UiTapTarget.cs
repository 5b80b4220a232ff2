namespace Tumblehex.Engine.UI;

/// <summary>A clickable with no look of its own (brick cells): taps on the graphics of its object or below raise <see cref="UiClickable.onClick"/>.</summary>
public sealed class UiTapTarget : UiClickable;
