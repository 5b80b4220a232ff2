namespace Tumblehex.Engine.Rendering;

/// <summary>How an image's fill amount (0 … 1) cuts it: not at all, from the left, from the bottom, or clockwise from the top.</summary>
public enum FillMethod
{
    None = 0,
    Horizontal = 1,
    Vertical = 2,
    Radial = 3,
}
