using System.Numerics;
using Tumblehex.Engine.Core;

namespace Tumblehex.Engine.UI;

/// <summary>Which rectangle an object offers to its children, shared by layers and rectangles.</summary>
internal static class UiLayout
{
    /// <summary>
    /// An object's rectangle in its local layout space: the logical screen for a screen layer, the rectangle of its
    /// <see cref="UiRect"/> otherwise, and for a plain object a point at its origin.
    /// </summary>
    public static LayoutRect RectOf(SceneObject obj) => RectOf(obj, obj.GetComponent<UiLayer>(), obj.GetComponent<UiRect>());

    /// <summary><see cref="RectOf(SceneObject)"/> given the object's layer and rectangle (its first live ones, or null).</summary>
    public static LayoutRect RectOf(SceneObject obj, UiLayer? layer, UiRect? rect)
    {
        if (layer is { Mode: UiLayerMode.Screen })
            return new LayoutRect(Vector2.Zero, new Vector2(obj.World.Screen.Width, obj.World.Screen.Height));
        return rect is not null ? rect.RectFromSettings() : default;
    }

    /// <summary>The rectangle <paramref name="obj"/> is laid out in; a layer root has none (a point at the origin).</summary>
    public static LayoutRect ParentRectOf(SceneObject obj) =>
        obj.Parent is null || obj.GetComponent<UiLayer>() is not null ? default : RectOf(obj.Parent);

    /// <summary>Lays out the direct children that are UI elements (deeper ones follow through them).</summary>
    public static void RelayoutChildren(SceneObject obj)
    {
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) children[i].GetComponent<UiRect>()?.Relayout();
    }
}
