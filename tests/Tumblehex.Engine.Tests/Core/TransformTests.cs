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

        AssertNear(new Vector3(3, 0, 0), child.Transform.Position);
        Assert.Same(b, child.Parent);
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
    public void A_world_pose_in_the_plane_lands_exactly_where_setting_position_and_rotation_puts_it(string chain, float[] parents)
    {
        var byProperties = Chain(parents);
        var inOneWalk = Chain(parents);
        (Vector2 Position, float Rotation)[] poses = [(new(12.345f, -678.9f), 1.234f), (new(-0.001f, 3e-7f), -4f), (new(-2.5e4f, 9.75f), 0f)];

        foreach (var (position, rotation) in poses)
        {
            var t = byProperties.Transform;
            t.SetPositionAndRotation(new Vector3(position, t.Position.Z), rotation);
            inOneWalk.Transform.SetWorldPose2D(position, rotation);

            Assert.True(Bits(t.LocalPosition) == Bits(inOneWalk.Transform.LocalPosition), $"{chain}: {t.LocalPosition} against {inOneWalk.Transform.LocalPosition}");
            Assert.Equal(BitConverter.SingleToInt32Bits(t.LocalRotation), BitConverter.SingleToInt32Bits(inOneWalk.Transform.LocalRotation));
        }
    }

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
        child.Transform.LocalPosition = new Vector3(0.37f, -1.9f, -1.25f);
        child.Transform.LocalRotation = 0.2f;
        return child;
    }

    private static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
