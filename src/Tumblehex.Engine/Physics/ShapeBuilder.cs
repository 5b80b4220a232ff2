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

    // The library's polygon keeps a copy of the vertices it is given, so one list serves every shape.
    private readonly Vertices _vertices = [];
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

        // Into the frame of the library's body: its origin and rotation, no scale (the object's scale is in the shapes).
        var origin = native.Position;
        Matrix3x2 worldToBody = Matrix3x2.CreateTranslation(-origin.X, -origin.Y) * Matrix3x2.CreateRotation(-native.Rotation);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            Matrix3x2 toBody = collider.Transform.LocalToWorld2D * worldToBody;
            _outline.Clear();
            if (!collider.AppendOutline(toBody, _outline, out string problem))
            {
                _log.Warning($"{collider.GetType().Name} on '{collider.SceneObject.Name}' gives no physics shape: {problem}.");
                continue;
            }

            // A collapsed outline comes from a zero scale somewhere up the chain (an object growing from nothing):
            // the body simply has no shape there until it grows.
            if (SpannedArea(CollectionsMarshal.AsSpan(_outline)) < 2f * MinArea) continue;

            _vertices.Clear();
            for (int v = 0; v < _outline.Count; v++) _vertices.Add(_outline[v].ToAether());
            var fixture = native.CreateFixture(new PolygonShape(_vertices, body.Density));
            fixture.Friction = body.Friction;
            fixture.Restitution = body.Restitution;
        }

        body.BuiltFrom.Clear();
        body.BuiltFrom.AddRange(_colliders);
        _colliders.Clear();
        body.BuiltScale = body.Transform.LossyScale;
        body.ShapesDirty = false;
        body.ShapesForced = false;
    }

    /// <summary>
    /// Whether the fixtures <paramref name="body"/>'s library body holds were built from exactly the colliders that
    /// shape it now, with no setting or scale changed since; then they are kept and its shapes count as built.
    /// </summary>
    public bool StillFits(PhysicsBody body)
    {
        if (body.ShapesForced || body.Transform.LossyScale != body.BuiltScale) return false;
        _colliders.Clear();
        Collect(body.SceneObject, isBodyObject: true);
        bool same = _colliders.Count == body.BuiltFrom.Count;
        for (int i = 0; same && i < _colliders.Count; i++) same = ReferenceEquals(_colliders[i], body.BuiltFrom[i]);
        _colliders.Clear();
        if (same) body.ShapesDirty = false;
        return same;
    }

    /// <summary>Live colliders of this subtree, except below objects that carry a body of their own.</summary>
    private void Collect(SceneObject obj, bool isBodyObject)
    {
        if (!obj.ActiveInHierarchy) return;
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
