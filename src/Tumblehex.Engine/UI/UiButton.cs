using Tumblehex.Engine.Core;
using Tumblehex.Engine.Rendering;

namespace Tumblehex.Engine.UI;

/// <summary>
/// A clickable that shows its state on its target image by tinting it: <see cref="PressedTint"/> while pressed,
/// <see cref="DisabledTint"/> while it cannot be clicked (not interactable, or under a group that is not), no tint
/// otherwise. The tint follows groups above it from frame to frame (its late step).
/// </summary>
public sealed class UiButton : UiClickable
{
    /// <summary>The image tinted; null tints the image on the button's own object.</summary>
    public UiImage? TargetImage;

    /// <summary>Darkens the image while pressed.</summary>
    public Color PressedTint = new(0.78f, 0.78f, 0.78f);

    /// <summary>Dims the image while the button cannot be clicked.</summary>
    public Color DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    [NotCopied]
    private UiImage? _tinted;

    protected internal override void OnEnable() => RefreshTint();

    protected internal override void OnLateUpdate() => RefreshTint();

    protected internal override void OnDisable()
    {
        if (_tinted is not null) _tinted.Tint = Color.White;
        _tinted = null;
    }

    private protected override void OnStateChanged()
    {
        if (IsActiveAndEnabled) RefreshTint();
    }

    private void RefreshTint()
    {
        var target = TargetImage ?? GetComponent<UiImage>();
        if (_tinted is not null && _tinted != target) _tinted.Tint = Color.White;
        _tinted = target;
        if (target is null) return;
        target.Tint = !CanClick ? DisabledTint : IsPressed ? PressedTint : Color.White;
    }
}
