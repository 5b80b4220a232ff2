using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tumblehex.WindowBench;

/// <summary>
/// The baseline: a plain Raylib-cs frame that draws recorded primitives straight to the window (clear, triangles
/// through rlgl, text with DrawTextPro) and shows it. Main thread, with the window open.
/// </summary>
internal static unsafe class BareReplay
{
    public static void Draw(RecordedFrame frame, Font font)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(frame.Background);
        Rlgl.DisableBackfaceCulling();
        var vertices = CollectionsMarshal.AsSpan(frame.Vertices);
        foreach (var p in frame.Primitives)
        {
            if (p.Text is { } text)
            {
                fixed (byte* bytes = text) Raylib.DrawTextPro(font, (sbyte*)bytes, p.Position, Vector2.Zero, p.Rotation, p.Size, 0f, p.Color);
                continue;
            }

            Rlgl.CheckRenderBatchLimit(p.Count);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(p.Color.R, p.Color.G, p.Color.B, p.Color.A);
            foreach (var v in vertices.Slice(p.First, p.Count)) Rlgl.Vertex2f(v.X, v.Y);
            Rlgl.End();
        }

        Raylib.EndDrawing();
    }
}
