using System.Numerics;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Dynamics;
using Tumblehex.Engine.Core;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using EngineWorld = Tumblehex.Engine.Core.World;

namespace Tumblehex.Engine.Physics;

/// <summary>
/// The world's 2D physics: rigid bodies (<see cref="PhysicsBody"/>) shaped by colliders, stepped in fixed steps of
/// game time. World units: one brick cell is one unit, y up, seconds, radians counter-clockwise.
/// <para>
/// Each frame's physics phase feeds the frame's game delta into an accumulator and runs one step of
/// <see cref="FixedStep"/> per whole step it holds; while the time scale is 0 the delta is 0 and nothing moves. Every
/// step is framed by the same sequence: body changes asked for since the last step are applied (bodies added and
/// removed, types and settings, shapes rebuilt, objects moved by game code teleport their bodies); the library steps;
/// the pose of each body that moved is written to its object; contact begins gathered during the step are delivered
/// to the components of both bodies' objects. The library is touched only between its steps, so hooks (contact hooks
/// included) may add, remove, freeze or reshape bodies at any time.
/// </para>
/// The simulation is deterministic: the same bodies, created in the same order and driven by the same deltas, give
/// the same results. Main thread only.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>Length of one physics step, seconds of game time.</summary>
    public const float FixedStep = 1f / 60f;

    /// <summary>Gravity the world starts with, world units per second squared.</summary>
    public static readonly Vector2 DefaultGravity = new(0f, -9.81f);

    /// <summary>
    /// Speed from which a body marked as a bullet is stepped with continuous collision, world units per second: a
    /// quarter of a unit per step, half the narrowest shape the game's bodies have (half a brick cell). Slower, no step
    /// can carry it past anything it could hit, and the library's continuous pass would only solve its touching
    /// contacts a second time in every step (allocating as it does). Linear speed only: a body's turn is not counted.
    /// </summary>
    public const float BulletSpeed = 0.25f / FixedStep;

    // Frames of exactly one step must not lose it to float rounding of the accumulated deltas.
    private const float StepTolerance = 1e-6f;

    private readonly EngineWorld _world;
    private readonly AetherWorld _native;
    private readonly List<PhysicsBody> _bodies = [];

    // For each body of _bodies, at the same index: its library body, its object's transform, the pose the two last
    // agreed on and the transform's version then. After a step the bodies that did not move are found here alone, and
    // those that did are written without reading their components.
    private readonly List<SyncedPose> _poses = [];
    private readonly List<Body> _retired = [];

    // The bodies in the world PrepareStep has work for (bullets, gravity scaled other than 0 or 1), as their settings
    // were last applied: the same as they are at the step, since every change is applied right before it. In no
    // particular order; what PrepareStep does to one body touches no other.
    private readonly List<PhysicsBody> _prepared = [];
    private readonly ContactGatherer _contacts = new();
    private readonly ShapeBuilder _shapes;
    private float _accumulator;

    // Bodies in the world that share their object with another body (see PhysicsBody.SharesObject).
    private int _sharingObjects;

    // Something for ApplyChanges since it last ran: a body joined or left, a body's settings or shapes were marked, or
    // game code moved a body's object. Without it the pass would find nothing to do in any body.
    private bool _pending;

    internal PhysicsWorld(EngineWorld world)
    {
        AetherSettings.EnsureApplied();
        _world = world;
        _native = new AetherWorld(DefaultGravity.ToAether());
        _contacts.Attach(_native);
        _shapes = new ShapeBuilder(world.Log);
    }

    /// <summary>World units per second squared; (0, -9.81) by default. Sleeping bodies notice a change when woken.</summary>
    public Vector2 Gravity
    {
        get => _native.Gravity.ToNumerics();
        set => _native.Gravity = value.ToAether();
    }

    /// <summary>The library's world, for the benchmarks that step a bare copy of it beside the game.</summary>
    internal AetherWorld Native => _native;

    /// <summary>Bodies in the physics world, as of the last physics phase.</summary>
    public int BodyCount => _native.BodyList.Count;

    /// <summary>Runs the whole fixed steps that <paramref name="gameDelta"/> (seconds) completes; called once per frame.</summary>
    internal void Step(float gameDelta)
    {
        ApplyChanges();
        if (!(gameDelta > 0f)) return;
        _accumulator += gameDelta;
        while (_accumulator >= FixedStep - StepTolerance)
        {
            _accumulator -= FixedStep;
            PrepareStep();
            _native.Step(FixedStep);
            WritePoses();

            // Writing a pose kept each body in step with its own transform, so only what contact hooks asked for is
            // left to apply, unless an object carries two bodies, whose transform one of them just moved under the
            // other (ApplyChanges looks at that itself).
            _contacts.Deliver(_world);
            ApplyChanges();
        }
    }

    /// <summary>A body component became enabled on an active object: it joins in the next physics phase.</summary>
    internal void Add(PhysicsBody body)
    {
        _bodies.Add(body);
        _poses.Add(default);
        body.Transform.Bodies++;
        _pending = true;
    }

    /// <summary>A body in the world was marked for work (settings, shapes) or its object was moved by game code.</summary>
    internal void NoteChange() => _pending = true;

    /// <summary>A body component was disabled, destroyed or deactivated: its body leaves in the next physics phase.</summary>
    internal void Remove(PhysicsBody body)
    {
        int index = _bodies.IndexOf(body);
        if (index >= 0)
        {
            _bodies.RemoveAt(index);
            _poses.RemoveAt(index);
            body.Transform.Bodies--;
        }

        if (body.SharesObject)
        {
            body.SharesObject = false;
            _sharingObjects--;
        }

        if (body.Prepared)
        {
            body.Prepared = false;
            _prepared.Remove(body);
        }

        if (body.Native is not { } native) return;
        _pending = true;
        body.KeepVelocities(native);
        native.Tag = null;
        body.Native = null;
        body.Parked = native;
        _retired.Add(native);
    }

    /// <summary>Applies what game code asked for since the last step; the library's world is never locked here.</summary>
    private void ApplyChanges()
    {
        if (!_pending && _sharingObjects == 0) return;
        _pending = false;
        for (int i = 0; i < _retired.Count; i++) _native.Remove(_retired[i]);
        _retired.Clear();

        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.Native is null)
            {
                Create(body, i);
                continue;
            }

            var transform = body.Transform;
            if (transform.Version != _poses[i].Version)
            {
                if (transform.LossyScale != body.BuiltScale) body.ShapesDirty = true;
                Teleport(body, i);
            }

            if (body.SettingsDirty) ApplySettings(body, body.Native);

            // A collider's setting changed on a body in the world builds new fixtures, which join the broad phase at
            // once, asleep or not; a rescale (which moved and woke the body) may reshape them in place.
            if (body.ShapesDirty && (body.OutlinesStale || !_shapes.TryReshape(body, body.Native)))
            {
                _contacts.HoldTouching(body.Native);
                _shapes.Rebuild(body, body.Native);
            }
        }
    }

    // A body that was here before comes back as the library's body it had, at the object's pose, awake as a new one
    // is; retired bodies have left the library's world by now (see ApplyChanges).
    private void Create(PhysicsBody body, int index)
    {
        var transform = body.Transform;
        var at = transform.Position;
        var position = new Vector2(at.X, at.Y).ToAether();
        float rotation = transform.Rotation;
        var native = body.Parked;
        body.Parked = null;
        if (native is null)
        {
            native = _native.CreateBody(position, rotation, BodyType.Dynamic);
        }
        else
        {
            _native.Add(native);
            native.SetTransform(position, rotation);
            native.Awake = true;
        }

        body.SharesObject = CountBodies(body.SceneObject) > 1;
        if (body.SharesObject) _sharingObjects++;

        native.Tag = body;
        ApplySettings(body, native);
        if (!_shapes.StillFits(body))
        {
            // Reshaped in place, the fixtures joined the broad phase with their old outlines; the teleport brings its
            // bounds to the new ones.
            if (_shapes.TryReshape(body, native)) native.SetTransform(position, rotation);
            else _shapes.Rebuild(body, native);
        }

        // Read before the component is linked: until then it answers with the velocities it kept.
        native.LinearVelocity = body.Velocity.ToAether();
        native.AngularVelocity = body.AngularVelocity;
        body.Native = native;
        MarkSynced(body, index, native);
    }

    private static int CountBodies(SceneObject obj)
    {
        int count = 0;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is PhysicsBody) count++;
        }

        return count;
    }

    private void ApplySettings(PhysicsBody body, Body native)
    {
        var type = body.Type switch
        {
            PhysicsBodyType.Kinematic => BodyType.Kinematic,
            PhysicsBodyType.Static => BodyType.Static,
            _ => BodyType.Dynamic,
        };
        if (native.BodyType != type)
        {
            _contacts.HoldTouching(native);
            native.BodyType = type;
        }

        // Continuous collision allocates in every step it runs; a bullet gets it in the steps it is fast (see PrepareStep).
        SweepContinuously(native, false);

        // A scale other than 1 is applied as a force before each step (see PrepareStep).
        native.IgnoreGravity = body.GravityScale != 1f;
        body.SettingsDirty = false;

        bool prepared = body.IsBullet || (body.GravityScale != 1f && body.GravityScale != 0f);
        if (prepared == body.Prepared) return;
        body.Prepared = prepared;
        if (prepared) _prepared.Add(body);
        else _prepared.Remove(body);
    }

    private void Teleport(PhysicsBody body, int index)
    {
        var native = body.Native!;
        var transform = body.Transform;
        var position = transform.Position;
        native.SetTransform(new Vector2(position.X, position.Y).ToAether(), transform.Rotation);
        native.Awake = true;
        MarkSynced(body, index, native);
    }

    /// <summary>Right before a step: continuous collision for the bullets that are fast now, and scaled gravity.</summary>
    private void PrepareStep()
    {
        for (int i = 0; i < _prepared.Count; i++)
        {
            var body = _prepared[i];
            if (body.Native is not { Awake: true, BodyType: BodyType.Dynamic } native) continue;
            if (body.IsBullet) SweepContinuously(native, native.LinearVelocity.LengthSquared() >= BulletSpeed * BulletSpeed);

            // Only awake bodies get it, so the force never keeps a resting body from sleeping.
            float scale = body.GravityScale;
            if (scale != 1f && scale != 0f) native.ApplyForce(_native.Gravity * (native.Mass * scale));
        }
    }

    private static void SweepContinuously(Body native, bool sweep)
    {
        native.IsBullet = sweep;
        native.IgnoreCCD = !sweep;
    }

    /// <summary>After a step: the pose of each body that moved goes to its object (internal for the benchmarks).</summary>
    internal void WritePoses()
    {
        var poses = CollectionsMarshal.AsSpan(_poses);
        for (int i = 0; i < poses.Length; i++)
        {
            ref var pose = ref poses[i];
            if (pose.Native is not { } native) continue;
            var position = native.Position.ToNumerics();
            float rotation = native.Rotation;
            if (position == pose.Position && rotation == pose.Rotation) continue;
            var transform = pose.Transform!;
            transform.SetWorldPose2D(position, rotation);
            pose.Version = transform.Version;
            pose.Position = position;
            pose.Rotation = rotation;
        }
    }

    // The body's pose as the library has it now, and its object's transform as it stands after that pose was written.
    private void MarkSynced(PhysicsBody body, int index, Body native)
    {
        var transform = body.Transform;
        _poses[index] = new SyncedPose(native, transform, native.Position.ToNumerics(), native.Rotation, transform.Version);
    }

    public void Dispose()
    {
        _contacts.Clear();
        _bodies.Clear();
        _poses.Clear();
        _retired.Clear();
        _prepared.Clear();
        _sharingObjects = 0;
        _native.Clear();
    }

    /// <summary>
    /// A body's library body and its object's transform (both null until the body is created), its world pose
    /// (radians) as last agreed and the transform's <see cref="Transform.Version"/> when they agreed.
    /// </summary>
    private record struct SyncedPose(Body? Native, Transform? Transform, Vector2 Position, float Rotation, int Version);
}
