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
    /// The inverse of <see cref="LocalMatrix"/>, from the parent's space into the transform's own, worked out from the
    /// pose rather than by inverting a product. False when a zero scale squashes the transform flat: nothing of the
    /// parent's space maps back, and nothing below it can be hit.
    /// </summary>
    public static bool TryLocalInverse(Transform transform, out Matrix3x2 inverse)
    {
        var scale = transform.LocalScale;
        if (scale.X == 0f || scale.Y == 0f)
        {
            inverse = default;
            return false;
        }

        var position = transform.LocalPosition;
        var (sin, cos) = transform.LocalTurn;
        float m11 = cos / scale.X, m12 = -sin / scale.Y, m21 = sin / scale.X, m22 = cos / scale.Y;
        inverse = new Matrix3x2(m11, m12, m21, m22,
            -((position.X * m11) + (position.Y * m21)), -((position.X * m12) + (position.Y * m22)));
        return true;
    }

    /// <summary>
    /// From the drawing space into the layer root's layout space, the inverse of <see cref="LayerToDrawSpace"/>; false
    /// when a zero scale on the root or above squashes the layer flat. <paramref name="shared"/> carries the mapping
    /// into the root's grandparent from one call to the next (see <see cref="SharedChain"/>).
    /// </summary>
    public static bool TryDrawToLayerSpace(UiLayer layer, ref SharedChain shared, out Matrix3x2 toLocal)
    {
        if (layer.Mode == UiLayerMode.Screen)
        {
            toLocal = Matrix3x2.Identity;
            return true;
        }

        return TryWorldToLocal(layer.Transform, ref shared, depth: 0, out toLocal);
    }

    /// <summary>
    /// From the layer root's layout space to the drawing space: nothing for a screen layer (its layout units are screen
    /// units wherever its object sits), the root's whole transform chain for a world layer.
    /// </summary>
    public static Matrix3x2 LayerToDrawSpace(UiLayer layer) =>
        layer.Mode == UiLayerMode.Screen ? Matrix3x2.Identity : layer.Transform.LocalToWorld2D;

    /// <summary>
    /// From the drawing space into the layout space of <paramref name="transform"/>'s object, <paramref name="depth"/>
    /// levels above a world layer's root (0: the root itself): each level's own inverse pose after its parent's mapping,
    /// worked out the same way whether it is shared (at <see cref="SharedChain.Depth"/>) or not, so that a mapping
    /// started higher up agrees bit for bit with the root's on the way. False when a zero scale squashes it flat.
    /// </summary>
    public static bool TryWorldToLocal(Transform transform, ref SharedChain shared, int depth, out Matrix3x2 toLocal)
    {
        var obj = transform.Owner;
        if (depth == SharedChain.Depth && shared.Of == obj)
        {
            toLocal = shared.ToLocal;
            return shared.Mapped;
        }

        toLocal = default;
        bool mapped = TryLocalInverse(transform, out var inverse);
        if (mapped)
        {
            if (obj.Parent is not { } parent) toLocal = inverse;
            else if (TryWorldToLocal(parent.Transform, ref shared, depth + 1, out var toParent)) toLocal = toParent * inverse;
            else mapped = false;
        }

        if (depth == SharedChain.Depth) shared = new SharedChain(obj, mapped, toLocal);
        return mapped;
    }

    /// <summary>Length of the mapped y axis: how many drawing units one layout unit of height becomes.</summary>
    public static float VerticalScale(in Matrix3x2 toSpace) => MathF.Sqrt((toSpace.M21 * toSpace.M21) + (toSpace.M22 * toSpace.M22));

    /// <summary>Whether an enabled layer starts at <paramref name="obj"/> (a nested layer is drawn on its own).</summary>
    public static bool StartsLayer(SceneObject obj) => obj.GetComponent<UiLayer>() is { IsActiveAndEnabled: true };
}
