using System.Numerics;

namespace Tumblehex.Desktop.Rendering;

/// <summary>Triangles as vertex triples in render-target pixels; reused from frame to frame, growing only when needed.</summary>
internal sealed class TriangleList
{
    private Vector2[] _vertices = new Vector2[1024];

    /// <summary>Vertices held (three per triangle).</summary>
    public int Count { get; private set; }

    public ReadOnlySpan<Vector2> Vertices => _vertices.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(Vector2 a, Vector2 b, Vector2 c)
    {
        if (Count + 3 > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[Count++] = a;
        _vertices[Count++] = b;
        _vertices[Count++] = c;
    }
}
