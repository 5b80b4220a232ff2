using System.Numerics;
using Tumblehex.Engine.Rendering;

namespace Tumblehex.Engine.UI;

/// <summary>
/// A filled shape in its element's rectangle: a sprite's shape (none: a plain rectangle), a colour, and a fill that
/// cuts it by <see cref="FillAmount"/> (a countdown ring uses <see cref="FillMethod.Radial"/>).
/// </summary>
public sealed class UiImage : UiGraphic
{
    /// <summary>The shape drawn; null draws a plain rectangle.</summary>
    public Sprite? Sprite = Sprite.Rectangle;

    public FillMethod FillMethod = FillMethod.None;

    private float _fillAmount = 1f;

    /// <summary>0 … 1 of the shape drawn when a fill method is set. Values outside are clamped; NaN is refused with a warning.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            if (float.IsNaN(value))
            {
                World.Log.Warning($"UiImage on '{Name}': fill amount NaN refused; keeping {_fillAmount}.");
                return;
            }

            _fillAmount = Math.Clamp(value, 0f, 1f);
        }
    }

    internal override void AppendTo(DrawList list, in Matrix3x2 toSpace, float alpha, DrawSpace space)
    {
        var command = BaseCommand(DrawCommandKind.Quad, toSpace, alpha, space);
        command.Shape = Sprite?.Shape ?? ShapeKind.Rectangle;
        command.CornerRadius = Sprite?.CornerRadius ?? 0f;
        command.Fill = FillMethod;
        command.FillAmount = FillMethod == FillMethod.None ? 1f : _fillAmount;
        list.Add(command);
    }
}
