namespace Tumblehex.Engine.Rendering;

/// <summary>
/// An immutable picture description shared by any number of images: a shape and, for rounded rectangles, the corner
/// radius as a fraction (0 … 0.5) of the rectangle's shorter side.
/// </summary>
public sealed record Sprite(string Name, ShapeKind Shape, float CornerRadius = 0f)
{
    public static readonly Sprite Rectangle = new("rectangle", ShapeKind.Rectangle);
    public static readonly Sprite Rounded = new("rounded", ShapeKind.RoundedRectangle, 0.25f);
    public static readonly Sprite Hexagon = new("hexagon", ShapeKind.Hexagon);
    public static readonly Sprite Circle = new("circle", ShapeKind.Circle);
}
