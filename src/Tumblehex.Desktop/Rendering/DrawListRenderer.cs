using System.Numerics;
using Raylib_cs;
using Tumblehex.Engine.Logging;
using Tumblehex.Engine.Rendering;
using EngineColor = Tumblehex.Engine.Rendering.Color;
using RaylibColor = Raylib_cs.Color;

namespace Tumblehex.Desktop.Rendering;

/// <summary>
/// Draws a frame's <see cref="DrawList"/> into the letterbox's picture in the current render target (the window's back
/// buffer, with a scissor on the picture so the background's clear keeps off the bars): the camera's background, then
/// each command back to front. Geometry comes from
/// <see cref="ShapeTessellator"/> and <see cref="TextLayout"/>; this class only hands it to the library, the shapes
/// through <see cref="ShapeBatch"/> and the edge shader when there is one. Main thread, between the target's begin
/// and end; allocation-free once its buffers have grown; disposed before the window closes.
/// </summary>
internal sealed unsafe class DrawListRenderer(Font font, Shader? edgeShader, ILineMeasurer measurer, DebugLog log) : IDisposable
{
    private readonly ShapeTessellator _tessellator = new(boxShader: edgeShader is not null);
    private readonly ShapeBatch? _shapes = edgeShader is { } shader ? new ShapeBatch(shader) : null;
    private readonly TriangleList _triangles = new();
    private readonly TextLayout _layout = new();
    private readonly Utf8Text _utf8 = new();
    private bool _reportedCamera;

    /// <summary>Draws <paramref name="list"/> into the picture of <paramref name="box"/>, in target pixels.</summary>
    public void Draw(DrawList list, Letterbox box)
    {
        var camera = list.Camera;
        Raylib.ClearBackground(ToRaylib(camera.Background));

        // Quads come out in either winding, depending on the mapping's flip and the corners' order.
        Rlgl.DisableBackfaceCulling();

        var screen = PixelMapping.ForScreen(box);
        var world = PixelMapping.ForWorld(camera, box);
        if (world is null && !_reportedCamera)
        {
            _reportedCamera = true;
            log.Error($"The camera's half height {camera.HalfHeight} is not a positive number; world drawings are skipped.");
        }

        _shapes?.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly var command = ref list[i];
            PixelMapping mapping;
            if (command.Space == DrawSpace.Screen) mapping = screen;
            else if (world is { } seen) mapping = seen;
            else continue;

            if (command.Kind == DrawCommandKind.Text)
            {
                // The shapes before it are drawn first, so the text lies over them.
                _shapes?.Flush();
                DrawText(command, mapping);
            }
            else
            {
                DrawQuad(command, mapping);
            }
        }

        _shapes?.Flush();
    }

    public void Dispose() => _shapes?.Dispose();

    private void DrawQuad(in DrawCommand command, PixelMapping mapping)
    {
        _triangles.Clear();
        _tessellator.Tessellate(command, mapping, _triangles);
        var vertices = _triangles.Vertices;
        if (vertices.IsEmpty) return;

        var color = ToRaylib(command.Color);
        if (_shapes is { } shapes)
        {
            shapes.Add(_triangles, color);
            return;
        }

        // Without the edge shader: the library's own batch, edges faded by the vertices' alpha alone.
        var coverage = _triangles.Coverage;
        Rlgl.CheckRenderBatchLimit(vertices.Length);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < vertices.Length; i++)
        {
            Rlgl.Color4ub(color.R, color.G, color.B, (byte)((color.A * coverage[i]) + 0.5f));
            Rlgl.Vertex2f(vertices[i].X, vertices[i].Y);
        }

        Rlgl.End();
    }

    private void DrawText(in DrawCommand command, PixelMapping mapping)
    {
        if (!_layout.Arrange(command, mapping, measurer)) return;
        var color = ToRaylib(command.Color);
        string text = command.Text!;
        foreach (var line in _layout.Lines)
        {
            if (line.Length == 0) continue;
            _utf8.Encode(text.AsSpan(line.Start, line.Length));
            fixed (byte* bytes = _utf8.Bytes)
            {
                Raylib.DrawTextPro(font, (sbyte*)bytes, line.Position, Vector2.Zero, _layout.Rotation, _layout.PixelSize, 0f, color);
            }
        }
    }

    private static RaylibColor ToRaylib(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float channel) => float.IsNaN(channel) ? (byte)0 : (byte)((Math.Clamp(channel, 0f, 1f) * 255f) + 0.5f);
}
