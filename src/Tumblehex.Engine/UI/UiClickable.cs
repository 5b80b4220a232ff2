using Tumblehex.Engine.Core;

namespace Tumblehex.Engine.UI;

/// <summary>
/// Receives taps that hit a tap-target graphic on its object or below it (the nearest enabled clickable above the hit
/// graphic, within its layer, takes the tap). A tap clicks it when the pointer goes down and comes up over it, in one
/// frame or several, while it and the groups above it are interactable. Listeners are run-time state: a copy of the
/// object starts with none.
/// </summary>
public abstract class UiClickable : Component
{
    /// <summary>Raised on each click.</summary>
    public readonly UiEvent onClick = new();

    private bool _interactable = true;

    private protected UiClickable()
    {
    }

    /// <summary>When false, taps that hit it are consumed without a click.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            OnStateChanged();
        }
    }

    /// <summary>True from the pointer going down on it until the pointer comes up.</summary>
    [field: NotCopied]
    public bool IsPressed { get; private set; }

    /// <summary>Whether a tap on it now would click: enabled, interactable, and not under a non-interactable group.</summary>
    public bool CanClick => IsActiveAndEnabled && _interactable && UiGroup.AllowsInteraction(SceneObject);

    internal void SetPressed(bool pressed)
    {
        if (IsPressed == pressed) return;
        IsPressed = pressed;
        OnStateChanged();
    }

    /// <summary>Called when <see cref="Interactable"/> or <see cref="IsPressed"/> changes.</summary>
    private protected virtual void OnStateChanged()
    {
    }
}
