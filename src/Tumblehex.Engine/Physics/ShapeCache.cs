using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using NVector2 = System.Numerics.Vector2;

namespace Tumblehex.Engine.Physics;

/// <summary>
/// Polygon shapes already built, by the exact bits of the outline they were built from and their density. A fixture
/// keeps a copy of the shape it is created from (corners, normals and mass copied, nothing worked out again), so a
/// fixture made from a kept shape is the one a freshly built shape would give, bit for bit; the kept shapes are never
/// handed to anything that changes them. Bricks come back with the same few outlines all game long, and each repeat
/// skips the hull, the normals and the mass. Holds at most <see cref="Capacity"/> shapes (the oldest make room), so a
/// body rebuilt at ever new poses cannot grow it. Main thread, outside physics steps.
/// </summary>
internal sealed class ShapeCache
{
    /// <summary>Shapes kept at most: a long game of bricks needs some 30.</summary>
    public const int Capacity = 64;

    private readonly Entry[] _entries = new Entry[Capacity];
    private readonly Vertices _vertices = [];
    private int _count;

    // Where the next shape goes: the first free slot, then the oldest shape.
    private int _next;

    /// <summary>The shape the library builds from <paramref name="outline"/> (world units in the body's frame) and <paramref name="density"/>.</summary>
    public PolygonShape Get(ReadOnlySpan<NVector2> outline, float density)
    {
        uint hash = Hash(outline, density);
        for (int i = 0; i < _count; i++)
        {
            ref var entry = ref _entries[i];
            if (entry.Hash == hash && entry.Matches(outline, density)) return entry.Shape;
        }

        _vertices.Clear();
        for (int v = 0; v < outline.Length; v++) _vertices.Add(outline[v].ToAether());
        var shape = new PolygonShape(_vertices, density);
        int slot = _next;
        _next = (_next + 1) % Capacity;
        if (_count < Capacity) _count++;
        _entries[slot] = new Entry(hash, density, outline.ToArray(), shape);
        return shape;
    }

    // Only a quick way past the shapes that differ: equal hashes are compared in full.
    private static uint Hash(ReadOnlySpan<NVector2> outline, float density)
    {
        uint hash = BitConverter.SingleToUInt32Bits(density);
        for (int i = 0; i < outline.Length; i++)
        {
            hash = (BitOperations.RotateLeft(hash, 5) ^ BitConverter.SingleToUInt32Bits(outline[i].X)) * 0x9E3779B1u;
            hash = (BitOperations.RotateLeft(hash, 5) ^ BitConverter.SingleToUInt32Bits(outline[i].Y)) * 0x9E3779B1u;
        }

        return hash;
    }

    private readonly record struct Entry(uint Hash, float Density, NVector2[] Outline, PolygonShape Shape)
    {
        // By bits: 0 and -0 are different corners to the library's arithmetic.
        public bool Matches(ReadOnlySpan<NVector2> outline, float density)
        {
            if (outline.Length != Outline.Length || !SameBits(density, Density)) return false;
            for (int i = 0; i < outline.Length; i++)
            {
                if (!SameBits(outline[i].X, Outline[i].X) || !SameBits(outline[i].Y, Outline[i].Y)) return false;
            }

            return true;
        }

        private static bool SameBits(float a, float b) => BitConverter.SingleToUInt32Bits(a) == BitConverter.SingleToUInt32Bits(b);
    }
}
