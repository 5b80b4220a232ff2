/*
 * Checks how transforms turn local poses into world poses and back through a chain of parents.
 * Simple cases compare with hand-worked numbers within a tolerance; the chain cases demand the
 * same bits as the recursive formulas in the nested static class, which read only local values and
 * owners' parents. One helper builds chains from flat number arrays, so a test can make two
 * identical ones and write to each through a different method.
 */
using System.Numerics;
using Tumblehex.Engine.Core;

namespace Tumblehex.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly TestHost.TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void World_pose_composes_scale_then_rotation_then_translation_of_the_parents()
    {
        var parent = _host.Create("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = MathF.PI / 2;
        parent.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        var child = _host.Create("child", parent);
        child.Transform.LocalPosition = new Vector3(100, 0, 0); // 100 layout units = one world unit

        // The child's 100 shrinks to 1 by the scale of 0.01, turns from x onto y by the quarter
        // turn, and then moves by 10 along x.
        AssertNear(new Vector3(10, 1, 0), child.Transform.Position);
        AssertNear(new Vector3(100, 0, 0), parent.Transform.InverseTransformPoint(child.Transform.Position));
        Assert.Equal(MathF.PI / 2, child.Transform.Rotation, 5);
    }

    [Fact]
    public void Setting_the_world_position_under_a_parent_stores_the_matching_local_position()
    {
        var parent = _host.Create("parent");
        parent.Transform.LocalPosition = new Vector3(0, -5, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = _host.Create("child", parent);

        child.Transform.Position = new Vector3(4, 1, 0);

        // Undoes the parent's offset before its scale: (4 - 0) / 2 = 2 and (1 + 5) / 2 = 3.
        AssertNear(new Vector3(2, 3, 0), child.Transform.LocalPosition);
        AssertNear(new Vector3(4, 1, 0), child.Transform.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_when_asked()
    {
        var a = _host.Create("a");
        a.Transform.LocalPosition = new Vector3(3, 0, 0);
        var b = _host.Create("b");
        b.Transform.LocalPosition = new Vector3(0, 2, 0);
        var child = _host.Create("child", a);

        child.SetParent(b, keepWorldPose: true);

        // The child sat at a's origin, (3, 0, 0) in the world, and must stay there although b lies
        // at (0, 2, 0).
        AssertNear(new Vector3(3, 0, 0), child.Transform.Position);
        Assert.Same(b, child.Parent);
        // b is the child's parent by now, so this would close a loop.
        Assert.Throws<InvalidOperationException>(() => b.SetParent(child));
    }

    // Parents from the root down, seven numbers each: position x, y, z, rotation, scale x, y, z.
    public static TheoryData<string, float[]> ParentChains => new()
    {
        { "no parent", [] },
        { "an unturned parent at the origin", [0, 0, 0, 0, 1, 1, 1] },
        { "a turned, shrunk parent", [10, -5, 0.5f, 0.7f, 0.01f, 0.01f, 1] },
        { "three turned parents, scales uneven and mirrored", [3, 4, -2, 2.1f, 2, -0.5f, 3, -1.25f, 0.1f, 1, -0.3f, 1.5f, 1.5f, 0.25f, 0.3f, 0.7f, 0, 1e-3f, 100, 100, 1] },
        { "a parent flattened along x and z", [1, 2, 0, 0.5f, 0, 1, 0] },
        { "far from the origin", [1e5f, -3e4f, 7, 3f, 1.1f, 0.9f, 1, 0, 0, -0.5f, 0, 1, 1, 2] },
    };

    [Theory]
    [MemberData(nameof(ParentChains))]
    public void World_poses_are_exactly_what_the_plain_formulas_give(string chain, float[] parents)
    {
        // Two equal chains: one is written through SetPositionAndRotation, the other through
        // SetWorldPose2D, and both must end with the same bits.
        var byProperties = Chain(parents);
        var inOneWalk = Chain(parents);
        var parent = inOneWalk.Parent?.Transform;
        (Vector2 Position, float Rotation)[] poses = [(new(12.345f, -678.9f), 1.234f), (new(-0.001f, 3e-7f), -4f), (new(-2.5e4f, 9.75f), 0f)];

        Assert.True(Bits(Plain.Position(inOneWalk.Transform)) == Bits(inOneWalk.Transform.Position), $"{chain}: {inOneWalk.Transform.Position}");
        foreach (var (position, rotation) in poses)
        {
            // The 2D call takes no z, so the expected pose keeps the child's present world z. It
            // is worked out before the writes, which change what the formulas read.
            var world = new Vector3(position, Plain.Position(inOneWalk.Transform).Z);
            var local = parent is null ? world : Plain.InverseTransformPoint(parent, world);
            float localRotation = parent is null ? rotation : rotation - Plain.Rotation(parent);

            var t = byProperties.Transform;
            t.SetPositionAndRotation(new Vector3(position, t.Position.Z), rotation);
            inOneWalk.Transform.SetWorldPose2D(position, rotation);

            foreach (var moved in new[] { t, inOneWalk.Transform })
            {
                Assert.True(Bits(local) == Bits(moved.LocalPosition), $"{chain}: {local} against {moved.LocalPosition}");
                Assert.Equal(BitConverter.SingleToInt32Bits(localRotation), BitConverter.SingleToInt32Bits(moved.LocalRotation));
                Assert.True(Bits(Plain.Position(moved)) == Bits(moved.Position), $"{chain}: {Plain.Position(moved)} against {moved.Position}");
                Assert.Equal(BitConverter.SingleToInt32Bits(Plain.Rotation(moved)), BitConverter.SingleToInt32Bits(moved.Rotation));
            }
        }
    }

    [Fact]
    public void A_parent_turned_again_maps_its_children_with_its_new_rotation()
    {
        var child = Chain([2, -1, 0, 0.5f, 1, 1, 1, 0.25f, 0.5f, 0, 0.75f, 0.01f, 0.01f, 1]);
        var parent = child.Parent!.Transform;
        // The list holds the next float above 1.5, both signs of zero, which compare equal, and a
        // repeated value, so a result left from the turn before would show even after the smallest
        // change.
        float[] turns = [1.5f, MathF.BitIncrement(1.5f), 1.5f, -1.5f, 0f, -0f, 1e-30f, 1.5f, 1.5f];

        foreach (float turn in turns)
        {
            parent.LocalRotation = turn;

            Assert.True(Bits(Plain.Position(child.Transform)) == Bits(child.Transform.Position), $"turned to {turn}: {child.Transform.Position}");
            // Maps a point through the parent directly, so the check does not rest on the child's
            // position alone.
            Assert.True(Bits(Plain.TransformPoint(parent, new Vector3(30f, -70f, 1f))) == Bits(parent.TransformPoint(new Vector3(30f, -70f, 1f))), $"turned to {turn}");
        }
    }

    /// <summary>
    /// Builds parents from the root down, seven numbers each, and returns a child under the last
    /// one. The length must be a multiple of seven: 14 numbers give two parents, and an empty array
    /// gives a child without one.
    /// </summary>
    private SceneObject Chain(float[] parents)
    {
        SceneObject? parent = null;
        for (int i = 0; i < parents.Length; i += 7)
        {
            parent = _host.Create($"parent {i / 7}", parent);
            parent.Transform.LocalPosition = new Vector3(parents[i], parents[i + 1], parents[i + 2]);
            parent.Transform.LocalRotation = parents[i + 3];
            parent.Transform.LocalScale = new Vector3(parents[i + 4], parents[i + 5], parents[i + 6]);
        }

        var child = _host.Create("child", parent);
        // The child's own pose is the same in each call, so equal arrays give equal chains.
        child.Transform.LocalPosition = new Vector3(0.37f, -1.9f, -1.25f);
        child.Transform.LocalRotation = 0.2f;
        return child;
    }

    /// <summary>The world pose formulas written out level by level, as the parent chain composes them.</summary>
    private static class Plain
    {
        /// <summary>
        /// A local position is already in the parent's space, so the transform's own rotation and
        /// scale play no part.
        /// </summary>
        public static Vector3 Position(Transform t) => t.Owner.Parent?.Transform is { } p ? TransformPoint(p, t.LocalPosition) : t.LocalPosition;

        /// <summary>
        /// Adds from the root down, (r0 + r1) + r2; another order could round differently and fail
        /// the bit comparison.
        /// </summary>
        public static float Rotation(Transform t) => t.Owner.Parent?.Transform is { } p ? Rotation(p) + t.LocalRotation : t.LocalRotation;

        /// <summary>
        /// Scales, turns and moves the point into the parent's space, then hands it up until no
        /// parent is left. The order and grouping of the float operations matter, as the results
        /// are compared bit by bit.
        /// </summary>
        public static Vector3 TransformPoint(Transform t, Vector3 local)
        {
            var (sin, cos) = MathF.SinCos(t.LocalRotation);
            float x = local.X * t.LocalScale.X;
            float y = local.Y * t.LocalScale.Y;
            var inParent = new Vector3(
                (x * cos) - (y * sin) + t.LocalPosition.X,
                (x * sin) + (y * cos) + t.LocalPosition.Y,
                (local.Z * t.LocalScale.Z) + t.LocalPosition.Z);
            return t.Owner.Parent?.Transform is { } p ? TransformPoint(p, inParent) : inParent;
        }

        public static Vector3 InverseTransformPoint(Transform t, Vector3 world)
        {
            // Climbs to the root first, so the outermost parent is undone first and this transform
            // last.
            var inParent = t.Owner.Parent?.Transform is { } p ? InverseTransformPoint(p, world) : world;
            float dx = inParent.X - t.LocalPosition.X;
            float dy = inParent.Y - t.LocalPosition.Y;
            var (sin, cos) = MathF.SinCos(-t.LocalRotation);
            return new Vector3(
                Divide((dx * cos) - (dy * sin), t.LocalScale.X),
                Divide((dx * sin) + (dy * cos), t.LocalScale.Y),
                Divide(inParent.Z - t.LocalPosition.Z, t.LocalScale.Z));
        }

        /// <summary>
        /// An axis flattened to scale 0 has no inverse; it gives 0 instead of infinity or NaN.
        /// </summary>
        private static float Divide(float value, float by) => by == 0f ? 0f : value / by;
    }

    /// <summary>
    /// Stricter than comparing vectors: 0 and -0 count as different, while NaNs with the same bits
    /// count as equal.
    /// </summary>
    private static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));

    /// <summary>
    /// For the hand-worked cases, where a scale of 0.01 or a quarter turn leaves small rounding
    /// errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
