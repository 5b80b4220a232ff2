using System.Numerics;

namespace Tumblehex.Engine.Rendering;

/// <summary>
/// One thing to draw, in back-to-front order. A quad is given by its four corners (bottom-left, bottom-right, top-right,
/// top-left of the unrotated rectangle), so rotation and scale are already applied. A text is drawn in the quad's
/// rectangle: lines from the top, aligned horizontally, at <see cref="FontSize"/> in the command's units.
/// </summary>
public struct DrawCommand
{
    public DrawCommandKind Kind;
    public DrawSpace Space;
    public Vector2 BottomLeft;
    public Vector2 BottomRight;
    public Vector2 TopRight;
    public Vector2 TopLeft;
    public Color Color;
    public ShapeKind Shape;

    /// <summary>Rounded corners' radius as a fraction (0 … 0.5) of the quad's shorter side, as on <see cref="Sprite"/>.</summary>
    public float CornerRadius;

    public FillMethod Fill;

    /// <summary>0 … 1 of the shape drawn by <see cref="Fill"/>; 1 when the fill method is none.</summary>
    public float FillAmount;

    public string? Text;
    public float FontSize;
    public TextAlignment Alignment;
}

public enum DrawCommandKind
{
    Quad = 0,
    Text = 1,
}
