using System.Numerics;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Rendering;

namespace Tumblehex.Engine.UI;

/// <summary>
/// Something a layer draws in its element's rectangle (<see cref="UiImage"/>, <see cref="UiText"/>), and may be hit by
/// taps. The rectangle is the object's <see cref="UiRect"/>'s (or its layer's, on a layer root); without either the
/// graphic warns once and uses <see cref="FallbackRect"/>, 100 x 100 centred on its object's origin.
/// </summary>
public abstract class UiGraphic : Component
{
    /// <summary>The rectangle used by a graphic whose object has no <see cref="UiRect"/>.</summary>
    public static readonly LayoutRect FallbackRect = new(new Vector2(-50f), new Vector2(50f));

    /// <summary>Base colour; the group alpha above and a button's tint multiply it when drawn.</summary>
    public Color Color = Color.White;

    private bool _isTapTarget = true;

    /// <summary>Multiplies <see cref="Color"/> when drawn; a button uses it for its pressed and disabled looks.</summary>
    [NotCopied]
    internal Color Tint = Color.White;

    [NotCopied]
    private bool _warnedNoRect;

    private protected UiGraphic()
    {
    }

    /// <summary>Whether taps can hit this graphic (and so reach the clickable on it or above it).</summary>
    public bool IsTapTarget
    {
        get => _isTapTarget;
        set
        {
            if (_isTapTarget == value) return;
            _isTapTarget = value;
            if (SceneObject is { } obj) obj.RefreshTapSummary();
        }
    }

    /// <summary>The rectangle drawn and hit, in the object's local layout space.</summary>
    public LayoutRect Rect => RectWith(GetComponent<UiLayer>(), GetComponent<UiRect>());

    /// <summary><see cref="Rect"/> given the layer and rectangle on the graphic's object (its first live ones, or null).</summary>
    internal LayoutRect RectWith(UiLayer? layer, UiRect? rect)
    {
        if (rect is not null || layer is not null) return UiLayout.RectOf(SceneObject, layer, rect);
        if (!_warnedNoRect)
        {
            _warnedNoRect = true;
            World.Log.Warning($"{GetType().Name} on '{Name}' has no UiRect; it is drawn and hit as 100 x 100 around its origin.");
        }

        return FallbackRect;
    }

    /// <summary>The copy was attached with the switch as a new graphic has it, and took the source's only afterwards.</summary>
    protected internal override void OnCloned(Component source) => SceneObject.RefreshTapSummary();

    /// <summary>Appends this graphic's command, its layout rectangle mapped by <paramref name="toSpace"/>.</summary>
    internal abstract void AppendTo(DrawList list, in Matrix3x2 toSpace, float alpha, DrawSpace space);

    /// <summary>A command with the mapped corners, the space and the faded, tinted colour filled in.</summary>
    private protected DrawCommand BaseCommand(DrawCommandKind kind, in Matrix3x2 toSpace, float alpha, DrawSpace space)
    {
        var rect = Rect;
        return new DrawCommand
        {
            Kind = kind,
            Space = space,
            BottomLeft = Vector2.Transform(rect.Min, toSpace),
            BottomRight = Vector2.Transform(new Vector2(rect.Max.X, rect.Min.Y), toSpace),
            TopRight = Vector2.Transform(rect.Max, toSpace),
            TopLeft = Vector2.Transform(new Vector2(rect.Min.X, rect.Max.Y), toSpace),
            Color = (Color * Tint).Fade(alpha),
        };
    }
}
