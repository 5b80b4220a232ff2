using System.Numerics;
using Tumblehex.Engine.Core;

namespace Tumblehex.Engine.Physics;

/// <summary>
/// One convex shape of a body, described in its own object's local space. It belongs to the nearest
/// <see cref="PhysicsBody"/> up its parent chain (its own object included) and is carried into that body's space
/// through the transform chain, scales included. A collider with no body above it does nothing. Enabling, disabling,
/// adding or removing a collider, or changing its settings, rebuilds its body's shapes before the next step.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>The body this collider shapes: the nearest one on its object or above, or null.</summary>
    public PhysicsBody? AttachedBody => SceneObject.GetComponentInParent<PhysicsBody>();

    /// <summary>
    /// Appends the outline of this collider to <paramref name="points"/>, mapped by <paramref name="toBody"/> from its
    /// object's local space into the body's space (world units, the body's origin and rotation). Returns false, with a
    /// reason for the log, when the settings describe no shape; a shape that only collapses under a zero scale is
    /// still appended (the builder drops it).
    /// </summary>
    internal abstract bool AppendOutline(in Matrix3x2 toBody, List<Vector2> points, out string problem);

    // Only which colliders shape the body changes here: a body that leaves and comes back with the same ones (its
    // object deactivated and activated again) keeps its fixtures.
    protected internal sealed override void OnEnable() => AttachedBody?.CollidersChanged();

    protected internal sealed override void OnDisable() => AttachedBody?.CollidersChanged();

    /// <summary>Called by setters of subclasses when a setting that shapes the body changed.</summary>
    protected void MarkBodyDirty() => AttachedBody?.OutlinesChanged();
}
