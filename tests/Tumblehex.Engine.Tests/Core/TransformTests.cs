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

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
