/*
 * Checks when a transform tells its watcher about changes and what the watcher can read at that
 * moment. The recorder stores the world position during each call, so comparing the last entry
 * with the final pose shows whether the call came after the write. Further tests cover poses
 * written by physics steps, the silence when only a parent moves, and copies made by the world.
 */
using System.Numerics;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Physics;

namespace Tumblehex.Engine.Tests.Core;

public sealed class PoseWatcherTests : IDisposable
{
    private readonly TestHost.TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Recorder : IPoseWatcher
    {
        public List<(Transform Transform, Vector3 Position, bool Parent)> Seen { get; } = [];

        public void OnPoseChanged(Transform transform) => Seen.Add((transform, transform.Position, false));

        public void OnParentChanged(Transform transform) => Seen.Add((transform, transform.Position, true));
    }

    /// <summary>
    /// The flag says whether the change must end in a parent notice rather than a pose notice.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "local position", false },
        { "local rotation", false },
        { "local scale", false },
        { "world position", false },
        { "world rotation", false },
        { "position and rotation", false },
        { "parent", true },
        { "parent, world pose kept", true },
        { "root", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_watcher_hears_each_change_of_the_pose_once_it_is_made(string change, bool parentChanged)
    {
        var other = _host.Create("other");
        // Moving under this object without keeping the pose takes the watched one from y 0 to y
        // -7, so a notice sent too early would record the wrong position.
        other.Transform.LocalPosition = new Vector3(0f, -7f, 0f);
        var parent = _host.Create("parent");
        var obj = _host.Create("watched", parent);
        var recorder = new Recorder();
        // Set only after the object has its parent, so building the hierarchy records nothing.
        obj.Transform.Watcher = recorder;

        switch (change)
        {
            case "local position": obj.Transform.LocalPosition = new Vector3(1f, 2f, 0f); break;
            case "local rotation": obj.Transform.LocalRotation = 0.5f; break;
            case "local scale": obj.Transform.LocalScale = new Vector3(2f, 2f, 1f); break;
            case "world position": obj.Transform.Position = new Vector3(1f, 2f, 0f); break;
            case "world rotation": obj.Transform.Rotation = 0.5f; break;
            case "position and rotation": obj.Transform.SetPositionAndRotation(new Vector3(1f, 2f, 0f), 0.5f); break;
            case "parent": obj.SetParent(other); break;
            case "parent, world pose kept": obj.SetParent(other, keepWorldPose: true); break;
            case "root": obj.SetParent(null); break;
        }

        Assert.NotEmpty(recorder.Seen);
        Assert.All(recorder.Seen, s => Assert.Same(obj.Transform, s.Transform));
        Assert.Equal(obj.Transform.Position, recorder.Seen[^1].Position); // told after the change, not before
        Assert.Equal(parentChanged, recorder.Seen[^1].Parent);
        // A parent change may bring pose notices as well, but exactly one parent notice, and the
        // line above requires it to be last.
        Assert.Equal(parentChanged ? 1 : 0, recorder.Seen.Count(s => s.Parent));
    }

    [Fact]
    public void The_watcher_hears_each_pose_a_physics_step_writes_and_nothing_of_the_parents()
    {
        var parent = _host.Create("parent");
        var obj = _host.Create("falling", parent);
        obj.Transform.Position = new Vector3(0f, 10f, 0f);
        obj.AddComponent<BoxCollider>().Size = Vector2.One;
        obj.AddComponent<PhysicsBody>();
        var recorder = new Recorder();
        // Attached after the start position is set, so the list holds only what follows.
        obj.Transform.Watcher = recorder;

        _host.Step(3);
        // This moves the watched object in the world without writing its own local pose, so the
        // count must stay at the three steps' notices.
        parent.Transform.LocalPosition = new Vector3(5f, 0f, 0f);

        Assert.Equal(3, recorder.Seen.Count);
        Assert.True(recorder.Seen[0].Position.Y < 10f);
        // Entries hold the position read at each notice, so a falling body must show a lower y in
        // the later one.
        Assert.True(recorder.Seen[2].Position.Y < recorder.Seen[1].Position.Y);
    }

    [Fact]
    public void A_copy_is_not_watched()
    {
        var obj = _host.Create("watched");
        obj.Transform.Watcher = new Recorder();

        var copy = _host.World.Instantiate(obj);

        Assert.Null(copy.Transform.Watcher);
    }
}
