using System.Numerics;

namespace Tumblehex.Engine.Rendering;

/// <summary>
/// What the world camera sees: an orthographic view centred on <see cref="Center"/> (world units) that is
/// <see cref="HalfHeight"/> world units from the centre to the top edge, filling the logical screen.
/// </summary>
public readonly record struct CameraView(Vector2 Center, float HalfHeight, Color Background)
{
    /// <summary>The view used while the world has no camera: centred on the origin, 5 units up, black.</summary>
    public static readonly CameraView Default = new(default, 5f, Color.Black);
}
