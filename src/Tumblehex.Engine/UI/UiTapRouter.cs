using System.Numerics;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Input;
using Tumblehex.Engine.Rendering;

namespace Tumblehex.Engine.UI;

/// <summary>
/// Finds what a tap hits and turns pointer presses and releases into clicks. Layers are tried front to back (screen
/// layers by descending sorting order, then world layers through the main camera); within a layer, later-drawn
/// graphics first (children before their parent, later siblings first). A tap hits a graphic when it lands inside
/// it or within <see cref="EdgeTolerance"/> of its edge. Main thread only; allocates nothing.
/// </summary>
internal sealed class UiTapRouter
{
    /// <summary>
    /// How far outside a graphic a tap may land and still hit it, screen units: a twentieth of a logical pixel, far
    /// below what a player can aim at. Graphics laid edge to edge (the cells of neighbouring bricks) share their edge
    /// only up to rounding on the way from the screen to each of them, and bricks at rest drift apart by a few
    /// ten-thousandths of a unit; without the margin a tap on such a seam could miss both. On a seam both are within
    /// reach, and the front-most takes the tap, as everywhere else.
    /// </summary>
    public const float EdgeTolerance = 0.05f;

    private readonly UiSystem _ui;
    private UiClickable? _pressed;

    public UiTapRouter(UiSystem ui) => _ui = ui;

    /// <summary>A press remembers what it hit; the release clicks it when the pointer is still over the same clickable.</summary>
    public void Route(InputState input)
    {
        if (input.PointerPressed) Press(input.PointerPosition);
        if (input.PointerReleased) Release(input.PointerPosition);
    }

    public UiHit HitTest(Vector2 screenPoint)
    {
        var layers = _ui.Layers;
        layers.SortIfNeeded();
        Camera? camera = null;
        Vector2 worldPoint = default;
        float worldMargin = 0f;
        var shared = default(SharedChain);
        for (int i = layers.Count - 1; i >= 0; i--)
        {
            var layer = layers[i];
            Vector2 point = screenPoint;
            float margin = EdgeTolerance;
            if (layer.Mode == UiLayerMode.World)
            {
                // One camera for all world layers: the mapping is the same for every one of them.
                if (camera is null)
                {
                    if (_ui.CameraForWorldLayers() is not { } main) continue;
                    camera = main;
                    worldPoint = camera.ScreenToWorld(screenPoint);
                    worldMargin = EdgeTolerance * camera.WorldUnitsPerScreenUnit;
                }

                point = worldPoint;
                margin = worldMargin;
                if (!MayHit(layer, ref shared, point, margin)) continue;
            }

            var root = layer.SceneObject;
            if (Find(root, layer, Matrix3x2.Identity, ref shared, point, margin, groupsInteractable: true, out var graphic, out bool interactable))
                return new UiHit(graphic, FindClickable(graphic, root), interactable);
        }

        return default;
    }

    /// <summary>
    /// False when nothing in world layer <paramref name="layer"/> can be hit at <paramref name="point"/> (see
    /// <see cref="UiTapBound"/>): the layer is then left unvisited, with the answer the walk would have given.
    /// </summary>
    private static bool MayHit(UiLayer layer, ref SharedChain shared, Vector2 point, float margin)
    {
        ref var bound = ref layer.TapBound;
        bound.Refresh(layer);
        return bound.MayHit(ref shared, point, margin);
    }

    private void Press(Vector2 screenPoint)
    {
        _pressed?.SetPressed(false);
        var hit = HitTest(screenPoint);
        _pressed = hit.CanClick ? hit.Clickable : null;
        _pressed?.SetPressed(true);
    }

    private void Release(Vector2 screenPoint)
    {
        var pressed = _pressed;
        if (pressed is null) return;
        _pressed = null;
        pressed.SetPressed(false);
        var hit = HitTest(screenPoint);
        if (hit.Clickable == pressed && hit.CanClick) pressed.onClick.Invoke();
    }

    /// <summary>Whether <paramref name="component"/> can change what a tap hits on its object (see <see cref="SceneObject.MattersToTaps"/>).</summary>
    internal static bool MattersToTaps(Component component) =>
        component is UiGroup or UiLayer or UiGraphic { IsTapTarget: true };

    /// <summary>Whether a hit test reads <paramref name="component"/> on an object that matters (see <see cref="SceneObject.IsTapPart"/>).</summary>
    internal static bool ReadsForTaps(Component component) => component is UiGroup or UiLayer or UiRect or UiGraphic;

    /// <summary>
    /// Reverse drawing order: children last to first (each subtree likewise), then the object's own graphics.
    /// <paramref name="toParent"/> maps the drawing space into the parent's layout space; followed by the object's own
    /// inverse pose it maps into the object's, so no product of the chain is ever inverted. A layer's root
    /// (<paramref name="rootLayer"/> set) maps from the drawing space itself. The mapping is worked out only once a
    /// child is worth a visit or the object has tap targets of its own: a child is passed by when it is inactive, or
    /// when it has no children and nothing on it matters to taps (a brick's border strips and backing pieces, most of
    /// the tower's objects, and so a whole backing layer). One pass over the components of an object that matters, the
    /// ones a hit test reads only, finds the groups, whether it starts a layer of its own, the layer and rectangle its
    /// graphics use and the first and last of its tap targets, between which its graphics are then tried.
    /// </summary>
    private static bool Find(SceneObject obj, UiLayer? rootLayer, in Matrix3x2 toParent, ref SharedChain shared, Vector2 point,
        float margin, bool groupsInteractable, out UiGraphic? hit, out bool interactable)
    {
        hit = null;
        interactable = false;
        UiLayer? layer = null;
        UiRect? rect = null;
        int firstTarget = -1, lastTarget = -1;
        var components = obj.Components;
        if (obj.MattersToTaps)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (!obj.IsTapPart(i)) continue;
                switch (components[i])
                {
                    case UiGroup { IsActiveAndEnabled: true } group:
                        if (!group.BlocksTaps) return false;
                        groupsInteractable &= group.Interactable;
                        break;
                    case UiLayer { IsDestroyed: false } first when layer is null:
                        layer = first;
                        break;
                    case UiRect { IsDestroyed: false } first when rect is null:
                        rect = first;
                        break;
                    case UiGraphic { IsActiveAndEnabled: true, IsTapTarget: true }:
                        if (firstTarget < 0) firstTarget = i;
                        lastTarget = i;
                        break;
                }
            }

            // A nested layer is tried on its own, in its own order.
            if (rootLayer is null && layer is { IsActiveAndEnabled: true }) return false;
        }

        var children = obj.Children;
        var toLocal = default(Matrix3x2);
        bool mapped = false;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (!child.ActiveInHierarchy || (!child.MattersToTaps && child.Children.Count == 0)) continue;
            if (!mapped && !TryMapInto(obj, rootLayer, toParent, ref shared, out toLocal)) return false;
            mapped = true;
            if (Find(child, rootLayer: null, toLocal, ref shared, point, margin, groupsInteractable, out hit, out interactable))
                return true;
        }

        if (lastTarget < 0 || (!mapped && !TryMapInto(obj, rootLayer, toParent, ref shared, out toLocal))) return false;
        var localPoint = Vector2.Transform(point, toLocal);

        // The most a step of `margin` drawing units in any direction moves the point along each local axis.
        var localMargin = margin * new Vector2(
            MathF.Sqrt((toLocal.M11 * toLocal.M11) + (toLocal.M21 * toLocal.M21)),
            MathF.Sqrt((toLocal.M12 * toLocal.M12) + (toLocal.M22 * toLocal.M22)));
        for (int i = lastTarget; i >= firstTarget; i--)
        {
            if (components[i] is not UiGraphic { IsActiveAndEnabled: true, IsTapTarget: true } graphic
                || !graphic.RectWith(layer, rect).Contains(localPoint, localMargin)) continue;
            hit = graphic;
            interactable = groupsInteractable;
            return true;
        }

        return false;
    }

    /// <summary>
    /// The mapping from the drawing space into <paramref name="obj"/>'s layout space; false when a zero scale squashes it
    /// flat (nothing below can be hit).
    /// </summary>
    private static bool TryMapInto(SceneObject obj, UiLayer? rootLayer, in Matrix3x2 toParent, ref SharedChain shared,
        out Matrix3x2 toLocal)
    {
        if (rootLayer is not null) return UiSpace.TryDrawToLayerSpace(rootLayer, ref shared, out toLocal);
        toLocal = default;
        if (!UiSpace.TryLocalInverse(obj.Transform, out var inverse)) return false;
        toLocal = toParent * inverse;
        return true;
    }

    /// <summary>The nearest enabled clickable on the graphic's object or its ancestors, up to the layer's root.</summary>
    private static UiClickable? FindClickable(UiGraphic? graphic, SceneObject layerRoot)
    {
        for (SceneObject? o = graphic?.SceneObject; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is UiClickable { IsActiveAndEnabled: true } clickable) return clickable;
            }

            if (o == layerRoot) break;
        }

        return null;
    }
}
