using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tumblehex.Desktop.Rendering;

namespace Tumblehex.WindowBench;

/// <summary>
/// The baseline: a plain Raylib-cs frame that draws recorded primitives straight to the window and shows it: a clear,
/// the triangles through the same vertex buffer and edge shader the game uses (ShapeBatch), each run between two
/// texts in one upload and one draw, and the texts with DrawTextPro. No world, no draw list, no tessellation. Main
/// thread, with the window open; one instance per window.
/// </summary>
internal sealed unsafe class BareReplay(Font font, Shader edgeShader) : IDisposable
{
    private readonly ShapeBatch _shapes = new(edgeShader);
    private readonly TriangleList _run = new();

    public void Draw(RecordedFrame frame)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(frame.Background);
        Rlgl.DisableBackfaceCulling();
        _shapes.Clear();
        var vertices = CollectionsMarshal.AsSpan(frame.Vertices);
        foreach (var p in frame.Primitives)
        {
            if (p.Text is { } text)
            {
                _shapes.Flush();
                fixed (byte* bytes = text) Raylib.DrawTextPro(font, (sbyte*)bytes, p.Position, Vector2.Zero, p.Rotation, p.Size, 0f, p.Color);
                continue;
            }

            _run.Clear();
            for (int i = p.First; i < p.First + p.Count; i += 3)
            {
                var (a, b, c) = (vertices[i], vertices[i + 1], vertices[i + 2]);
                if (a.Radius < 0f) _run.Add(a.Position, a.Coverage, b.Position, b.Coverage, c.Position, c.Coverage);
                else _run.AddInBox(a.Position, a.Local, b.Position, b.Local, c.Position, c.Local, a.Radius);
            }

            _shapes.Add(_run, p.Color);
        }

        _shapes.Flush();
        Raylib.EndDrawing();
    }

    public void Dispose() => _shapes.Dispose();
}
