using System.Text;
using Raylib_cs;
using Tumblehex.Desktop.Rendering;
using Tumblehex.Engine.Rendering;
using Color = Raylib_cs.Color;
using EngineColor = Tumblehex.Engine.Rendering.Color;

namespace Tumblehex.WindowBench;

/// <summary>
/// Turns a game frame's draw list into the primitives the game draws, at the window's own resolution: the same
/// tessellation and text layout as the game's renderer, done here once so the bare replay pays only for drawing. The
/// shapes are tessellated as the edge shader wants them; the replay draws them with it.
/// </summary>
internal sealed class FrameRecorder(ILineMeasurer measurer)
{
    private readonly ShapeTessellator _tessellator = new();
    private readonly TriangleList _triangles = new();
    private readonly TextLayout _layout = new();

    public RecordedFrame Record(DrawList list, Letterbox box)
    {
        var frame = new RecordedFrame { Background = ToRaylib(list.Camera.Background) };
        var screen = PixelMapping.ForScreen(box);
        var world = PixelMapping.ForWorld(list.Camera, box);
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly var command = ref list[i];
            PixelMapping mapping;
            if (command.Space == DrawSpace.Screen) mapping = screen;
            else if (world is { } seen) mapping = seen;
            else continue;

            var color = ToRaylib(command.Color);
            if (command.Kind == DrawCommandKind.Text)
            {
                if (!_layout.Arrange(command, mapping, measurer)) continue;
                foreach (var line in _layout.Lines)
                {
                    if (line.Length == 0) continue;
                    var chars = command.Text.AsSpan(line.Start, line.Length);
                    byte[] bytes = new byte[Encoding.UTF8.GetByteCount(chars) + 1];
                    Encoding.UTF8.GetBytes(chars, bytes);
                    frame.Primitives.Add(new Primitive(color, 0, 0, bytes, line.Position, _layout.PixelSize, _layout.Rotation));
                }

                continue;
            }

            _triangles.Clear();
            _tessellator.Tessellate(command, mapping, _triangles);
            if (_triangles.Count == 0) continue;
            frame.Primitives.Add(new Primitive(color, frame.Vertices.Count, _triangles.Count, null, default, 0f, 0f));
            for (int v = 0; v < _triangles.Count; v++)
            {
                frame.Vertices.Add((_triangles.Vertices[v], _triangles.Coverage[v], _triangles.Local[v], _triangles.Radius[v]));
            }
        }

        return frame;
    }

    private static Color ToRaylib(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float channel) => float.IsNaN(channel) ? (byte)0 : (byte)((Math.Clamp(channel, 0f, 1f) * 255f) + 0.5f);
}
