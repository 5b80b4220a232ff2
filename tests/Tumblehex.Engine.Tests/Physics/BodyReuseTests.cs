using System.Numerics;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Physics;
using Host = Tumblehex.TestHost.TestHost;

namespace Tumblehex.Engine.Tests.Physics;

/// <summary>
/// An object deactivated and activated again (kept for reuse) brings its body back with the library body and fixtures
/// it had, unless what shapes it changed meanwhile.
/// </summary>
public sealed class BodyReuseTests
{
    private static PhysicsBody TwoCellBrick(Host host)
    {
        var brick = PhysicsScene.Brick(host, "brick", new Vector2(0f, 5f), 50f, 150f);
        brick.GravityScale = 0f;
        host.Step();
        return brick;
    }

    [Fact]
    public void A_body_that_comes_back_keeps_its_library_body_and_fixtures_and_starts_where_its_object_is()
    {
        using var host = new Host();
        PhysicsScene.Floor(host);
        var brick = TwoCellBrick(host);
        var native = brick.Native!;
        var fixtures = native.FixtureList.ToList();

        brick.SceneObject.SetActive(false);
        host.Step();
        Assert.False(brick.HasBody);
        brick.Transform.SetPositionAndRotation(new Vector3(3f, 2f, 0f), 0.5f);
        brick.SceneObject.SetActive(true);
        host.Step();

        Assert.Same(native, brick.Native);
        Assert.Equal(fixtures, native.FixtureList);
        Assert.True(Vector2.Distance(new Vector2(3f, 2f), new Vector2(native.Position.X, native.Position.Y)) < 1e-4f, $"{native.Position}");
        Assert.Equal(0.5f, native.Rotation, 1e-4);
        Assert.True(native.Awake);

        brick.GravityScale = 1f;
        host.StepSeconds(3); // and it takes part: it falls onto the floor and comes to rest there
        Assert.InRange(brick.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void A_body_taken_out_and_put_back_in_the_same_frame_leaves_its_old_contacts_behind()
    {
        using var host = new Host();
        PhysicsScene.Floor(host);
        var box = PhysicsScene.Box(host, "box", new Vector2(0f, 0.5f));
        host.StepSeconds(2);
        Assert.NotNull(box.Native!.ContactList);

        box.SceneObject.SetActive(false);
        box.Transform.Position = new Vector3(10f, 20f, 0f);
        box.SceneObject.SetActive(true);
        host.Step();

        Assert.Null(box.Native!.ContactList);
        Assert.True(box.Transform.Position.Y < 20f, "it falls from its new place");
    }

    // In the world or out of it when its box grows: either way the broad phase knows the new size before the next step.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_box_grown_is_found_at_its_new_size_before_the_next_step(bool whileOut)
    {
        using var host = new Host();
        var brick = TwoCellBrick(host);
        var fixtures = brick.Native!.FixtureList.ToList();
        if (whileOut)
        {
            brick.SceneObject.SetActive(false);
            host.Step();
        }

        brick.SceneObject.FindChild("cells")!.Children[1].GetComponent<BoxCollider>()!.Size = new Vector2(300f, 100f);
        brick.SceneObject.SetActive(true);
        host.World.Step(0f); // the physics phase applies the change; no step of the library yet

        if (whileOut) Assert.Equal(fixtures, brick.Native!.FixtureList); // back with the same fixtures, reshaped
        var probe = new nkast.Aether.Physics2D.Collision.AABB(new nkast.Aether.Physics2D.Common.Vector2(2.6f, 4.9f), new nkast.Aether.Physics2D.Common.Vector2(2.7f, 5.1f));
        bool found = false;
        brick.Native!.World.QueryAABB(f => !(found = f.Body == brick.Native), probe);
        Assert.True(found, "the broad phase still has the box at its old size");
    }

    public static TheoryData<string, int, float> ChangesWhileOut() => new()
    {
        { "a cell destroyed", 1, 1f },
        { "a cell deactivated", 1, 1f },
        { "a cell's box switched off", 1, 1f },
        { "a cell added", 3, 3f },
        { "a cell's box resized", 2, 3f },
        { "the brick rescaled", 2, 4f }, // the inset stays in world units
        { "a rebuild asked for after a cell moved", 2, 3f },
    };

    // The two cells span x 0 … 2 in the body's space; right is where the built shapes end, before the inset.
    [Theory]
    [MemberData(nameof(ChangesWhileOut))]
    public void A_change_to_its_shapes_while_it_is_out_rebuilds_them_when_it_comes_back(string change, int shapes, float right)
    {
        using var host = new Host();
        var brick = TwoCellBrick(host);
        var container = brick.SceneObject.FindChild("cells")!;
        var second = container.Children[1];
        brick.SceneObject.SetActive(false);
        host.Step();

        switch (change)
        {
            case "a cell destroyed": second.Destroy(); break;
            case "a cell deactivated": second.SetActive(false); break;
            case "a cell's box switched off": second.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "a cell added": PhysicsScene.Cell(host, container, new Vector2(250f, 0f), Vector2.One); break;
            case "a cell's box resized": second.GetComponent<BoxCollider>()!.Size = new Vector2(300f, 100f); break;
            case "the brick rescaled": brick.Transform.LocalScale = new Vector3(2f, 1f, 1f); break;
            case "a rebuild asked for after a cell moved":
                second.Transform.LocalPosition = new Vector3(250f, 0f, 0f);
                brick.RebuildShapes();
                break;
        }

        host.Step();
        brick.SceneObject.SetActive(true);
        host.Step();

        Assert.Equal(shapes, PhysicsScene.ShapeCount(brick));
        Assert.Equal(right - BoxCollider.DefaultInset, PhysicsScene.ShapeBounds(brick).Max.X, 1e-3);
    }
}
