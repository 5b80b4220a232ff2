using System.Numerics;
using Raylib_cs;

namespace Tumblehex.WindowBench;

/// <summary>
/// The primitives of one game frame in window pixels, as a bare program would hand them to the library: a background,
/// runs of same-coloured triangles and lines of text, in drawing order.
/// </summary>
internal sealed class RecordedFrame
{
    public Color Background { get; set; }

    /// <summary>Three vertices per triangle, each as the game's triangle list holds it (see TriangleList).</summary>
    public List<(Vector2 Position, float Coverage, Vector2 Local, float Radius)> Vertices { get; } = [];

    public List<Primitive> Primitives { get; } = [];
}

/// <summary>
/// A run of <see cref="Count"/> triangle vertices from <see cref="First"/>, or (when <see cref="Text"/> is set) one
/// line of text: zero-terminated UTF-8, top-left corner, size in pixels, clockwise rotation in degrees.
/// </summary>
internal readonly record struct Primitive(Color Color, int First, int Count, byte[]? Text, Vector2 Position, float Size, float Rotation);
