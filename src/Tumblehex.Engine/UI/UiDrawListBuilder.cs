using System.Numerics;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Rendering;

namespace Tumblehex.Engine.UI;

/// <summary>
/// Fills a draw list from the active layers: world layers then screen layers, each by ascending sorting order; within
/// a layer, parents before children and children in order. Inactive objects, disabled components and subtrees faded
/// to nothing are skipped. Allocates nothing once the list has grown to the frame's size.
/// </summary>
internal sealed class UiDrawListBuilder
{
    private readonly UiSystem _ui;

    public UiDrawListBuilder(UiSystem ui) => _ui = ui;

    public void Build(DrawList list)
    {
        list.Clear();
        var camera = _ui.MainCamera;
        list.Camera = camera?.View ?? CameraView.Default;
        var layers = _ui.Layers;
        layers.SortIfNeeded();
        for (int i = 0; i < layers.Count; i++)
        {
            var layer = layers[i];
            var space = DrawSpace.Screen;
            if (layer.Mode == UiLayerMode.World)
            {
                if (_ui.CameraForWorldLayers() is null) continue;
                space = DrawSpace.World;
            }

            Visit(list, layer.SceneObject, UiSpace.LayerToDrawSpace(layer), 1f, space);
        }
    }

    private static void Visit(DrawList list, SceneObject obj, Matrix3x2 toSpace, float alpha, DrawSpace space)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UiGroup { IsActiveAndEnabled: true } group) alpha *= group.Alpha;
        }

        if (alpha <= 0f) return;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UiGraphic { IsActiveAndEnabled: true } graphic) graphic.AppendTo(list, toSpace, alpha, space);
        }

        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveInHierarchy || UiSpace.StartsLayer(child)) continue;
            Visit(list, child, UiSpace.LocalMatrix(child.Transform) * toSpace, alpha, space);
        }
    }
}
