namespace Tumblehex.Engine.Rendering;

/// <summary>What a sprite draws inside its rectangle. Shapes are drawn by the host, so no image files are needed.</summary>
public enum ShapeKind
{
    Rectangle = 0,
    RoundedRectangle = 1,
    /// <summary>A regular hexagon with a flat top and bottom, inscribed in the rectangle.</summary>
    Hexagon = 2,
    Circle = 3,
}
