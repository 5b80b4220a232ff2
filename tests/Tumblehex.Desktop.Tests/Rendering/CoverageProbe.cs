using System.Numerics;
using Tumblehex.Desktop.Rendering;

namespace Tumblehex.Desktop.Tests.Rendering;

/// <summary>
/// Evaluates triangles as the window draws them: a point's coverage interpolated from the vertices, and inside a
/// rounded box the edge shader's fade (the signed distance to the box, half sizes taken from how the box's local
/// coordinates change across the triangle). Points on shared edges count for each triangle, so probes avoid them.
/// </summary>
internal static class CoverageProbe
{
    /// <summary>The coverage at <paramref name="pixel"/>: the sum over the triangles containing it.</summary>
    public static float At(TriangleList triangles, Vector2 pixel)
    {
        float total = 0f;
        var v = triangles.Vertices;
        for (int i = 0; i < v.Length; i += 3)
        {
            if (!Barycentric(v[i], v[i + 1], v[i + 2], pixel, out var w)) continue;
            float coverage = (w.X * triangles.Coverage[i]) + (w.Y * triangles.Coverage[i + 1]) + (w.Z * triangles.Coverage[i + 2]);
            float radius = triangles.Radius[i];
            if (radius >= 0f) coverage *= BoxCoverage(triangles, i, w, radius);
            total += coverage;
        }

        return total;
    }

    /// <summary>
    /// The covered area in square pixels: exact for triangles whose coverage is linear, sampled on a grid of
    /// <paramref name="step"/> pixels for those in a box.
    /// </summary>
    public static float Area(TriangleList triangles, float step = 0.25f)
    {
        var v = triangles.Vertices;
        float area = 0f;
        for (int i = 0; i < v.Length; i += 3)
        {
            if (triangles.Radius[i] < 0f)
            {
                float size = MathF.Abs(((v[i + 1].X - v[i].X) * (v[i + 2].Y - v[i].Y)) - ((v[i + 2].X - v[i].X) * (v[i + 1].Y - v[i].Y))) / 2f;
                area += size * (triangles.Coverage[i] + triangles.Coverage[i + 1] + triangles.Coverage[i + 2]) / 3f;
                continue;
            }

            var min = Vector2.Min(v[i], Vector2.Min(v[i + 1], v[i + 2]));
            var max = Vector2.Max(v[i], Vector2.Max(v[i + 1], v[i + 2]));
            for (float y = (MathF.Floor(min.Y / step) * step) + (step * 0.437f); y < max.Y; y += step)
            {
                for (float x = (MathF.Floor(min.X / step) * step) + (step * 0.291f); x < max.X; x += step)
                {
                    var p = new Vector2(x, y);
                    if (!Barycentric(v[i], v[i + 1], v[i + 2], p, out var w)) continue;
                    area += BoxCoverage(triangles, i, w, triangles.Radius[i]) * step * step;
                }
            }
        }

        return area;
    }

    /// <summary>The largest coverage anywhere on the sampling grid (above 1 where triangles fold over each other).</summary>
    public static float Peak(TriangleList triangles, float step = 0.1f)
    {
        var (min, max) = Bounds(triangles);
        float peak = 0f;
        for (float y = min.Y + (step * 0.437f); y < max.Y; y += step)
        {
            for (float x = min.X + (step * 0.291f); x < max.X; x += step) peak = MathF.Max(peak, At(triangles, new Vector2(x, y)));
        }

        return peak;
    }

    private static (Vector2 Min, Vector2 Max) Bounds(TriangleList triangles)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var p in triangles.Vertices)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return (min, max);
    }

    private static float BoxCoverage(TriangleList triangles, int first, Vector3 w, float radius)
    {
        var v = triangles.Vertices;
        var l = triangles.Local;
        var local = (w.X * l[first]) + (w.Y * l[first + 1]) + (w.Z * l[first + 2]);

        // Gradient of each local coordinate over the triangle's pixels: solve [e1 e2]^T g = [d1 d2].
        var e1 = v[first + 1] - v[first];
        var e2 = v[first + 2] - v[first];
        float det = (e1.X * e2.Y) - (e1.Y * e2.X);
        Vector2 Gradient(float d1, float d2) => new(((d1 * e2.Y) - (d2 * e1.Y)) / det, ((e1.X * d2) - (e2.X * d1)) / det);
        var gx = Gradient(l[first + 1].X - l[first].X, l[first + 2].X - l[first].X);
        var gy = Gradient(l[first + 1].Y - l[first].Y, l[first + 2].Y - l[first].Y);
        var half = new Vector2(1f / gx.Length(), 1f / gy.Length());

        var q = Vector2.Abs(local * half) - half + new Vector2(radius);
        float distance = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        return Math.Clamp(1f - distance, 0f, 1f);
    }

    private static bool Barycentric(Vector2 a, Vector2 b, Vector2 c, Vector2 p, out Vector3 weights)
    {
        float det = ((b.Y - c.Y) * (a.X - c.X)) + ((c.X - b.X) * (a.Y - c.Y));
        weights = default;
        if (MathF.Abs(det) < 1e-9f) return false;
        float wa = (((b.Y - c.Y) * (p.X - c.X)) + ((c.X - b.X) * (p.Y - c.Y))) / det;
        float wb = (((c.Y - a.Y) * (p.X - c.X)) + ((a.X - c.X) * (p.Y - c.Y))) / det;
        float wc = 1f - wa - wb;
        weights = new Vector3(wa, wb, wc);
        return wa >= 0f && wb >= 0f && wc >= 0f;
    }
}
