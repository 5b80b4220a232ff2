using System.Numerics;
using Tumblehex.Engine.Core;

namespace Tumblehex.Engine.UI;

/// <summary>
/// Where in a world layer's root layout space a tap can possibly hit something, so that a hit test can leave the whole
/// layer unvisited when the point is elsewhere. It covers every tap-target graphic the walk could reach, active or not,
/// enabled or not, under groups or not: those only ever take hits away. It is worked out by a hit test that finds it
/// stale, from the poses and rectangles the walk reads, and kept while nothing it was made from has changed: the
/// root's <see cref="SceneObject.TapLayoutVersion"/> covers children, components, tap-target switches, layouts and
/// layer at or below the root, and the poses it read, each marked to raise that version when it changes (see
/// <see cref="Transform.ShapesTapBound"/>; a pose that a body moves leaves the layer always walked), so a check reads
/// the root alone. The root's own pose and the chain above
/// it are not part of it: the point is mapped into the root's space as the walk maps it. Frames without a tap never
/// touch it. Kept inside its layer (a mutable value, used in place), so that a test checks a layer with the reads of
/// the layer and its root alone. Main thread only.
/// </summary>
internal struct UiTapBound
{
    // How much the walk's rounding may differ from the bound's, relative to the largest coordinate involved: some
    // thousand float steps, far more than the few dozen roundings of any chain the bound accepts.
    private const float Slack = 1e-3f;

    // The most a chain below the root may stretch one axis against another before the bound is not trusted to cover
    // the walk's rounding (the layer is then always walked).
    private const float MostStretch = 100f;

    // Coordinates beyond this in the root's space (layout units) leave the layer always walked, for the same reason.
    private const float MostCoordinate = 1e7f;

    private int _layoutVersion;
    private bool _built;
    private bool _usable;
    private Vector2 _min;
    private Vector2 _max;

    // Per drawing unit of margin and per unit of the root mapping's size: how far the walk's margins reach out from the
    // rectangles along each axis of the root's space.
    private Vector2 _reach;

    // The largest coordinate met in the root's space (origins, corners, translations), for the rounding allowance.
    private float _magnitude;

    private RootChain _chain;

    /// <summary>Whether nothing in the layer can be hit anywhere (no tap target within reach of the walk).</summary>
    public bool IsEmpty => _usable && _min.X > _max.X;

    /// <summary>
    /// Whether world layer <paramref name="layer"/> is worth walking for <paramref name="point"/> (drawing units),
    /// which the walk's own mapping from the drawing space into the root's layout space maps into it;
    /// <paramref name="margin"/> is the walk's edge margin in drawing units. False only when the walk could not hit
    /// anything in the layer, a zero scale on the root or above included.
    /// </summary>
    public bool MayHit(UiLayer layer, ref SharedChain shared, Vector2 point, float margin)
    {
        if (IsEmpty) return false;
        if (!_chain.TryDrawToRoot(layer, ref shared, out var drawToRoot)) return false;
        if (!_usable) return true;
        var local = Vector2.Transform(point, drawToRoot);

        // The walk's margins come from its own mappings' axis lengths, each at most the root mapping's whole size.
        float size = SizeOf(drawToRoot);
        var reach = margin * size * (1f + Slack) * _reach;
        float largest = MathF.Max(
            2f * MathF.Max(MathF.Abs(point.X), MathF.Abs(point.Y)) * size,
            MathF.Max(MathF.Max(MathF.Abs(drawToRoot.M31), MathF.Abs(drawToRoot.M32)), MathF.Max(MathF.Abs(local.X), MathF.Abs(local.Y))));
        var slack = new Vector2(Slack * (largest + _magnitude));
        var min = _min - reach - slack;
        var max = _max + reach + slack;

        // Written so that a NaN anywhere walks the layer, as it would be walked without the bound.
        return !(local.X < min.X || local.X > max.X || local.Y < min.Y || local.Y > max.Y);
    }

    /// <summary>Works the bound of world layer <paramref name="layer"/> out again when anything it was made from has changed since.</summary>
    public void Refresh(UiLayer layer)
    {
        var root = layer.SceneObject;
        if (_built && _layoutVersion == root.TapLayoutVersion) return;
        _built = true;
        _layoutVersion = root.TapLayoutVersion;
        _min = new Vector2(float.PositiveInfinity);
        _max = new Vector2(float.NegativeInfinity);
        _reach = Vector2.Zero;
        _magnitude = 0f;
        _usable = Cover(root, layer, Matrix3x2.Identity, Vector2.One);
        if (_usable && !(float.IsFinite(_magnitude) && _magnitude <= MostCoordinate)) _usable = false;
    }

    /// <summary>
    /// Adds what the walk could hit at <paramref name="obj"/> and below, <paramref name="toRoot"/> mapping the object's
    /// layout space into the root's and <paramref name="reach"/> being its <see cref="TryReachOf"/>. The objects visited
    /// are the walk's: children that have children or something that matters to taps. False when the bound cannot
    /// stand for the walk here (a layer other than the root's, a graphic without a rectangle, which warns when the walk
    /// reaches it, a chain stretched too far, or a pose a physics body moves).
    /// </summary>
    private bool Cover(SceneObject obj, UiLayer? rootLayer, in Matrix3x2 toRoot, Vector2 reach)
    {
        if (obj.MattersToTaps && !CoverOwnGraphics(obj, rootLayer, toRoot, reach)) return false;
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.MattersToTaps && child.Children.Count == 0) continue;
            var transform = child.Transform;
            transform.ShapesTapBound = true;

            // A body's steps move it without raising the root's version (see Transform.ShapesTapBound).
            if (transform.Bodies != 0) return false;

            // The walk leaves a squashed object and everything below it: nothing there can be hit.
            var scale = transform.LocalScale;
            if (scale.X == 0f || scale.Y == 0f) continue;
            var toChildRoot = UiSpace.LocalMatrix(transform) * toRoot;
            if (!TryReachOf(toChildRoot, out var childReach)) return false;
            Grow(MathF.Max(MathF.Abs(toChildRoot.M31), MathF.Abs(toChildRoot.M32)));
            if (!Cover(child, rootLayer: null, toChildRoot, childReach)) return false;
        }

        return true;
    }

    private bool CoverOwnGraphics(SceneObject obj, UiLayer? rootLayer, in Matrix3x2 toRoot, Vector2 reach)
    {
        UiRect? rect = null;
        bool hasTarget = false;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (!obj.IsTapPart(i)) continue;
            switch (components[i])
            {
                case UiLayer other when other != rootLayer:
                    return false;
                case UiRect { IsDestroyed: false } first when rect is null:
                    rect = first;
                    break;
                case UiGraphic { IsTapTarget: true }:
                    hasTarget = true;
                    break;
            }
        }

        if (!hasTarget) return true;
        if (rect is null && rootLayer is null) return false;
        var box = UiLayout.RectOf(obj, rootLayer, rect);
        Include(Vector2.Transform(box.Min, toRoot));
        Include(Vector2.Transform(box.Max, toRoot));
        Include(Vector2.Transform(new Vector2(box.Min.X, box.Max.Y), toRoot));
        Include(Vector2.Transform(new Vector2(box.Max.X, box.Min.Y), toRoot));
        _reach = Vector2.Max(_reach, reach);
        return true;
    }

    /// <summary>
    /// How far, along each axis of the root's space, the walk's margin at an object <paramref name="toRoot"/> maps
    /// from can reach, per drawing unit of margin and unit of the root mapping's size. The walk's margin along the
    /// object's own axis k is the margin times the length of column k of its mapping from the drawing space, the root
    /// mapping followed by the inverse of <paramref name="toRoot"/>'s linear part, so at most the margin times the root
    /// mapping's size times that column's length in the inverse; those margins mapped back into the root's space give
    /// the reach. False when the chain is stretched too far for the rounding allowance (checked at every level, so that
    /// no stretch is hidden by one that undoes it further down).
    /// </summary>
    private static bool TryReachOf(in Matrix3x2 toRoot, out Vector2 reach)
    {
        reach = default;
        float det = (toRoot.M11 * toRoot.M22) - (toRoot.M12 * toRoot.M21);
        if (!float.IsFinite(det) || det == 0f) return false;
        float column1 = MathF.Sqrt((toRoot.M22 * toRoot.M22) + (toRoot.M21 * toRoot.M21)) / MathF.Abs(det);
        float column2 = MathF.Sqrt((toRoot.M12 * toRoot.M12) + (toRoot.M11 * toRoot.M11)) / MathF.Abs(det);
        float size = SizeOf(toRoot);
        float inverseSize = MathF.Sqrt((column1 * column1) + (column2 * column2));
        if (!(size * inverseSize <= MostStretch)) return false;
        reach = new Vector2(
            (column1 * MathF.Abs(toRoot.M11)) + (column2 * MathF.Abs(toRoot.M21)),
            (column1 * MathF.Abs(toRoot.M12)) + (column2 * MathF.Abs(toRoot.M22)));
        return true;
    }

    // The Frobenius norm of the linear part: no axis of the mapping is longer.
    private static float SizeOf(in Matrix3x2 m) => MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12) + (m.M21 * m.M21) + (m.M22 * m.M22));

    private void Include(Vector2 corner)
    {
        _min = Vector2.Min(_min, corner);
        _max = Vector2.Max(_max, corner);
        Grow(MathF.Max(MathF.Abs(corner.X), MathF.Abs(corner.Y)));
    }

    // NaN stays in: Max would drop it, and the bound must then not be trusted.
    private void Grow(float magnitude) => _magnitude = float.IsNaN(magnitude) ? float.NaN : MathF.Max(_magnitude, magnitude);
}
