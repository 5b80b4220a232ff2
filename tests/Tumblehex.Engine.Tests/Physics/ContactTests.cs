/*
 * Drives short scenes through the test host and checks what contact hooks hear and what they may
 * change. Each test builds its bodies with PhysicsScene, attaches a CollisionRecorder to the sides
 * it listens to, sets any reaction and only then steps the host, since a recorder hears only
 * contacts that begin after it is attached. The Received lists then show who touched whom, in
 * which frame and how fast. Some tests destroy, disable or freeze a body from inside the hook and
 * look at the world afterwards.
 */
using System.Numerics;
using Tumblehex.Engine.Physics;
using Host = Tumblehex.TestHost.TestHost;

namespace Tumblehex.Engine.Tests.Physics;

public sealed class ContactTests
{
    private static CollisionRecorder Record(PhysicsBody body) => body.SceneObject.AddComponent<CollisionRecorder>();

    [Theory]
    [InlineData(3f, -2f)]
    [InlineData(4f, 0f)]
    [InlineData(6f, 1f)]
    public void A_contact_begin_reaches_both_sides_with_the_other_bodys_velocity_relative_to_its_own(float leftSpeed, float rightSpeed)
    {
        using var host = new Host();
        host.World.Physics.Gravity = Vector2.Zero;
        var left = PhysicsScene.Box(host, "left", new Vector2(-2f, 0f));
        var right = PhysicsScene.Box(host, "right", new Vector2(2f, 0f));
        left.Velocity = new Vector2(leftSpeed, 0f);
        right.Velocity = new Vector2(rightSpeed, 0f);
        var leftHeard = Record(left);
        var rightHeard = Record(right);
        // Measured inside the hook, because the boxes may go on moving after the contact. NaN
        // makes the later comparison fail if the hook never ran.
        float middle = float.NaN;
        leftHeard.React = _ => middle = (left.Transform.Position.X + right.Transform.Position.X) / 2f;

        // The facing sides start about 3 units apart, so closing speeds of 5, 4 and 5 units per
        // second bring contact after roughly 0.6, 0.75 and 0.6 seconds.
        host.StepSeconds(2);

        var atLeft = Assert.Single(leftHeard.Received).Collision;
        var atRight = Assert.Single(rightHeard.Received).Collision;
        Assert.Same(right.SceneObject, atLeft.Other);
        Assert.Same(left.SceneObject, atRight.Other);
        // The listener's own velocity is subtracted from the other body's: with speeds 3 and -2
        // the left box hears -2 - 3 = -5 and the right box hears 3 - (-2) = 5.
        Assert.Equal(rightSpeed - leftSpeed, atLeft.RelativeVelocity.X, 1e-4);
        Assert.Equal(leftSpeed - rightSpeed, atRight.RelativeVelocity.X, 1e-4);
        Assert.Equal(0f, atLeft.RelativeVelocity.Y, 1e-4);
        Assert.Equal(atLeft.Point, atRight.Point);
        Assert.Equal(middle, atLeft.Point.X, 0.1);
        Assert.Equal(0f, atLeft.Point.Y, 1e-3);
    }

    [Fact]
    public void A_landing_on_several_cells_is_heard_once_per_body_pair()
    {
        using var host = new Host();
        var floor = PhysicsScene.Floor(host);
        // Three cells centred at x = -1, 0 and 1 in world units come down flat on one floor, so
        // three pairs of shapes touch while each side may hear only one begin.
        var brick = PhysicsScene.Brick(host, "brick", new Vector2(0f, 1f), -100f, 0f, 100f);
        var floorHeard = Record(floor);
        var brickHeard = Record(brick);

        host.StepSeconds(2);

        var (frame, landing) = Assert.Single(brickHeard.Received);
        Assert.Same(floor.SceneObject, landing.Other);
        Assert.True(landing.RelativeVelocity.Y > 0f, "the floor comes up at the falling brick");
        var (floorFrame, seenFromFloor) = Assert.Single(floorHeard.Received);
        Assert.Equal(frame, floorFrame);
        Assert.Equal(-landing.RelativeVelocity, seenFromFloor.RelativeVelocity);
        Assert.InRange(landing.Point.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void The_relative_velocity_is_the_speed_of_arrival_before_the_contact_is_resolved()
    {
        using var host = new Host();
        var floor = PhysicsScene.Floor(host);
        var box = PhysicsScene.Box(host, "box", new Vector2(0f, 5f));
        var heard = Record(floor);

        float lastSpeed = 0f;
        // The speed is read before each step, so after the loop lastSpeed holds the velocity from
        // before the step that made the contact. The fall takes just under a second; the 120
        // frames only bound the loop if no contact comes.
        for (int frame = 0; frame < 120 && heard.Received.Count == 0; frame++)
        {
            lastSpeed = box.Velocity.Y;
            host.Step();
        }

        // The box touched during the last step: it arrived with the velocity it had after the step before, plus one step of gravity at most.
        float seen = Assert.Single(heard.Received).Collision.RelativeVelocity.Y;
        // The floor stands still, so its recorder hears the box's own velocity, which is negative.
        // A value near zero would mean it was read after the contact had stopped the box.
        Assert.InRange(seen, lastSpeed - (9.81f * PhysicsWorld.FixedStep) - 1e-4f, lastSpeed + 1e-4f);
        Assert.True(seen < -8f, $"a box falling 4.5 units arrives at about 9.4 units per second, not {seen}");
    }

    /// <summary>A box falling onto a loose pad that rests on the floor, hooked to react when it hits the pad.</summary>
    private static (PhysicsBody Box, PhysicsBody Pad, CollisionRecorder Heard) BoxOntoPad(Host host)
    {
        PhysicsScene.Floor(host);
        var pad = PhysicsScene.Box(host, "pad", new Vector2(0f, 0.5f), new Vector2(3f, 1f));
        var box = PhysicsScene.Box(host, "box", new Vector2(0f, 4f));
        return (box, pad, Record(box));
    }

    // Frames of three steps each: a change made after one step must hold in the next steps of the same frame.
    private const float ThreeSteps = 3f * PhysicsWorld.FixedStep;

    [Theory]
    [InlineData("destroy own object", "pad")]
    [InlineData("deactivate own object", "pad")]
    [InlineData("disable own body", "pad")]
    [InlineData("destroy the other", "box")]
    public void A_body_removed_from_a_contact_hook_leaves_safely(string change, string survivor)
    {
        using var host = new Host();
        var (box, pad, heard) = BoxOntoPad(host);
        heard.React = hit =>
        {
            // Once the pad is destroyed the box falls on to the floor, which runs this hook again;
            // without the check that second hit would destroy the floor.
            if (hit.Other != pad.SceneObject) return;
            switch (change)
            {
                case "destroy own object": box.SceneObject.Destroy(); break;
                case "deactivate own object": box.SceneObject.SetActive(false); break;
                case "disable own body": box.Enabled = false; break;
                default: hit.Other.Destroy(); break;
            }
        };

        host.StepSeconds(3, ThreeSteps);

        Assert.Single(heard.Received, r => r.Collision.Other == pad.SceneObject);
        // The floor and the survivor remain.
        Assert.Equal(2, host.World.Physics.BodyCount);
        var left = survivor == "pad" ? pad : box;
        Assert.True(left.HasBody);
        Assert.True(left.IsSleeping, "the remaining body settles on the floor");
        // Pad and box are both 1 unit high and the inset draws the collider in on each side, so
        // either one rests with its centre at 0.5 minus the inset.
        Assert.Equal(0.5f - BoxCollider.DefaultInset, left.Transform.Position.Y, 0.02);
        Assert.DoesNotContain(host.Log.Captured, e => e.Level == Engine.Logging.LogLevel.Error);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_frozen_from_a_contact_hook_stops_where_it_is(bool freezeOwnBody)
    {
        using var host = new Host();
        var (box, pad, heard) = BoxOntoPad(host);
        var frozen = freezeOwnBody ? box : pad;
        Vector3 frozenAt = default;
        heard.React = hit =>
        {
            if (hit.Other != pad.SceneObject) return;
            frozen.IsKinematic = true;
            // Read in the hook itself, so the exact comparison below catches even a small move in
            // the remaining steps of this frame or in later ones.
            frozenAt = frozen.Transform.Position;
        };

        host.StepSeconds(3, ThreeSteps);

        Assert.Single(heard.Received);
        Assert.Equal(frozenAt, frozen.Transform.Position);
        Assert.Equal(Vector2.Zero, frozen.Velocity);
        Assert.Equal(3, host.World.Physics.BodyCount);
        Assert.DoesNotContain(host.Log.Captured, e => e.Level == Engine.Logging.LogLevel.Error);
    }

    [Fact]
    public void A_failing_contact_hook_is_logged_and_the_other_side_still_hears()
    {
        using var host = new Host();
        var (box, pad, heard) = BoxOntoPad(host);
        var padHeard = Record(pad);
        // The recorder stores the collision before it runs React, and only the box's recorder
        // throws, so the pad's list shows whether the failure kept the contact from the other
        // side.
        heard.React = _ => throw new InvalidOperationException("boom");

        host.StepSeconds(2);

        Assert.True(host.LogContains("CollisionRecorder on 'box' failed in its collision hook"));
        Assert.Contains(padHeard.Received, r => r.Collision.Other == box.SceneObject);
    }

    [Fact]
    public void Reshaping_or_retyping_a_body_does_not_announce_the_bodies_it_already_touches()
    {
        using var host = new Host();
        var floor = PhysicsScene.Floor(host);
        var brick = PhysicsScene.Brick(host, "brick", new Vector2(0f, 0.5f), -100f, 0f, 100f);
        // The box spans x from about -0.3 to 0.7 and the first cell from about -1.5 to -0.5, so
        // destroying that cell leaves the box supported and brings no truly new contact.
        var box = PhysicsScene.Box(host, "box", new Vector2(0.2f, 1.5f));
        var floorHeard = Record(floor);
        var brickHeard = Record(brick);
        var boxHeard = Record(box);
        host.StepSeconds(2);
        Assert.True(box.IsSleeping);
        // Counted once the box sleeps, so a higher total later can only come from the change of
        // shape or type.
        int before = floorHeard.Received.Count + brickHeard.Received.Count + boxHeard.Received.Count;

        brick.SceneObject.FindChild("cells")!.Children[0].Destroy();
        host.StepSeconds(1);
        brick.IsKinematic = true;
        host.StepSeconds(1);

        Assert.Equal(2, PhysicsScene.ShapeCount(brick));
        Assert.Equal(before, floorHeard.Received.Count + brickHeard.Received.Count + boxHeard.Received.Count);
    }
}
