using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tumblehex.Desktop.Rendering;

/// <summary>
/// The frame's shapes in one vertex buffer, drawn with the edge shader in as few calls as the texts between them allow:
/// triangles are added as they come and sent to the GPU, each run between two texts in one upload and one draw,
/// rather than three library calls per vertex (a tower's 2,500 vertices took about 0.15 ms more that way under
/// software OpenGL). Main thread, with the window open; <see cref="Dispose"/> before the window closes.
/// </summary>
internal sealed unsafe class ShapeBatch(Shader shader) : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private Vertex[] _vertices = new Vertex[4096];
    private int _count;
    private int _sent;
    private uint _array;
    private uint _buffer;
    private int _capacity;

    /// <summary>Forgets the last frame's shapes; call before the first <see cref="Add"/> of a frame.</summary>
    public void Clear() => _count = _sent = 0;

    /// <summary>Queues <paramref name="triangles"/> in <paramref name="color"/>, each vertex's alpha scaled by its coverage.</summary>
    public void Add(TriangleList triangles, Color color)
    {
        if (_count + triangles.Count > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_count + triangles.Count, _vertices.Length * 2));
        var points = triangles.Vertices;
        var coverage = triangles.Coverage;
        var local = triangles.Local;
        var radius = triangles.Radius;
        for (int i = 0; i < points.Length; i++)
        {
            byte alpha = (byte)((color.A * coverage[i]) + 0.5f);
            _vertices[_count++] = new Vertex(points[i], radius[i], local[i], color.R, color.G, color.B, alpha);
        }
    }

    /// <summary>Draws the shapes queued since the last flush, after whatever the library has batched before them.</summary>
    public void Flush()
    {
        int run = _count - _sent;
        if (run == 0) return;
        Rlgl.DrawRenderBatchActive();
        Reserve(_count);
        fixed (Vertex* first = &_vertices[_sent]) Rlgl.UpdateVertexBuffer(_buffer, first, run * sizeof(Vertex), _sent * sizeof(Vertex));

        Rlgl.EnableShader(shader.Id);
        var mvp = Matrix4x4.Multiply(Rlgl.GetMatrixProjection(), Rlgl.GetMatrixModelview());
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        Rlgl.EnableVertexArray(_array);
        Rlgl.DrawVertexArray(_sent, run);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        _sent = _count;
    }

    public void Dispose()
    {
        if (_array == 0) return;
        Rlgl.UnloadVertexArray(_array);
        Rlgl.UnloadVertexBuffer(_buffer);
        _array = _buffer = 0;
    }

    // Grows the GPU buffer to hold `count` vertices; a new one is made empty, and this frame's earlier runs, drawn
    // already, need not be in it.
    private void Reserve(int count)
    {
        if (count <= _capacity) return;
        Dispose();
        _capacity = Math.Max(count, _vertices.Length);
        _array = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_array);
        _buffer = Rlgl.LoadVertexBuffer(null, _capacity * sizeof(Vertex), true);
        Attribute(ShaderLocationIndex.VertexPosition, 3, GlFloat, false, 0);
        Attribute(ShaderLocationIndex.VertexTexcoord01, 2, GlFloat, false, 12);
        Attribute(ShaderLocationIndex.VertexColor, 4, GlUnsignedByte, true, 20);
        Rlgl.DisableVertexArray();
    }

    private void Attribute(ShaderLocationIndex which, int components, int type, bool normalized, int offset)
    {
        int location = shader.Locs[(int)which];
        if (location < 0) return;
        Rlgl.SetVertexAttribute((uint)location, components, type, normalized, sizeof(Vertex), offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    // Position with the box's radius as z (see EdgeShader), the place in the box, the colour: 24 bytes.
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    private readonly record struct Vertex(Vector2 Position, float Radius, Vector2 Local, byte R, byte G, byte B, byte A);
}
