using System.Numerics;

namespace Tumblehex.Desktop.Rendering;

/// <summary>
/// Fills a polygon in pixels with smoothed edges and no multisampling: the polygon is filled whole, and a band one
/// pixel wide outside each edge fades from full coverage on the edge to none. The fade lies outside, not across the
/// edge, so that shapes meeting edge to edge (the cells of a brick) cover the pixels of their common edge fully
/// between them and show no seam there; every shape looks half a pixel fuller in exchange. The polygon is to be
/// star-shaped around its first vertex (every convex polygon is), in either winding. Allocation-free; one instance
/// per thread.
/// </summary>
internal sealed class EdgeFeather
{
    /// <summary>Width of the fading band, in pixels.</summary>
    public const float Band = 1f;

    // A corner's offset grows as 1 / cos(half its turn); past this many bands sharp corners are cut short.
    private const float MiterLimit = 4f;

    private Vector2[] _points = new Vector2[72];
    private Vector2[] _normals = new Vector2[72];
    private Vector2[] _outer = new Vector2[72];

    /// <summary>Appends the triangles of <paramref name="polygon"/> (pixels) to <paramref name="triangles"/>.</summary>
    public void Fill(ReadOnlySpan<Vector2> polygon, TriangleList triangles)
    {
        int count = Prepare(polygon);
        if (count < 3) return;

        float area = SignedArea(_points.AsSpan(0, count));
        if (MathF.Abs(area) < 1e-6f) return;

        // Outward normals of the edges, each edge running from point i to point i + 1.
        for (int i = 0; i < count; i++)
        {
            var edge = Vector2.Normalize(_points[(i + 1) % count] - _points[i]);
            _normals[i] = area > 0f ? new Vector2(edge.Y, -edge.X) : new Vector2(-edge.Y, edge.X);
        }

        for (int i = 0; i < count; i++) _outer[i] = _points[i] + (Miter(_normals[(i + count - 1) % count], _normals[i]) * Band);

        for (int i = 2; i < count; i++) triangles.Add(_points[0], _points[i - 1], _points[i]);
        for (int i = 0; i < count; i++)
        {
            int next = (i + 1) % count;
            triangles.Add(_points[i], 1f, _points[next], 1f, _outer[next], 0f);
            triangles.Add(_points[i], 1f, _outer[next], 0f, _outer[i], 0f);
        }
    }

    // Copies the polygon without repeated points (cuts leave some); returns how many are left.
    private int Prepare(ReadOnlySpan<Vector2> polygon)
    {
        if (polygon.Length > _points.Length)
        {
            int size = Math.Max(polygon.Length, _points.Length * 2);
            _points = new Vector2[size];
            _normals = new Vector2[size];
            _outer = new Vector2[size];
        }

        int count = 0;
        foreach (var point in polygon)
        {
            if (count > 0 && Vector2.DistanceSquared(point, _points[count - 1]) < 1e-8f) continue;
            _points[count++] = point;
        }

        while (count > 1 && Vector2.DistanceSquared(_points[count - 1], _points[0]) < 1e-8f) count--;
        return count;
    }

    private static float SignedArea(ReadOnlySpan<Vector2> points)
    {
        float twice = 0f;
        for (int i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            twice += (a.X * b.Y) - (b.X * a.Y);
        }

        return twice / 2f;
    }

    // The corner's offset that moves both its edges out by one: (n1 + n2) / (1 + n1 · n2), capped for sharp corners.
    private static Vector2 Miter(Vector2 before, Vector2 after)
    {
        var sum = before + after;
        float scale = 1f + Vector2.Dot(before, after);
        if (scale > 2f / (MiterLimit * MiterLimit) && sum.LengthSquared() > 1e-12f)
        {
            var miter = sum / scale;
            return miter.LengthSquared() <= MiterLimit * MiterLimit ? miter : Vector2.Normalize(sum) * MiterLimit;
        }

        return sum.LengthSquared() > 1e-12f ? Vector2.Normalize(sum) * MiterLimit : before;
    }
}
