using System.Numerics;
using Tumblehex.Engine.Core;

namespace Tumblehex.Engine.UI;

/// <summary>
/// Matrices from layout space to the space a layer is drawn in (screen units for screen layers, world units for world
/// layers). Row-vector convention, as <see cref="Vector2.Transform(Vector2, Matrix3x2)"/> applies them.
/// </summary>
internal static class UiSpace
{
    /// <summary>The pose of <paramref name="transform"/> relative to its parent: scale, then rotate, then translate.</summary>
    public static Matrix3x2 LocalMatrix(Transform transform)
    {
        var position = transform.LocalPosition;
        var scale = transform.LocalScale;
        var (sin, cos) = transform.LocalTurn;
        return new Matrix3x2(cos * scale.X, sin * scale.X, -sin * scale.Y, cos * scale.Y, position.X, position.Y);
    }

    /// <summary>
    /// From the layer root's layout space to the drawing space: nothing for a screen layer (its layout units are screen
    /// units wherever its object sits), the root's whole transform chain for a world layer.
    /// </summary>
    public static Matrix3x2 LayerToDrawSpace(UiLayer layer) =>
        layer.Mode == UiLayerMode.Screen ? Matrix3x2.Identity : layer.Transform.LocalToWorld2D;

    /// <summary>Length of the mapped y axis: how many drawing units one layout unit of height becomes.</summary>
    public static float VerticalScale(in Matrix3x2 toSpace) => MathF.Sqrt((toSpace.M21 * toSpace.M21) + (toSpace.M22 * toSpace.M22));

    /// <summary>Whether an enabled layer starts at <paramref name="obj"/> (a nested layer is drawn on its own).</summary>
    public static bool StartsLayer(SceneObject obj) => obj.GetComponent<UiLayer>() is { IsActiveAndEnabled: true };
}
