using System.Numerics;

namespace Tumblehex.Engine.Core;

/// <summary>
/// Pose of a scene object relative to its parent: position (world units for world objects, layout units inside a UI
/// layer), rotation (radians, counter-clockwise about z) and scale. World values compose the parent chain
/// (scale, then rotate, then translate). Main thread only.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private int _bodies;

    // The sine and cosine LocalTurn last worked out, and the bits of the rotation they are of (+0: none yet).
    private int _turnBits;
    private float _turnSin;
    private float _turnCos = 1f;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }

    /// <summary>
    /// Told after each change of this transform's own pose, whoever makes it, and after its object moves to another
    /// parent (see <see cref="IPoseWatcher"/>); null: nobody is. One watcher per transform; copies have none.
    /// </summary>
    public IPoseWatcher? Watcher { get; set; }

    /// <summary>Raised after any pose change of this transform (not of its parents), for bodies that follow it.</summary>
    internal int Version { get; private set; }

    /// <summary>
    /// Set once a world layer's tap bound has been worked out from this pose (see <see cref="UI.UiTapBound"/>), and
    /// never cleared: from then on every pose change set here raises <see cref="SceneObject.TapLayoutVersion"/> on
    /// this object and its ancestors, so a bound checks one version at its root instead of every pose it read. A
    /// physics step's writes (<see cref="SetWorldPose2D"/>) raise nothing, which keeps them as cheap as they were: a
    /// bound does not stand for a layer with a pose that has a body (the layer is always walked), and a body's coming
    /// raises the version here once, so that such a bound is worked out again.
    /// </summary>
    internal bool ShapesTapBound { get; set; }

    /// <summary>
    /// Physics bodies in the world on this transform's object: while there are any, a pose change set here tells the
    /// physics world it has something to apply before its next step (see <see cref="SetWorldPose2D"/> for the one
    /// change that does not). The first to come onto a pose a tap bound read raises the tap-layout version (see
    /// <see cref="ShapesTapBound"/>).
    /// </summary>
    internal int Bodies
    {
        get => _bodies;
        set
        {
            if (_bodies == 0 && value != 0 && ShapesTapBound) Owner.MarkTapLayoutChanged();
            _bodies = value;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Changed();
        }
    }

    /// <summary>Radians, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            Changed();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Changed();
        }
    }

    private Transform? ParentTransform => Owner.Parent?.Transform;

    /// <summary>
    /// Sine and cosine of the local rotation. Most transforms are not turned (layout regions, cells, the bricks' own
    /// parent), and every world position walks the chain through them, so those skip the trigonometry: sine 0 and
    /// cosine 1 are exactly what it would give. A turned one keeps the pair it last worked out with the bits of the
    /// rotation it belongs to, and works it out again only when they differ: a brick's cells are mapped to the world
    /// many times between two steps that turn it.
    /// </summary>
    internal (float Sin, float Cos) LocalTurn
    {
        get
        {
            if (_localRotation == 0f) return (0f, 1f);
            int bits = BitConverter.SingleToInt32Bits(_localRotation);
            if (bits != _turnBits)
            {
                (_turnSin, _turnCos) = MathF.SinCos(_localRotation);
                _turnBits = bits;
            }

            return (_turnSin, _turnCos);
        }
    }

    /// <summary>Position in world units (z kept as given; it orders nothing but is reported back as set).</summary>
    public Vector3 Position
    {
        get => ParentTransform is { } p ? p.TransformPoint(_localPosition) : _localPosition;
        set => LocalPosition = ParentTransform is { } p ? p.InverseTransformPoint(value) : value;
    }

    /// <summary>Rotation in world space, radians.</summary>
    public float Rotation
    {
        get => ParentTransform is { } p ? p.Rotation + _localRotation : _localRotation;
        set => LocalRotation = ParentTransform is { } p ? value - p.Rotation : value;
    }

    /// <summary>Product of the scales along the chain (exact while rotations are multiples of a right angle or scales are uniform).</summary>
    public Vector3 LossyScale => ParentTransform is { } p ? p.LossyScale * _localScale : _localScale;

    /// <summary>Moves and turns in one call (world values), counting as one change.</summary>
    public void SetPositionAndRotation(Vector3 position, float rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Maps a point of this transform's local space into world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        // A loop up the chain rather than a call per level: the same operations in the same order.
        for (var t = this; t is not null; t = t.ParentTransform) local = t.ToParent(local);
        return local;
    }

    /// <summary>A point of this transform's local space into its parent's space: scaled, turned, translated.</summary>
    private Vector3 ToParent(Vector3 local)
    {
        var (sin, cos) = LocalTurn;
        float x = local.X * _localScale.X;
        float y = local.Y * _localScale.Y;
        return new Vector3(
            (x * cos) - (y * sin) + _localPosition.X,
            (x * sin) + (y * cos) + _localPosition.Y,
            (local.Z * _localScale.Z) + _localPosition.Z);
    }

    /// <summary>
    /// Moves to a world position in the xy plane and turns to a world rotation (radians), keeping the world z: what a
    /// physics step gives a body's object. One walk up the parent chain, with the same results bit for bit as reading
    /// <see cref="Position"/> for its z and then setting <see cref="Position"/> and <see cref="Rotation"/>. One change,
    /// which the physics world is not told of: its caller keeps its bodies in step with the pose it writes.
    /// </summary>
    internal void SetWorldPose2D(Vector2 position, float rotation)
    {
        if (ParentTransform is { } p)
        {
            _localPosition = p.ToLocalSpace(position, _localPosition.Z, out float parentRotation);
            _localRotation = rotation - parentRotation;
        }
        else
        {
            _localPosition = new Vector3(position, _localPosition.Z);
            _localRotation = rotation;
        }

        Version++;
        Watcher?.OnPoseChanged(this);
    }

    /// <summary>The object moved to another parent (after any pose change that kept its world pose).</summary>
    internal void Reparented() => Watcher?.OnParentChanged(this);

    private void Changed()
    {
        Version++;
        if (ShapesTapBound) Owner.MarkTapLayoutChanged();
        if (Bodies != 0) Owner.World.Physics.NoteChange();
        Watcher?.OnPoseChanged(this);
    }

    /// <summary>Maps a world point into this transform's local space. A zero scale axis maps to 0.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) =>
        FromParent(ParentTransform is { } p ? p.InverseTransformPoint(world) : world);

    /// <summary>
    /// A child's world point into this transform's local space, its x and y given in world units and its z as the
    /// child's local z: on the way up the chain z is carried to the world as <see cref="TransformPoint"/> carries it,
    /// on the way down the point comes back as <see cref="InverseTransformPoint"/> brings it. Gives this transform's
    /// world rotation too, summed from the root down as <see cref="Rotation"/> sums it.
    /// </summary>
    private Vector3 ToLocalSpace(Vector2 world, float childZ, out float worldRotation)
    {
        float z = (childZ * _localScale.Z) + _localPosition.Z;
        Vector3 inParent;
        if (ParentTransform is { } p)
        {
            inParent = p.ToLocalSpace(world, z, out float parentRotation);
            worldRotation = parentRotation + _localRotation;
        }
        else
        {
            inParent = new Vector3(world, z);
            worldRotation = _localRotation;
        }

        return FromParent(inParent);
    }

    /// <summary>A point of the parent's space into this transform's local space: translation, rotation and scale undone.</summary>
    private Vector3 FromParent(Vector3 inParent)
    {
        float dx = inParent.X - _localPosition.X;
        float dy = inParent.Y - _localPosition.Y;
        var (sin, cos) = _localRotation == 0f ? (0f, 1f) : MathF.SinCos(-_localRotation);
        float x = (dx * cos) - (dy * sin);
        float y = (dx * sin) + (dy * cos);
        return new Vector3(
            SafeDivide(x, _localScale.X),
            SafeDivide(y, _localScale.Y),
            SafeDivide(inParent.Z - _localPosition.Z, _localScale.Z));
    }

    /// <summary>Local-to-world matrix in 2D (z ignored), for drawing and physics shapes.</summary>
    public Matrix3x2 LocalToWorld2D
    {
        get
        {
            // Unturned, the product below is exactly this: the rotation matrix of 0 is the identity.
            Matrix3x2 local = _localRotation == 0f
                ? new Matrix3x2(_localScale.X, 0f, 0f, _localScale.Y, _localPosition.X, _localPosition.Y)
                : Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
                    * Matrix3x2.CreateRotation(_localRotation)
                    * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
            return ParentTransform is { } p ? local * p.LocalToWorld2D : local;
        }
    }

    // Dividing by exactly 1 gives the value itself, bit for bit; most transforms are not scaled, so that division is
    // skipped.
    private static float SafeDivide(float value, float by) => by == 1f ? value : by == 0f ? 0f : value / by;
}
