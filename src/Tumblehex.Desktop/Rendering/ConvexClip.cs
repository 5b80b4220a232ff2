using System.Numerics;

namespace Tumblehex.Desktop.Rendering;

// Cutting convex polygons by half-planes (Sutherland–Hodgman). A convex polygon stays convex, gaining at most one
// vertex per cut, so callers size their buffers as the input plus one per cut.
internal static class ConvexClip
{
    /// <summary>Copies into <paramref name="output"/> the part of <paramref name="input"/> where normal · p ≤ limit.</summary>
    public static int Keep(ReadOnlySpan<Vector2> input, Vector2 normal, float limit, Span<Vector2> output)
    {
        int count = 0;
        for (int i = 0; i < input.Length; i++)
        {
            var current = input[i];
            var next = input[(i + 1) % input.Length];
            float dc = Vector2.Dot(normal, current) - limit;
            float dn = Vector2.Dot(normal, next) - limit;
            if (dc <= 0f) output[count++] = current;
            if ((dc < 0f && dn > 0f) || (dc > 0f && dn < 0f)) output[count++] = Vector2.Lerp(current, next, dc / (dc - dn));
        }

        return count;
    }
}
