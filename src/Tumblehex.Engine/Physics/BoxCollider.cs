using System.Numerics;

namespace Tumblehex.Engine.Physics;

/// <summary>
/// A rectangle in its object's local space: <see cref="Size"/> centred on <see cref="Offset"/>. The physics shape is
/// built <see cref="Inset"/> world units smaller on every side than the drawn rectangle, so boxes laid edge to edge
/// (one brick cell each) do not overlap through the physics skin and can come to rest and sleep.
/// </summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Default shrink of every side, world units: half the physics skin of two touching shapes.</summary>
    public const float DefaultInset = 0.005f;

    private Vector2 _size = Vector2.One;
    private Vector2 _offset;
    private float _inset = DefaultInset;

    /// <summary>Width and height in local units (layout units inside a UI container); both must be positive.</summary>
    public Vector2 Size
    {
        get => _size;
        set => Set(ref _size, value);
    }

    /// <summary>Centre of the rectangle in local units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set => Set(ref _offset, value);
    }

    /// <summary>
    /// How much smaller than drawn every side of the physics shape is, in world units whatever the scales. A side
    /// too short for it keeps its full length (a box being scaled up from nothing stays a box).
    /// </summary>
    public float Inset
    {
        get => _inset;
        set
        {
            if (_inset == value) return;
            _inset = value;
            MarkBodyDirty();
        }
    }

    internal override bool AppendOutline(in Matrix3x2 toBody, List<Vector2> points, out string problem)
    {
        if (!(_size.X > 0f && _size.Y > 0f) || !float.IsFinite(_size.X) || !float.IsFinite(_size.Y))
        {
            problem = $"its size {_size} is not positive";
            return false;
        }

        if (!(_inset >= 0f) || !float.IsFinite(_inset) || !float.IsFinite(_offset.X) || !float.IsFinite(_offset.Y))
        {
            problem = $"its inset {_inset} or offset {_offset} is not a finite, non-negative setting";
            return false;
        }

        // The inset is in world units: divide by how long one local unit along each axis becomes in the body's space.
        float halfX = InsetHalf(_size.X * 0.5f, new Vector2(toBody.M11, toBody.M12).Length());
        float halfY = InsetHalf(_size.Y * 0.5f, new Vector2(toBody.M21, toBody.M22).Length());
        points.Add(Vector2.Transform(_offset + new Vector2(-halfX, -halfY), toBody));
        points.Add(Vector2.Transform(_offset + new Vector2(halfX, -halfY), toBody));
        points.Add(Vector2.Transform(_offset + new Vector2(halfX, halfY), toBody));
        points.Add(Vector2.Transform(_offset + new Vector2(-halfX, halfY), toBody));
        problem = "";
        return true;
    }

    private float InsetHalf(float half, float unitLength)
    {
        if (unitLength <= 0f) return half;
        float inset = _inset / unitLength;
        return inset < half ? half - inset : half;
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        MarkBodyDirty();
    }
}
