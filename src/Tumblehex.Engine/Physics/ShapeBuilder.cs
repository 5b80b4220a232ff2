using System.Numerics;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Logging;
using NVector2 = System.Numerics.Vector2;

namespace Tumblehex.Engine.Physics;

/// <summary>
/// Builds a body's fixtures from the colliders in its object's subtree. Runs only when a body's shapes are marked
/// dirty (never in a steady frame) or a body comes back into the world; its lists are reused between builds. Main
/// thread, outside physics steps.
/// </summary>
internal sealed class ShapeBuilder
{
    /// <summary>Shapes smaller than this (square world units) are dropped: the library cannot give them a mass.</summary>
    private const float MinArea = 1e-5f;

    private readonly List<Collider> _colliders = [];
    private readonly List<NVector2> _outline = [];

    // Every outline of a reshape, one after the other, and where each one starts.
    private readonly List<NVector2> _reshaped = [];
    private readonly List<int> _corners = [];

    // The library's polygon keeps a copy of the vertices it is given, so one list serves every reshape.
    private readonly Vertices _vertices = [];
    private readonly ShapeCache _built = new();
    private readonly DebugLog _log;

    public ShapeBuilder(DebugLog log) => _log = log;

    /// <summary>
    /// Twice the area of the largest triangle the points span with their first point: zero when they all lie on one
    /// line (or coincide), positive as soon as they enclose an area.
    /// </summary>
    public static float SpannedArea(ReadOnlySpan<NVector2> points)
    {
        float largest = 0f;
        for (int i = 1; i < points.Length; i++)
        {
            NVector2 a = points[i] - points[0];
            for (int j = i + 1; j < points.Length; j++)
            {
                NVector2 b = points[j] - points[0];
                float area = MathF.Abs((a.X * b.Y) - (a.Y * b.X));
                if (area > largest) largest = area;
            }
        }

        return largest;
    }

    /// <summary>Replaces the fixtures of <paramref name="native"/> by those of the colliders that belong to <paramref name="body"/>.</summary>
    public void Rebuild(PhysicsBody body, Body native)
    {
        for (int i = native.FixtureList.Count - 1; i >= 0; i--) native.Remove(native.FixtureList[i]);

        _colliders.Clear();
        Collect(body.SceneObject, isBodyObject: true);

        Matrix3x2 worldToBody = WorldToBody(native);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (!TryOutline(collider, worldToBody, out string? problem))
            {
                if (problem is not null)
                    _log.Warning($"{collider.GetType().Name} on '{collider.SceneObject.Name}' gives no physics shape: {problem}.");
                continue;
            }

            var fixture = native.CreateFixture(_built.Get(CollectionsMarshal.AsSpan(_outline), body.Density));
            fixture.Friction = body.Friction;
            fixture.Restitution = body.Restitution;
        }

        body.BuiltFrom.Clear();
        body.BuiltFrom.AddRange(_colliders);
        _colliders.Clear();
        body.BuiltScale = body.Transform.LossyScale;
        body.ShapesDirty = false;
        body.ShapesForced = false;
        body.OutlinesStale = false;
    }

    /// <summary>
    /// Gives the fixtures <paramref name="native"/> holds the outlines its colliders have now, in place, when they were
    /// built from exactly these colliders and each outline keeps its number of corners: a body growing or shrinking
    /// (an object scaled every frame) then keeps its fixtures and contacts and allocates only the library's copy of
    /// the corners. False, with nothing changed, when the shapes must be built anew (<see cref="Rebuild"/>): a forced
    /// rebuild, colliders added or removed, an outline that collapses or changes its corners.
    /// </summary>
    public bool TryReshape(PhysicsBody body, Body native)
    {
        if (body.ShapesForced || native.FixtureList.Count != body.BuiltFrom.Count) return false;
        bool fits = CollectsAsBuilt(body);

        // All outlines are made and checked before any fixture changes, so a refusal leaves the body as it was.
        Matrix3x2 worldToBody = WorldToBody(native);
        _reshaped.Clear();
        _corners.Clear();
        for (int i = 0; fits && i < _colliders.Count; i++)
        {
            fits = TryOutline(_colliders[i], worldToBody, out _)
                && native.FixtureList[i].Shape is PolygonShape polygon && polygon.Vertices.Count == _outline.Count;
            _corners.Add(_reshaped.Count);
            _reshaped.AddRange(_outline);
        }

        _colliders.Clear();
        if (!fits) return false;
        for (int i = 0; i < native.FixtureList.Count; i++)
        {
            int end = i + 1 < _corners.Count ? _corners[i + 1] : _reshaped.Count;
            FillVertices(CollectionsMarshal.AsSpan(_reshaped)[_corners[i]..end]);
            ((PolygonShape)native.FixtureList[i].Shape).Vertices = _vertices;
        }

        // The rescale that brought the body here also moved it, which woke it: its next step brings the broad phase's
        // bounds to the new outlines.
        native.ResetMassData();
        body.BuiltScale = body.Transform.LossyScale;
        body.ShapesDirty = false;
        body.OutlinesStale = false;
        return true;
    }

    /// <summary>
    /// Whether the fixtures <paramref name="body"/>'s library body holds were built from exactly the colliders that
    /// shape it now, with no setting or scale changed since; then they are kept and its shapes count as built.
    /// </summary>
    public bool StillFits(PhysicsBody body)
    {
        if (body.ShapesForced || body.OutlinesStale || body.Transform.LossyScale != body.BuiltScale) return false;
        bool same = CollectsAsBuilt(body);
        _colliders.Clear();
        if (same) body.ShapesDirty = false;
        return same;
    }

    /// <summary>
    /// Collects the colliders that shape <paramref name="body"/> now (left in the collider list) and says whether they
    /// are exactly the ones its fixtures were built from, in the same order.
    /// </summary>
    private bool CollectsAsBuilt(PhysicsBody body)
    {
        _colliders.Clear();
        Collect(body.SceneObject, isBodyObject: true);
        bool same = _colliders.Count == body.BuiltFrom.Count;
        for (int i = 0; same && i < _colliders.Count; i++) same = ReferenceEquals(_colliders[i], body.BuiltFrom[i]);
        return same;
    }

    /// <summary>
    /// Puts <paramref name="collider"/>'s outline in the body's frame into the outline list. False when it gives no
    /// shape: with the reason in <paramref name="problem"/> when the collider is unusable, with none when the outline
    /// only collapsed (a zero scale somewhere up the chain, an object growing from nothing: no shape there until it
    /// grows).
    /// </summary>
    private bool TryOutline(Collider collider, in Matrix3x2 worldToBody, out string? problem)
    {
        _outline.Clear();
        if (!collider.AppendOutline(collider.Transform.LocalToWorld2D * worldToBody, _outline, out string reason))
        {
            problem = reason;
            return false;
        }

        problem = null;
        return SpannedArea(CollectionsMarshal.AsSpan(_outline)) >= 2f * MinArea;
    }

    private void FillVertices(ReadOnlySpan<NVector2> points)
    {
        _vertices.Clear();
        for (int v = 0; v < points.Length; v++) _vertices.Add(points[v].ToAether());
    }

    // Into the frame of the library's body: its origin and rotation, no scale (the object's scale is in the shapes).
    private static Matrix3x2 WorldToBody(Body native)
    {
        var origin = native.Position;
        return Matrix3x2.CreateTranslation(-origin.X, -origin.Y) * Matrix3x2.CreateRotation(-native.Rotation);
    }

    /// <summary>Live colliders of this subtree, except below objects that carry a body of their own.</summary>
    private void Collect(SceneObject obj, bool isBodyObject)
    {
        if (obj.CollidersBelow == 0 || !obj.ActiveInHierarchy) return;
        if (!isBodyObject && obj.GetComponent<PhysicsBody>() is not null) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { IsActiveAndEnabled: true } collider) _colliders.Add(collider);
        }

        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], isBodyObject: false);
    }
}
