using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Tumblehex.Engine.Core;

namespace Tumblehex.Engine.Physics;

/// <summary>
/// Puts its object into the 2D physics world as one rigid body, shaped by the <see cref="Collider"/>s on the object and
/// on its descendants (those with no nearer body of their own). The body exists while this component is enabled on an
/// active object; it appears at the object's world pose and disappears when the component is disabled or destroyed
/// or the object is deactivated.
/// <para>
/// Changes of type, settings and shapes take effect in the next physics phase, before its first step, so they may be
/// made from any hook, contact hooks included. Velocities take effect at once. After each step the pose of a body that
/// moved (world x, y and rotation; z kept) is written to its object's transform; moving the object through its transform
/// teleports the body there before the next step, and changing its scale rebuilds the shapes. Only this object's own
/// transform is watched: a body under a moving parent is not followed.
/// </para>
/// Units: world units (one brick cell is one unit), seconds, radians counter-clockwise.
/// </summary>
public sealed class PhysicsBody : Component
{
    private PhysicsBodyType _type = PhysicsBodyType.Dynamic;
    private bool _isBullet;
    private float _gravityScale = 1f;
    private float _density = 1f;
    private float _friction = 0.4f;
    private float _restitution;
    private Vector2 _velocity;
    private float _angularVelocity;

    /// <summary>The library's body while this one is in the physics world.</summary>
    [NotCopied]
    internal Body? Native;

    /// <summary>Type, bullet flag or gravity scale changed since they were last given to the library's body.</summary>
    [NotCopied]
    internal bool SettingsDirty = true;

    /// <summary>
    /// The library's body this one had when it last left the world, still holding its fixtures: it comes back with
    /// them (no new body, and no new fixtures while the same colliders shape it), so a deactivated object kept for
    /// reuse allocates nothing when it is activated again.
    /// </summary>
    [NotCopied]
    internal Body? Parked;

    /// <summary>Colliders, materials or scale may have changed since the fixtures were last built.</summary>
    [NotCopied]
    internal bool ShapesDirty = true;

    /// <summary>
    /// A material changed or a rebuild was asked for: the next build makes new fixtures even if the same colliders
    /// are found.
    /// </summary>
    [NotCopied]
    internal bool ShapesForced = true;

    /// <summary>
    /// A collider's setting changed: the outlines must be made again, but the fixtures may take them in place when
    /// the same colliders give outlines of the same corners (see <see cref="ShapeBuilder.TryReshape"/>).
    /// </summary>
    [NotCopied]
    internal bool OutlinesStale;

    /// <summary>The colliders the fixtures were last built from, in the order they were found.</summary>
    internal readonly List<Collider> BuiltFrom = [];

    /// <summary>
    /// Another body was on the same object when this one joined the world: writing either one's pose moves the
    /// other's transform too.
    /// </summary>
    [NotCopied]
    internal bool SharesObject;

    /// <summary>In the world's list of bodies that need work right before each step (see PhysicsWorld.PrepareStep).</summary>
    [NotCopied]
    internal bool Prepared;

    /// <summary>The object's scale the fixtures were built for.</summary>
    [NotCopied]
    internal Vector3 BuiltScale;

    /// <summary>Dynamic by default. A change applies in the next physics phase.</summary>
    public PhysicsBodyType Type
    {
        get => _type;
        set
        {
            if (_type == value) return;
            _type = value;
            MarkSettings();
        }
    }

    /// <summary>
    /// "Frozen": true makes the body kinematic and clears its velocities (a kinematic body would otherwise keep
    /// drifting); false makes it dynamic again.
    /// </summary>
    public bool IsKinematic
    {
        get => _type == PhysicsBodyType.Kinematic;
        set
        {
            if (value)
            {
                Velocity = Vector2.Zero;
                AngularVelocity = 0f;
            }

            Type = value ? PhysicsBodyType.Kinematic : PhysicsBodyType.Dynamic;
        }
    }

    /// <summary>
    /// Continuous collision for a body that may get fast, so it cannot pass through thin ones: it is swept along its
    /// path in the steps it starts faster than <see cref="PhysicsWorld.BulletSpeed"/>, and stepped like any other body
    /// below that. Off for every other body: stepping them then allocates nothing.
    /// </summary>
    public bool IsBullet
    {
        get => _isBullet;
        set
        {
            if (_isBullet == value) return;
            _isBullet = value;
            MarkSettings();
        }
    }

    /// <summary>Multiplier of the world's gravity for this body (1 by default, 0 for none). A non-finite value is reported and ignored.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            if (_gravityScale == value || !Accept(value, _gravityScale, float.IsFinite(value), nameof(GravityScale))) return;
            _gravityScale = value;
            MarkSettings();
        }
    }

    /// <summary>Mass per square world unit of every shape of the body (1 by default). Must be positive; other values are reported and ignored.</summary>
    public float Density
    {
        get => _density;
        set => SetMaterial(ref _density, value, value > 0f, nameof(Density));
    }

    /// <summary>
    /// Coulomb friction of every shape of the body (0.4 by default, 0 = ice); a contact uses the geometric mean of both
    /// sides. A negative or non-finite value is reported and ignored.
    /// </summary>
    public float Friction
    {
        get => _friction;
        set => SetMaterial(ref _friction, value, value >= 0f, nameof(Friction));
    }

    /// <summary>
    /// Bounciness of every shape of the body (0 by default, 1 = elastic); a contact uses the larger of both sides. A
    /// negative or non-finite value is reported and ignored.
    /// </summary>
    public float Restitution
    {
        get => _restitution;
        set => SetMaterial(ref _restitution, value, value >= 0f, nameof(Restitution));
    }

    /// <summary>
    /// Linear velocity, world units per second. Kept by the component while the body is out of the world, and given
    /// to it again when it comes back. A non-finite value is reported and ignored.
    /// </summary>
    public Vector2 Velocity
    {
        get => Native is { } body ? body.LinearVelocity.ToNumerics() : _velocity;
        set
        {
            if (!Accept(value, Velocity, float.IsFinite(value.X) && float.IsFinite(value.Y), nameof(Velocity))) return;
            _velocity = value;
            if (Native is { } body) body.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Angular velocity, radians per second, counter-clockwise. A non-finite value is reported and ignored.</summary>
    public float AngularVelocity
    {
        get => Native is { } body ? body.AngularVelocity : _angularVelocity;
        set
        {
            if (!Accept(value, AngularVelocity, float.IsFinite(value), nameof(AngularVelocity))) return;
            _angularVelocity = value;
            if (Native is { } body) body.AngularVelocity = value;
        }
    }

    /// <summary>World position of the body's origin (its object's position) as of the last step; the object's while it has no body.</summary>
    public Vector2 Position
    {
        get
        {
            if (Native is { } body) return body.Position.ToNumerics();
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Whether the body is in the physics world now (it joins in the physics phase after being enabled).</summary>
    public bool HasBody => Native is not null;

    /// <summary>True while the body rests and the simulation skips it (woken by contacts, velocity or a teleport).</summary>
    public bool IsSleeping => Native is { Awake: false };

    /// <summary>
    /// Asks for the shapes to be built again from the colliders in the next physics phase. Needed only after moving or
    /// rescaling a collider's own object below the body, or editing a collider's point array in place; adding,
    /// removing or re-enabling colliders and changing their settings does it by itself.
    /// </summary>
    public void RebuildShapes()
    {
        MarkShapes();
        ShapesForced = true;
    }

    /// <summary>A collider of this body was enabled or disabled (its object's activity included).</summary>
    internal void CollidersChanged() => MarkShapes();

    /// <summary>A setting of a collider of this body changed (its size, offset, inset or points).</summary>
    internal void OutlinesChanged()
    {
        MarkShapes();
        OutlinesStale = true;
    }

    /// <summary>Brings the velocities kept by the component up to date before the library's body is dropped.</summary>
    internal void KeepVelocities(Body body)
    {
        _velocity = body.LinearVelocity.ToNumerics();
        _angularVelocity = body.AngularVelocity;
    }

    protected internal override void OnEnable() => World.Physics.Add(this);

    // Only a body in the world needs the physics world told: one out of it takes its settings and shapes in when it
    // joins, which is work the physics world has then anyway.
    private void MarkSettings()
    {
        SettingsDirty = true;
        if (Native is not null) World.Physics.NoteChange();
    }

    private void MarkShapes()
    {
        ShapesDirty = true;
        if (Native is not null) World.Physics.NoteChange();
    }

    protected internal override void OnDisable() => World.Physics.Remove(this);

    /// <summary>Materials must be finite and at least 0 (<paramref name="inRange"/> says whether the value is).</summary>
    private void SetMaterial(ref float field, float value, bool inRange, string what)
    {
        if (field == value || !Accept(value, field, inRange && float.IsFinite(value), what)) return;
        field = value;
        RebuildShapes();
    }

    private bool Accept<T>(T value, T current, bool valid, string what)
    {
        if (valid) return true;
        World.Log.Warning($"PhysicsBody on '{Name}': {what} {value} is not valid; it stays {current}.");
        return false;
    }
}
