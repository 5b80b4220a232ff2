using System.Numerics;

namespace Tumblehex.Engine.UI;

/// <summary>An axis-aligned rectangle in an element's local layout space (layout units, y up).</summary>
public readonly record struct LayoutRect(Vector2 Min, Vector2 Max)
{
    public Vector2 Size => Max - Min;

    public Vector2 Center => (Min + Max) * 0.5f;

    /// <summary>Whether <paramref name="point"/> lies inside or on the edge.</summary>
    public bool Contains(Vector2 point) => Contains(point, Vector2.Zero);

    /// <summary>Whether <paramref name="point"/> lies inside, on the edge, or within <paramref name="margin"/> of it along each axis.</summary>
    public bool Contains(Vector2 point, Vector2 margin) =>
        point.X >= Min.X - margin.X && point.X <= Max.X + margin.X && point.Y >= Min.Y - margin.Y && point.Y <= Max.Y + margin.Y;
}
