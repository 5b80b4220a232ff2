using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tumblehex.WindowBench;

/// <summary>
/// The baseline: a plain Raylib-cs frame that draws recorded primitives straight to the window (clear, triangles
/// through rlgl with the game's edge shader, text with DrawTextPro) and shows it. Main thread, with the window open.
/// </summary>
internal static unsafe class BareReplay
{
    public static void Draw(RecordedFrame frame, Font font, Shader? edgeShader)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(frame.Background);
        Rlgl.DisableBackfaceCulling();
        var vertices = CollectionsMarshal.AsSpan(frame.Vertices);
        var alphas = CollectionsMarshal.AsSpan(frame.Alphas);
        var boxes = CollectionsMarshal.AsSpan(frame.Boxes);
        bool shapeShader = false;
        foreach (var p in frame.Primitives)
        {
            bool isText = p.Text is not null;
            if (edgeShader is { } shader && shapeShader == isText)
            {
                shapeShader = !isText;
                if (shapeShader) Raylib.BeginShaderMode(shader);
                else Raylib.EndShaderMode();
            }

            if (p.Text is { } text)
            {
                fixed (byte* bytes = text) Raylib.DrawTextPro(font, (sbyte*)bytes, p.Position, Vector2.Zero, p.Rotation, p.Size, 0f, p.Color);
                continue;
            }

            Rlgl.CheckRenderBatchLimit(p.Count);
            Rlgl.Begin(DrawMode.Triangles);
            for (int i = p.First; i < p.First + p.Count; i++)
            {
                var (local, radius) = boxes[i];
                Rlgl.Color4ub(p.Color.R, p.Color.G, p.Color.B, alphas[i]);
                Rlgl.TexCoord2f(local.X, local.Y);
                Rlgl.Vertex3f(vertices[i].X, vertices[i].Y, radius);
            }
            Rlgl.End();
        }

        if (shapeShader) Raylib.EndShaderMode();
        Raylib.EndDrawing();
    }
}
