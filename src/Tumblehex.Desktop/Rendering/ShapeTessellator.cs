using System.Numerics;
using Tumblehex.Engine.Rendering;

namespace Tumblehex.Desktop.Rendering;

/// <summary>
/// Turns a quad command into triangles in render-target pixels. The shape is built in the quad's own frame (x along
/// its bottom edge, y along its left edge, in pixels), cut by the fill, then placed through the quad's corners, so
/// rotation and scale come with the corners. Shapes: rectangle; rounded rectangle whose corner radius is a fraction
/// (0 … 0.5) of the shorter side, as a sprite gives it; a flat-top hexagon and an ellipse inscribed in the quad. Fills:
/// horizontal keeps the left part, vertical the bottom part, radial a sector clockwise from the top around the centre.
/// All shapes are convex, so each piece is a fan. Allocation-free once the triangle list has grown.
/// </summary>
internal sealed class ShapeTessellator
{
    public const int CircleSegments = 64;
    public const int CornerSegments = 12;

    // Outline vertices of the largest shape, plus one per cut (a radial piece makes two cuts).
    private const int MaxOutline = CircleSegments + 4;

    private readonly Vector2[] _outline = new Vector2[MaxOutline];
    private readonly Vector2[] _cutOnce = new Vector2[MaxOutline];
    private readonly Vector2[] _cutTwice = new Vector2[MaxOutline];

    /// <summary>Appends the triangles of <paramref name="quad"/> (a command of kind quad) to <paramref name="triangles"/>.</summary>
    public void Tessellate(in DrawCommand quad, PixelMapping mapping, TriangleList triangles)
    {
        var origin = mapping.Map(quad.BottomLeft);
        var alongX = mapping.Map(quad.BottomRight) - origin;
        var alongY = mapping.Map(quad.TopLeft) - origin;
        float width = alongX.Length();
        float height = alongY.Length();
        if (!(width > 1e-4f) || !(height > 1e-4f)) return;

        float amount = quad.Fill == FillMethod.None ? 1f : float.IsNaN(quad.FillAmount) ? 0f : Math.Clamp(quad.FillAmount, 0f, 1f);
        if (amount <= 0f) return;

        int count = BuildOutline(quad.Shape, quad.CornerRadius, width, height);
        var frame = new Frame(origin, alongX / width, alongY / height);
        ReadOnlySpan<Vector2> outline = _outline.AsSpan(0, count);
        if (amount >= 1f)
        {
            Fan(outline, frame, triangles);
            return;
        }

        switch (quad.Fill)
        {
            case FillMethod.Horizontal:
                Fan(_cutOnce.AsSpan(0, ConvexClip.Keep(outline, Vector2.UnitX, amount * width, _cutOnce)), frame, triangles);
                break;
            case FillMethod.Vertical:
                Fan(_cutOnce.AsSpan(0, ConvexClip.Keep(outline, Vector2.UnitY, amount * height, _cutOnce)), frame, triangles);
                break;
            case FillMethod.Radial:
                Radial(outline, new Vector2(width / 2f, height / 2f), amount * MathF.Tau, frame, triangles);
                break;
        }
    }

    // The sector is cut in pieces of at most a quarter turn: each is the intersection of two half-planes through the
    // centre, hence convex, and neighbouring pieces share their boundary ray exactly, so no seam shows.
    private void Radial(ReadOnlySpan<Vector2> outline, Vector2 centre, float sweep, Frame frame, TriangleList triangles)
    {
        for (float from = 0f; from < sweep; from += MathF.PI / 2f)
        {
            float to = MathF.Min(from + (MathF.PI / 2f), sweep);
            var startRay = Clockwise(from);
            var endRay = Clockwise(to);

            // Keep the points clockwise of the start ray and counter-clockwise of the end ray.
            var startNormal = new Vector2(-startRay.Y, startRay.X);
            var endNormal = new Vector2(endRay.Y, -endRay.X);
            int once = ConvexClip.Keep(outline, startNormal, Vector2.Dot(startNormal, centre), _cutOnce);
            int twice = ConvexClip.Keep(_cutOnce.AsSpan(0, once), endNormal, Vector2.Dot(endNormal, centre), _cutTwice);
            Fan(_cutTwice.AsSpan(0, twice), frame, triangles);
        }
    }

    // Direction at `angle` radians clockwise from straight up (y up).
    private static Vector2 Clockwise(float angle) => new(MathF.Sin(angle), MathF.Cos(angle));

    private int BuildOutline(ShapeKind shape, float cornerRadius, float width, float height)
    {
        switch (shape)
        {
            case ShapeKind.Hexagon:
                _outline[0] = new Vector2(width * 0.25f, 0f);
                _outline[1] = new Vector2(width * 0.75f, 0f);
                _outline[2] = new Vector2(width, height * 0.5f);
                _outline[3] = new Vector2(width * 0.75f, height);
                _outline[4] = new Vector2(width * 0.25f, height);
                _outline[5] = new Vector2(0f, height * 0.5f);
                return 6;
            case ShapeKind.Circle:
                for (int i = 0; i < CircleSegments; i++)
                {
                    float angle = i * MathF.Tau / CircleSegments;
                    _outline[i] = new Vector2((width / 2f) * (1f + MathF.Cos(angle)), (height / 2f) * (1f + MathF.Sin(angle)));
                }

                return CircleSegments;
            case ShapeKind.RoundedRectangle when cornerRadius > 0f:
                return RoundedOutline(Math.Min(cornerRadius, 0.5f) * Math.Min(width, height), width, height);
            default:
                _outline[0] = Vector2.Zero;
                _outline[1] = new Vector2(width, 0f);
                _outline[2] = new Vector2(width, height);
                _outline[3] = new Vector2(0f, height);
                return 4;
        }
    }

    // Counter-clockwise from the bottom-left corner's arc; CornerSegments + 1 points per corner.
    private int RoundedOutline(float radius, float width, float height)
    {
        int count = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            var centre = corner switch
            {
                0 => new Vector2(radius, radius),
                1 => new Vector2(width - radius, radius),
                2 => new Vector2(width - radius, height - radius),
                _ => new Vector2(radius, height - radius),
            };
            float start = MathF.PI + (corner * MathF.PI / 2f);
            for (int i = 0; i <= CornerSegments; i++)
            {
                float angle = start + (i * (MathF.PI / 2f) / CornerSegments);
                _outline[count++] = centre + (radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
            }
        }

        return count;
    }

    private static void Fan(ReadOnlySpan<Vector2> polygon, Frame frame, TriangleList triangles)
    {
        if (polygon.Length < 3) return;
        var first = frame.Place(polygon[0]);
        var previous = frame.Place(polygon[1]);
        for (int i = 2; i < polygon.Length; i++)
        {
            var current = frame.Place(polygon[i]);
            triangles.Add(first, previous, current);
            previous = current;
        }
    }

    // The quad's frame in target pixels: its bottom-left corner and the unit directions of its bottom and left edges.
    private readonly record struct Frame(Vector2 Origin, Vector2 UnitX, Vector2 UnitY)
    {
        public Vector2 Place(Vector2 local) => Origin + (UnitX * local.X) + (UnitY * local.Y);
    }
}
