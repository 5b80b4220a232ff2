namespace Tumblehex.Engine.UI;

/// <summary>
/// What a tap at a point would hit: the front-most tap-target graphic (null: nothing, the tap goes nowhere), the
/// clickable that would take it (null: the tap is consumed by the graphic alone), and whether the groups above the
/// graphic let it react.
/// </summary>
public readonly record struct UiHit(UiGraphic? Graphic, UiClickable? Clickable, bool GroupsInteractable)
{
    public bool IsHit => Graphic is not null;

    /// <summary>Whether the tap would press and click <see cref="Clickable"/>.</summary>
    public bool CanClick => GroupsInteractable && Clickable is { IsActiveAndEnabled: true, Interactable: true };
}
