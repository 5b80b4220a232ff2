using System.Numerics;
using Tumblehex.Engine.Rendering;

namespace Tumblehex.Desktop.Rendering;

/// <summary>
/// Turns a quad command into triangles in render-target pixels. The shape is built in the quad's own frame (x along
/// its bottom edge, y along its left edge, in pixels), cut by the fill, then placed through the quad's corners, so
/// rotation and scale come with the corners. Shapes: rectangle; rounded rectangle whose corner radius is a fraction
/// (0 … 0.5) of the shorter side, as a sprite gives it; a flat-top hexagon and an ellipse inscribed in the quad. Fills:
/// horizontal keeps the left part, vertical the bottom part, radial a sector clockwise from the top around the centre.
/// All shapes are convex and a sector is star-shaped around the centre, so each is filled as one polygon, its edges
/// smoothed by <see cref="EdgeFeather"/>. Allocation-free once the triangle list has grown.
/// </summary>
/// <param name="boxShader">Whether the edge shader draws: then whole rectangles and rounded rectangles are two
/// triangles it cuts out (see <see cref="EdgeShader"/>); without it they are faded polygons like the other shapes.</param>
internal sealed class ShapeTessellator(bool boxShader = true)
{
    /// <summary>Most segments of an ellipse's outline and of a rounded corner's arc; smaller ones get fewer.</summary>
    public const int CircleSegments = 64;

    /// <inheritdoc cref="CircleSegments"/>
    public const int CornerSegments = 12;

    // Pixels an outline's chords may stray inside its curve: well under what the smoothed edge shows.
    private const float ChordTolerance = 0.2f;

    // Outline vertices of the largest shape, plus a cut's one or a sector's centre and two ends.
    private const int MaxOutline = CircleSegments + 4;

    private readonly Vector2[] _outline = new Vector2[MaxOutline];
    private readonly Vector2[] _cut = new Vector2[MaxOutline];
    private readonly Vector2[] _placed = new Vector2[MaxOutline];
    private readonly EdgeFeather _feather = new();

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

        var frame = new Frame(origin, alongX / width, alongY / height);
        if (boxShader && amount >= 1f && quad.Shape is ShapeKind.Rectangle or ShapeKind.RoundedRectangle)
        {
            float radius = quad.Shape == ShapeKind.RoundedRectangle && quad.CornerRadius > 0f
                ? Math.Min(quad.CornerRadius, 0.5f) * Math.Min(width, height)
                : 0f;
            BoxQuad(width, height, radius, frame, triangles);
            return;
        }

        int count = BuildOutline(quad.Shape, quad.CornerRadius, width, height);
        ReadOnlySpan<Vector2> outline = _outline.AsSpan(0, count);
        if (amount >= 1f)
        {
            Fill(outline, frame, triangles);
            return;
        }

        switch (quad.Fill)
        {
            case FillMethod.Horizontal:
                Fill(_cut.AsSpan(0, ConvexClip.Keep(outline, Vector2.UnitX, amount * width, _cut)), frame, triangles);
                break;
            case FillMethod.Vertical:
                Fill(_cut.AsSpan(0, ConvexClip.Keep(outline, Vector2.UnitY, amount * height, _cut)), frame, triangles);
                break;
            case FillMethod.Radial:
                Fill(_cut.AsSpan(0, Sector(outline, new Vector2(width / 2f, height / 2f), amount * MathF.Tau)), frame, triangles);
                break;
        }
    }

    // The sector as one polygon, first the centre, then clockwise: where the start ray leaves the outline, the
    // outline's points within the sweep, where the end ray leaves it. One polygon rather than pieces, so no edge
    // runs through the inside where smoothing would show a seam.
    private int Sector(ReadOnlySpan<Vector2> outline, Vector2 centre, float sweep)
    {
        const float Skip = 1e-5f; // outline points this close to a ray are left to the ray's own end point
        int count = 0;
        _cut[count++] = centre;
        _cut[count++] = RayExit(outline, centre, 0f);

        // Outlines run counter-clockwise, so the clockwise angle grows walking them backwards from its smallest.
        int first = 0;
        for (int i = 1; i < outline.Length; i++)
        {
            if (ClockwiseAngle(outline[i] - centre) < ClockwiseAngle(outline[first] - centre)) first = i;
        }

        for (int step = 0; step < outline.Length; step++)
        {
            var point = outline[(first - step + outline.Length) % outline.Length];
            float angle = ClockwiseAngle(point - centre);
            if (angle >= sweep - Skip) break;
            if (angle > Skip) _cut[count++] = point;
        }

        _cut[count++] = RayExit(outline, centre, sweep);
        return count;
    }

    // Radians clockwise from straight up (y up) to `direction`, in [0, 2π).
    private static float ClockwiseAngle(Vector2 direction)
    {
        float angle = MathF.Atan2(direction.X, direction.Y);
        return angle < 0f ? angle + MathF.Tau : angle;
    }

    // Where the ray from `centre` (inside the convex outline) at `angle` clockwise from straight up leaves it.
    private static Vector2 RayExit(ReadOnlySpan<Vector2> outline, Vector2 centre, float angle)
    {
        var ray = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var edge = outline[(i + 1) % outline.Length] - a;
            float denominator = Cross(ray, edge);
            if (MathF.Abs(denominator) < 1e-9f) continue;
            float along = Cross(a - centre, edge) / denominator;
            float at = Cross(a - centre, ray) / denominator;
            if (along >= 0f && at >= -1e-4f && at <= 1f + 1e-4f) nearest = MathF.Min(nearest, along);
        }

        return float.IsFinite(nearest) ? centre + (ray * nearest) : centre;
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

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
                // A multiple of four, so the outline is as symmetric as the ellipse.
                int segments = 4 * Segments(MathF.Max(width, height) / 2f, MathF.PI / 2f, CircleSegments / 4);
                for (int i = 0; i < segments; i++)
                {
                    float angle = i * MathF.Tau / segments;
                    _outline[i] = new Vector2((width / 2f) * (1f + MathF.Cos(angle)), (height / 2f) * (1f + MathF.Sin(angle)));
                }

                return segments;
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

    // Chords enough for an arc of `sweep` radians and `radius` pixels to stay within the tolerance, from 1 to `most`.
    private static int Segments(float radius, float sweep, int most)
    {
        if (!(radius > ChordTolerance)) return 1;
        float perChord = 2f * MathF.Acos(1f - (ChordTolerance / radius));
        return Math.Clamp((int)MathF.Ceiling(sweep / perChord), 1, most);
    }

    // Counter-clockwise from the bottom-left corner's arc; one point more per corner than its segments.
    private int RoundedOutline(float radius, float width, float height)
    {
        int segments = Segments(radius, MathF.PI / 2f, CornerSegments);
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
            for (int i = 0; i <= segments; i++)
            {
                float angle = start + (i * (MathF.PI / 2f) / segments);
                _outline[count++] = centre + (radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
            }
        }

        return count;
    }

    // Two triangles reaching the fading band past the box; the edge shader cuts the box and its fade out of them.
    private static void BoxQuad(float width, float height, float radius, Frame frame, TriangleList triangles)
    {
        var half = new Vector2(width / 2f, height / 2f);
        var reach = (half + new Vector2(EdgeFeather.Band)) / half;
        var centre = frame.Place(half);
        var a = new Vector2(-reach.X, -reach.Y);
        var b = new Vector2(reach.X, -reach.Y);
        var c = new Vector2(reach.X, reach.Y);
        var d = new Vector2(-reach.X, reach.Y);
        var pa = frame.Offset(centre, a * half);
        var pc = frame.Offset(centre, c * half);
        triangles.AddInBox(pa, a, frame.Offset(centre, b * half), b, pc, c, radius);
        triangles.AddInBox(pa, a, pc, c, frame.Offset(centre, d * half), d, radius);
    }

    private void Fill(ReadOnlySpan<Vector2> polygon, Frame frame, TriangleList triangles)
    {
        if (polygon.Length < 3) return;
        for (int i = 0; i < polygon.Length; i++) _placed[i] = frame.Place(polygon[i]);
        _feather.Fill(_placed.AsSpan(0, polygon.Length), triangles);
    }

    // The quad's frame in target pixels: its bottom-left corner and the unit directions of its bottom and left edges.
    private readonly record struct Frame(Vector2 Origin, Vector2 UnitX, Vector2 UnitY)
    {
        public Vector2 Place(Vector2 local) => Origin + (UnitX * local.X) + (UnitY * local.Y);

        public Vector2 Offset(Vector2 from, Vector2 local) => from + (UnitX * local.X) + (UnitY * local.Y);
    }
}
