using System.Numerics;
using Tumblehex.Engine.Core;

namespace Tumblehex.Engine.UI;

/// <summary>
/// Where in the layout space of a world layer root's parent (the anchor; for a root without a parent, the drawing
/// space) a tap can possibly hit something, so that a hit test can leave the whole layer unvisited when the point is
/// elsewhere. It covers every tap-target graphic the walk could reach, active or not, enabled or not, under groups or
/// not: those only ever take hits away. It is worked out by a hit test that finds it stale, from the poses and
/// rectangles the walk reads, the root's own pose included, and kept while nothing it was made from has changed: the
/// anchor's <see cref="SceneObject.TapLayoutVersion"/> (the root's, for a root without a parent) covers children,
/// components, tap-target switches, layouts and layer at or below the root, the root's leaving or the anchor's moving
/// to another parent, and the poses it read, each marked to raise that version when it changes (see
/// <see cref="Transform.ShapesTapBound"/>; a pose that a body moves leaves the layer always walked). The anchor's own
/// pose and the chain above it are not part of it: the point is mapped into the anchor's space as the walk maps it on
/// its way to the root. So a check reads the layer, the anchor and its pose, and nothing of the root: in play the
/// anchor is a brick, whose body moves it, and the root one of its regions, which sits still on it. Frames without a
/// tap never touch it. Kept inside its layer (a mutable value, used in place). Main thread only.
/// </summary>
internal struct UiTapBound
{
    // How much the walk's rounding may differ from the bound's, relative to the largest coordinate involved: some
    // thousand float steps, far more than the few dozen roundings of any chain the bound accepts.
    private const float Slack = 1e-3f;

    // The most a chain from the anchor down may stretch one axis against another before the bound is not trusted to
    // cover the walk's rounding (the layer is then always walked).
    private const float MostStretch = 100f;

    // Coordinates beyond this in the anchor's space leave the layer always walked, for the same reason.
    private const float MostCoordinate = 1e7f;

    // Just above the square root of two, for bounds that must not fall short.
    private const float Sqrt2 = 1.4142137f;

    // The object whose version the bound was made at: the anchor, or the root itself when it had no parent.
    private SceneObject? _versionOf;

    // The anchor's pose as it was found when the bound was made (null: the root had no parent).
    private Transform? _anchorPose;

    private int _layoutVersion;
    private bool _usable;
    private Vector2 _min;
    private Vector2 _max;

    // Per drawing unit of margin and per unit of the anchor mapping's size: how far the walk's margins reach out from
    // the rectangles along each axis of the anchor's space.
    private Vector2 _reach;

    // The largest coordinate met in the anchor's space (origins, corners, translations), for the rounding allowance.
    private float _magnitude;

    /// <summary>Whether nothing in the layer can be hit anywhere (no tap target within reach of the walk).</summary>
    public readonly bool IsEmpty => _usable && _min.X > _max.X;

    /// <summary>
    /// Whether the layer is worth walking for <paramref name="point"/> (drawing units),
    /// which the walk's own mapping from the drawing space on its way to the root maps into the anchor's space;
    /// <paramref name="margin"/> is the walk's edge margin in drawing units. False only when the walk could not hit
    /// anything in the layer, a zero scale on the root or above included. <paramref name="shared"/> is the walk's (see
    /// <see cref="SharedChain"/>).
    /// </summary>
    public readonly bool MayHit(ref SharedChain shared, Vector2 point, float margin)
    {
        if (IsEmpty) return false;
        if (!_usable) return true;
        if (_anchorPose is { } anchorPose && IsFarFromAnchor(anchorPose, ref shared, point, margin)) return false;
        var drawToAnchor = Matrix3x2.Identity;
        if (_anchorPose is not null && !UiSpace.TryWorldToLocal(_anchorPose, ref shared, depth: 1, out drawToAnchor)) return false;
        var local = Vector2.Transform(point, drawToAnchor);

        // The walk's margins come from its own mappings' axis lengths, each at most the anchor mapping's whole size.
        float size = SizeOf(drawToAnchor);
        var reach = margin * size * (1f + Slack) * _reach;
        float largest = MathF.Max(
            2f * MathF.Max(MathF.Abs(point.X), MathF.Abs(point.Y)) * size,
            MathF.Max(MathF.Max(MathF.Abs(drawToAnchor.M31), MathF.Abs(drawToAnchor.M32)), MathF.Max(MathF.Abs(local.X), MathF.Abs(local.Y))));
        var slack = new Vector2(Slack * (largest + _magnitude));
        var min = _min - reach - slack;
        var max = _max + reach + slack;

        // Written so that a NaN anywhere walks the layer, as it would be walked without the bound.
        return !(local.X < min.X || local.X > max.X || local.Y < min.Y || local.Y > max.Y);
    }

    /// <summary>
    /// Whether <paramref name="point"/> lies so far from the anchor's position, in the space of the anchor's parent,
    /// that the check in the anchor's space would leave the layer unvisited whatever the anchor's turn: the point is
    /// then passed by without the anchor's inverse pose (a sine and cosine and four divisions a layer). That check takes
    /// only points within <c>e = (m (1 + s) + r + s (2 |p| z + 2 (|u| + |t|) / k)) / (1 - s)</c> of the anchor's origin
    /// along each of its axes (largest components throughout): m the bound's largest coordinate, s the slack, p the
    /// point, u and t the translations of the parent's mapping and of the anchor's pose, k and K the anchor's least and
    /// largest scale, z a ceiling on the size of the anchor's mapping (the parent mapping's entries summed, times
    /// sqrt 2 / k, which no inverse pose exceeds) and r the reach at that size. The anchor's pose takes such a point to
    /// within <c>sqrt 2 K e</c> of its position; a tenth more, and a thousandth of the coordinates involved, covers
    /// the roundings of either way. A NaN, a zero scale or a squashed parent leave the answer to the check itself.
    /// </summary>
    private readonly bool IsFarFromAnchor(Transform anchorPose, ref SharedChain shared, Vector2 point, float margin)
    {
        var toParent = Matrix3x2.Identity;
        if (anchorPose.Owner.Parent is { } parent
            && !UiSpace.TryWorldToLocal(parent.Transform, ref shared, SharedChain.Depth, out toParent)) return false;
        var scale = anchorPose.LocalScale;
        float least = MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        if (!(least > 0f)) return false;
        float most = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var position = anchorPose.LocalPosition;
        var anchorAt = new Vector2(position.X, position.Y);
        var inParent = Vector2.Transform(point, toParent);
        float inverseSize = Sqrt2 / least;
        float size = (MathF.Abs(toParent.M11) + MathF.Abs(toParent.M12) + MathF.Abs(toParent.M21) + MathF.Abs(toParent.M22)) * inverseSize;
        float translations = (2f * Largest(point) * size) + (Sqrt2 * inverseSize * (Largest(new Vector2(toParent.M31, toParent.M32)) + Largest(anchorAt)));
        float reach = margin * size * (1f + Slack) * Largest(_reach);
        float extent = ((_magnitude * (1f + Slack)) + reach + (Slack * translations)) / (1f - Slack);
        float radius = (1.1f * Sqrt2 * most * extent) + (1e-3f * (Largest(inParent) + Largest(anchorAt)));
        var offset = inParent - anchorAt;
        return (offset.X * offset.X) + (offset.Y * offset.Y) > radius * radius;
    }

    private static float Largest(Vector2 v) => MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Y));

    /// <summary>Works the bound of world layer <paramref name="layer"/> out again when anything it was made from has changed since.</summary>
    public void Refresh(UiLayer layer)
    {
        if (_versionOf is { } made && made.TapLayoutVersion == _layoutVersion) return;
        var root = layer.SceneObject;
        var anchor = root.Parent;
        _anchorPose = anchor?.Transform;
        _versionOf = anchor ?? root;
        _layoutVersion = _versionOf.TapLayoutVersion;
        _min = new Vector2(float.PositiveInfinity);
        _max = new Vector2(float.NegativeInfinity);
        _reach = Vector2.Zero;
        _magnitude = 0f;
        _usable = CoverFrom(root, layer);
        if (_usable && !(float.IsFinite(_magnitude) && _magnitude <= MostCoordinate)) _usable = false;
    }

    /// <summary>
    /// Adds the root's own pose and what the walk could hit from there down. The root's pose is marked like every pose
    /// below it, a body on it leaves the layer always walked, and a zero scale on it leaves the bound empty (the walk
    /// maps nothing into a squashed root).
    /// </summary>
    private bool CoverFrom(SceneObject root, UiLayer layer)
    {
        var transform = root.Transform;
        transform.ShapesTapBound = true;
        if (transform.Bodies != 0) return false;
        var scale = transform.LocalScale;
        if (scale.X == 0f || scale.Y == 0f) return true;
        var toAnchor = UiSpace.LocalMatrix(transform);
        if (!TryReachOf(toAnchor, out var reach)) return false;
        Grow(MathF.Max(MathF.Abs(toAnchor.M31), MathF.Abs(toAnchor.M32)));
        return Cover(root, layer, toAnchor, reach);
    }

    /// <summary>
    /// Adds what the walk could hit at <paramref name="obj"/> and below, <paramref name="toAnchor"/> mapping the object's
    /// layout space into the anchor's and <paramref name="reach"/> being its <see cref="TryReachOf"/>. The objects visited
    /// are the walk's: children that have children or something that matters to taps. False when the bound cannot
    /// stand for the walk here (a layer other than the root's, a graphic without a rectangle, which warns when the walk
    /// reaches it, a chain stretched too far, or a pose a physics body moves).
    /// </summary>
    private bool Cover(SceneObject obj, UiLayer? rootLayer, in Matrix3x2 toAnchor, Vector2 reach)
    {
        if (obj.MattersToTaps && !CoverOwnGraphics(obj, rootLayer, toAnchor, reach)) return false;
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.MattersToTaps && child.Children.Count == 0) continue;
            var transform = child.Transform;
            transform.ShapesTapBound = true;

            // A body's steps move it without raising the anchor's version (see Transform.ShapesTapBound).
            if (transform.Bodies != 0) return false;

            // The walk leaves a squashed object and everything below it: nothing there can be hit.
            var scale = transform.LocalScale;
            if (scale.X == 0f || scale.Y == 0f) continue;
            var toChildAnchor = UiSpace.LocalMatrix(transform) * toAnchor;
            if (!TryReachOf(toChildAnchor, out var childReach)) return false;
            Grow(MathF.Max(MathF.Abs(toChildAnchor.M31), MathF.Abs(toChildAnchor.M32)));
            if (!Cover(child, rootLayer: null, toChildAnchor, childReach)) return false;
        }

        return true;
    }

    private bool CoverOwnGraphics(SceneObject obj, UiLayer? rootLayer, in Matrix3x2 toAnchor, Vector2 reach)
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
        Include(Vector2.Transform(box.Min, toAnchor));
        Include(Vector2.Transform(box.Max, toAnchor));
        Include(Vector2.Transform(new Vector2(box.Min.X, box.Max.Y), toAnchor));
        Include(Vector2.Transform(new Vector2(box.Max.X, box.Min.Y), toAnchor));
        _reach = Vector2.Max(_reach, reach);
        return true;
    }

    /// <summary>
    /// How far, along each axis of the anchor's space, the walk's margin at an object <paramref name="toAnchor"/> maps
    /// from can reach, per drawing unit of margin and unit of the anchor mapping's size. The walk's margin along the
    /// object's own axis k is the margin times the length of column k of its mapping from the drawing space, the anchor
    /// mapping followed by the inverse of <paramref name="toAnchor"/>'s linear part, so at most the margin times the
    /// anchor mapping's size times that column's length in the inverse; those margins mapped back into the anchor's space give
    /// the reach. False when the chain is stretched too far for the rounding allowance (checked at every level, so that
    /// no stretch is hidden by one that undoes it further down).
    /// </summary>
    private static bool TryReachOf(in Matrix3x2 toAnchor, out Vector2 reach)
    {
        reach = default;
        float det = (toAnchor.M11 * toAnchor.M22) - (toAnchor.M12 * toAnchor.M21);
        if (!float.IsFinite(det) || det == 0f) return false;
        float column1 = MathF.Sqrt((toAnchor.M22 * toAnchor.M22) + (toAnchor.M21 * toAnchor.M21)) / MathF.Abs(det);
        float column2 = MathF.Sqrt((toAnchor.M12 * toAnchor.M12) + (toAnchor.M11 * toAnchor.M11)) / MathF.Abs(det);
        float size = SizeOf(toAnchor);
        float inverseSize = MathF.Sqrt((column1 * column1) + (column2 * column2));
        if (!(size * inverseSize <= MostStretch)) return false;
        reach = new Vector2(
            (column1 * MathF.Abs(toAnchor.M11)) + (column2 * MathF.Abs(toAnchor.M21)),
            (column1 * MathF.Abs(toAnchor.M12)) + (column2 * MathF.Abs(toAnchor.M22)));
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
