using System.Numerics;
using Tumblehex.Engine.Physics;
using Host = Tumblehex.TestHost.TestHost;

namespace Tumblehex.Engine.Tests.Physics;

/// <summary>
/// A body whose object is rescaled keeps its fixtures and contacts and has them reshaped in place, while one whose
/// shapes change in kind is built anew; either way it behaves as its new size.
/// </summary>
public sealed class BodyReshapeTests
{
    [Fact]
    public void A_box_at_rest_grown_in_steps_keeps_its_fixture_and_contact_and_rests_on_its_grown_size()
    {
        using var host = new Host();
        PhysicsScene.Floor(host, top: 0f, inset: 0f);
        var box = PhysicsScene.Box(host, "box", new Vector2(0f, 0.5f), inset: 0f);
        var begins = box.SceneObject.AddComponent<CollisionRecorder>();
        host.StepSeconds(3);
        Assert.True(box.IsSleeping);
        var native = box.Native!;
        var fixture = Assert.Single(native.FixtureList);
        float mass = native.Mass;
        int beginsAtRest = begins.Received.Count;

        for (int i = 1; i <= 30; i++)
        {
            float scale = 1f + (i / 30f);
            box.Transform.LocalScale = new Vector3(scale, scale, 1f);
            host.Step();
        }

        host.StepSeconds(3);

        Assert.Same(fixture, Assert.Single(native.FixtureList));
        Assert.Equal((new Vector2(-1f, -1f), new Vector2(1f, 1f)), PhysicsScene.ShapeBounds(box));
        Assert.Equal(4f * mass, native.Mass, 1e-3);
        Assert.NotNull(native.ContactList);
        Assert.Equal(beginsAtRest, begins.Received.Count); // touching all along: no new begin
        Assert.InRange(box.Transform.Position.Y, 0.98f, 1.03f); // pushed up by the floor to rest on its new half height
    }

    [Fact]
    public void A_sleeping_box_grown_into_a_sleeping_neighbour_pushes_it_away()
    {
        using var host = new Host();
        PhysicsScene.Floor(host, top: 0f, inset: 0f);
        var grower = PhysicsScene.Box(host, "grower", new Vector2(0f, 0.5f), inset: 0f);
        var neighbour = PhysicsScene.Box(host, "neighbour", new Vector2(1.75f, 0.5f), inset: 0f);
        host.StepSeconds(3);
        Assert.True(grower.IsSleeping && neighbour.IsSleeping);

        // Not moved, only grown: its half width goes from 0.5 to 1, across the 0.75 to the neighbour's side.
        grower.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        host.StepSeconds(2);

        Assert.True(neighbour.Transform.Position.X - grower.Transform.Position.X > 1.45f,
            $"grower at {grower.Transform.Position.X}, neighbour at {neighbour.Transform.Position.X}");
    }

    [Fact]
    public void A_rescale_that_collapses_a_shape_builds_the_body_anew_and_it_grows_back_from_nothing()
    {
        using var host = new Host();
        PhysicsScene.Floor(host, top: 0f, inset: 0f);
        var hex = host.Create<PhysicsBody>("hex");
        hex.Transform.Position = new Vector3(0f, 0.5f, 0f);
        hex.SceneObject.AddComponent<PolygonCollider>().Points = PhysicsScene.HexagonOutline(0.5f);
        host.StepSeconds(1);
        var fixture = Assert.Single(hex.Native!.FixtureList);

        hex.Transform.LocalScale = Vector3.Zero;
        host.Step();
        Assert.Empty(hex.Native!.FixtureList);

        hex.Transform.LocalScale = Vector3.One;
        host.StepSeconds(2);
        Assert.NotSame(fixture, Assert.Single(hex.Native!.FixtureList));
        Assert.InRange(hex.Transform.Position.Y, 0.42f, 0.46f); // the apothem of a radius-0.5 hexagon, plus its skin
        Assert.Empty(host.LogLines);
    }
}
