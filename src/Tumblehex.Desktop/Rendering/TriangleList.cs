using System.Numerics;

namespace Tumblehex.Desktop.Rendering;

/// <summary>
/// Triangles as vertex triples in render-target pixels, reused from frame to frame and growing only when needed. Each
/// vertex carries its coverage (0 … 1, the share of the shape's alpha it gets) and, for the edge shader, its place in
/// a rounded box: <see cref="Local"/>, from the box's centre along the box's axes in half sizes (so ±1 on its edges),
/// and the box's corner <see cref="Radius"/> in pixels. A vertex in no box has the radius <see cref="NoBox"/>.
/// </summary>
internal sealed class TriangleList
{
    /// <summary>The radius of vertices in no box, which the edge shader leaves as they are.</summary>
    public const float NoBox = -1f;

    private Vector2[] _vertices = new Vector2[1024];
    private float[] _coverage = new float[1024];
    private Vector2[] _local = new Vector2[1024];
    private float[] _radius = new float[1024];

    /// <summary>Vertices held (three per triangle).</summary>
    public int Count { get; private set; }

    public ReadOnlySpan<Vector2> Vertices => _vertices.AsSpan(0, Count);

    /// <summary>The coverage of each of <see cref="Vertices"/>.</summary>
    public ReadOnlySpan<float> Coverage => _coverage.AsSpan(0, Count);

    /// <summary>Each vertex's offset from its box's centre along the box's own axes, in half sizes.</summary>
    public ReadOnlySpan<Vector2> Local => _local.AsSpan(0, Count);

    /// <summary>Each vertex's box's corner radius in pixels, or <see cref="NoBox"/>.</summary>
    public ReadOnlySpan<float> Radius => _radius.AsSpan(0, Count);

    public void Clear() => Count = 0;

    /// <summary>A triangle that covers its whole area.</summary>
    public void Add(Vector2 a, Vector2 b, Vector2 c) => Add(a, 1f, b, 1f, c, 1f);

    /// <summary>A triangle whose coverage blends linearly between its corners'.</summary>
    public void Add(Vector2 a, float coverA, Vector2 b, float coverB, Vector2 c, float coverC)
    {
        Append(a, coverA, Vector2.Zero, NoBox);
        Append(b, coverB, Vector2.Zero, NoBox);
        Append(c, coverC, Vector2.Zero, NoBox);
    }

    /// <summary>A triangle of a rounded box whose edge the shader smooths; corners also given in the box's own frame.</summary>
    public void AddInBox(Vector2 a, Vector2 localA, Vector2 b, Vector2 localB, Vector2 c, Vector2 localC, float radius)
    {
        Append(a, 1f, localA, radius);
        Append(b, 1f, localB, radius);
        Append(c, 1f, localC, radius);
    }

    private void Append(Vector2 vertex, float coverage, Vector2 local, float radius)
    {
        if (Count == _vertices.Length)
        {
            int size = _vertices.Length * 2;
            Array.Resize(ref _vertices, size);
            Array.Resize(ref _coverage, size);
            Array.Resize(ref _local, size);
            Array.Resize(ref _radius, size);
        }

        _vertices[Count] = vertex;
        _coverage[Count] = coverage;
        _local[Count] = local;
        _radius[Count++] = radius;
    }
}
