/*
 * Checks how a physics body and the scene object that carries it move together: under gravity,
 * through pauses and teleports, while out of the world, and after a refused setting. A test builds
 * its scene in a fresh host, largely through PhysicsScene, advances whole frames with host.Step,
 * and compares the object's transform or the body's own pose with a computed one. A frame lasts
 * one fixed step unless a test passes a duration or changes the clock's TimeScale, so frame counts
 * usually double as step counts. Expected heights come from FreeFallDrop, which sums the discrete
 * steps instead of using the continuous formula.
 */
using System.Numerics;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Physics;
using Host = Tumblehex.TestHost.TestHost;

namespace Tumblehex.Engine.Tests.Physics;

public sealed class BodyMotionTests
{
    /// <summary>
    /// Has to equal the size of the world's default gravity, which pulls towards negative Y; the
    /// free-fall tests leave the world's setting alone and rely on the match.
    /// </summary>
    private const float G = 9.81f;

    /// <summary>Height lost after <paramref name="steps"/> fixed steps of free fall from rest (velocity first, then position, per step).</summary>
    private static float FreeFallDrop(int steps, float gravity) =>
        gravity * PhysicsWorld.FixedStep * PhysicsWorld.FixedStep * steps * (steps + 1) / 2f;

    /// <summary>
    /// The velocity check expects exactly G after 60 frames, which fits a FixedStep of 1/60 second.
    /// At scale 1 the drop is 9.81 * 60 * 61 / 2 / 3600 = 4.987, so the box ends near 5.013. The
    /// continuous formula would give 4.905, far outside the tolerance, so the order of integration
    /// matters here.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void A_body_falls_one_fixed_step_per_frame_under_scaled_default_gravity(float gravityScale)
    {
        using var host = new Host();
        var box = PhysicsScene.Box(host, "box", new Vector2(0f, 10f));
        box.GravityScale = gravityScale;

        host.Step(60);

        Assert.Equal(10f - FreeFallDrop(60, G * gravityScale), box.Transform.Position.Y, 1e-3);
        Assert.Equal(-G * gravityScale, box.Velocity.Y, 1e-3);
        Assert.Equal(0f, box.Transform.Position.X, 1e-5);
    }

    /// <summary>
    /// Both cases end in the same check: whatever speed the box has by then, 30 more steps at scale
    /// 2 must add 2 * 9.81 * 30 / 60 = 9.81 downwards.
    /// </summary>
    [Theory]
    [InlineData("set in flight")]
    [InlineData("kept while out of the world")]
    public void A_gravity_scale_set_in_flight_or_kept_while_out_pulls_from_the_next_step(string how)
    {
        using var host = new Host();
        var box = PhysicsScene.Box(host, "box", new Vector2(0f, 10f));
        if (how == "set in flight")
        {
            host.Step(10);
            box.GravityScale = 2f;
        }
        else
        {
            box.GravityScale = 2f;
            host.Step(10);
            // One whole frame passes with the body disabled, so the scale has to survive its
            // absence from the world and not merely a toggle within a frame.
            box.Enabled = false;
            host.Step();
            box.Enabled = true;
        }

        // Read after re-enabling but before the next frame. The full 30 steps of pull are expected
        // from here, so the body must be back in the world before the first of them runs.
        float before = box.Velocity.Y;
        host.Step(30);

        Assert.Equal(before - (2f * G * 30 * PhysicsWorld.FixedStep), box.Velocity.Y, 1e-3);
    }

    [Fact]
    public void Gravity_is_a_setting_of_the_world()
    {
        using var host = new Host();
        // Gravity is turned sideways, so the same drop formula now applies along X: 3 * 1830 /
        // 3600 = 1.525 after 60 steps. Y must stay at zero, which shows that the default pull is
        // replaced and not added to.
        host.World.Physics.Gravity = new Vector2(3f, 0f);
        var box = PhysicsScene.Box(host, "box", Vector2.Zero);

        host.Step(60);

        Assert.Equal(FreeFallDrop(60, 3f), box.Transform.Position.X, 1e-3);
        Assert.Equal(0f, box.Transform.Position.Y, 1e-5);
    }

    [Fact]
    public void A_kinematic_body_stays_and_falls_once_switched_to_dynamic()
    {
        using var host = new Host();
        var box = PhysicsScene.Box(host, "box", new Vector2(2f, 5f));
        box.IsKinematic = true;

        host.Step(60);
        // Compared without a tolerance, because a kinematic body with no velocity must not drift
        // even by rounding.
        Assert.Equal(new Vector3(2f, 5f, 0f), box.Transform.Position);
        Assert.Equal(Vector2.Zero, box.Velocity);

        box.IsKinematic = false;
        host.Step(30);
        // The fall has to start from rest: 9.81 * 465 / 3600 = 1.267 in 30 steps. Had gravity
        // built up speed during the 60 kinematic frames, the box would be much lower.
        Assert.Equal(5f - FreeFallDrop(30, G), box.Transform.Position.Y, 1e-3);
    }

    [Fact]
    public void Freezing_a_falling_body_clears_its_velocity_and_holds_it_where_it_is()
    {
        using var host = new Host();
        var box = PhysicsScene.Box(host, "box", new Vector2(0f, 5f));
        // Spin is added so that the freeze has a turn to stop as well as a fall.
        box.AngularVelocity = 2f;
        host.Step(30);
        float heldAt = box.Transform.Position.Y;
        float heldTurn = box.Transform.Rotation;

        box.IsKinematic = true;
        // Both velocities are read before another frame runs, so the switch to kinematic itself
        // must clear them; waiting for the next step would fail here.
        Assert.Equal(Vector2.Zero, box.Velocity);
        Assert.Equal(0f, box.AngularVelocity);
        host.Step(60);

        Assert.Equal(heldAt, box.Transform.Position.Y);
        Assert.Equal(heldTurn, box.Transform.Rotation);
    }

    [Fact]
    public void Nothing_moves_while_the_time_scale_is_zero_and_motion_resumes_after()
    {
        using var host = new Host();
        var box = PhysicsScene.Box(host, "box", new Vector2(0f, 10f));
        host.Step(20);
        var pausedAt = box.Transform.Position;
        var pausedVelocity = box.Velocity;

        // A zero time scale lets frames run without any simulated time passing, so the 45 frames
        // below must leave pose and velocity exactly equal.
        host.World.Clock.TimeScale = 0f;
        host.Step(45);
        Assert.Equal(pausedAt, box.Transform.Position);
        Assert.Equal(pausedVelocity, box.Velocity);

        host.World.Clock.TimeScale = 1f;
        host.Step(40);
        // 20 steps before the pause and 40 after make 60. The paused frames must not be saved up
        // and caught up on later, or the box would be lower than this.
        Assert.Equal(10f - FreeFallDrop(60, G), box.Transform.Position.Y, 1e-3);
    }

    [Fact]
    public void Half_speed_frames_run_one_step_every_other_frame()
    {
        using var host = new Host();
        // Each frame now brings half a fixed step, so 120 frames must add up to 60 steps. Unused
        // time has to carry over between frames; dropping it would leave the box hanging at 10.
        host.World.Clock.TimeScale = 0.5f;
        var box = PhysicsScene.Box(host, "box", new Vector2(0f, 10f));

        host.Step(120);

        Assert.Equal(10f - FreeFallDrop(60, G), box.Transform.Position.Y, 1e-3);
    }

    [Fact]
    public void Moving_the_object_teleports_its_body_keeping_velocity_and_depth()
    {
        using var host = new Host();
        var box = PhysicsScene.Box(host, "box", new Vector2(0f, 10f));
        // The simulation is two-dimensional, so the depth of 3 lives only in the transform and
        // must come through when poses are written back.
        box.Transform.Position = new Vector3(0f, 10f, 3f);
        host.Step(30);
        var velocity = box.Velocity;

        box.Transform.Position = new Vector3(-4f, 20f, 3f);
        box.Transform.Rotation = 0.5f;
        host.Step();

        Assert.Equal(-4f, box.Position.X, 1e-5);
        // Velocity is updated before position, so the first step after the teleport already moves
        // by the new speed. After 30 steps the speed is about -4.905; one more makes it -5.0685,
        // and a sixtieth of that takes the box from 20 to about 19.916.
        Assert.Equal(20f + ((velocity.Y - (G * PhysicsWorld.FixedStep)) * PhysicsWorld.FixedStep), box.Position.Y, 1e-4);
        Assert.Equal(0.5f, box.Transform.Rotation, 1e-5);
        Assert.Equal(3f, box.Transform.Position.Z);
    }

    [Fact]
    public void A_teleport_while_paused_is_taken_without_moving_further()
    {
        using var host = new Host();
        var box = PhysicsScene.Box(host, "box", new Vector2(0f, 10f));
        host.Step();
        host.World.Clock.TimeScale = 0f;

        box.Transform.Position = new Vector3(7f, 1f, 0f);
        // No fixed step runs in these frames, yet the body must report the new pose, so taking
        // over a moved transform cannot depend on a step being due.
        host.Step(5);

        Assert.Equal(new Vector2(7f, 1f), box.Position);
        Assert.Equal(new Vector3(7f, 1f, 0f), box.Transform.Position);
    }

    [Fact]
    public void Deactivating_the_object_removes_its_body_and_reactivating_restores_it_at_the_transform_pose()
    {
        using var host = new Host();
        PhysicsScene.Floor(host);
        var hex = PhysicsScene.Box(host, "hex", new Vector2(0f, 3f));
        host.Step();
        // The floor counts as a body too, hence 2 here and 1 while the hex is out.
        Assert.Equal(2, host.World.Physics.BodyCount);

        hex.SceneObject.SetActive(false);
        host.Step();
        Assert.False(hex.HasBody);
        Assert.Equal(1, host.World.Physics.BodyCount);

        hex.Transform.Position = new Vector3(5f, 8f, 0f);
        // A body keeps its velocity while out, so the speed gained in the first step is cleared.
        // Otherwise the single step after the return would drop it by about 0.0055 instead of
        // 0.0027, and the last check would fail.
        hex.Velocity = Vector2.Zero;
        host.Step(30);
        Assert.Equal(new Vector3(5f, 8f, 0f), hex.Transform.Position);

        hex.SceneObject.SetActive(true);
        host.Step();
        Assert.True(hex.HasBody);
        Assert.Equal(2, host.World.Physics.BodyCount);
        Assert.Equal(5f, hex.Position.X, 1e-5);
        Assert.Equal(8f - FreeFallDrop(1, G), hex.Position.Y, 1e-4);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("destroy component")]
    [InlineData("destroy object")]
    public void A_body_leaves_the_world_when_its_component_goes(string how)
    {
        using var host = new Host();
        var box = PhysicsScene.Box(host, "box", new Vector2(0f, 3f));
        host.Step();
        Assert.Equal(1, host.World.Physics.BodyCount);

        // The three ways out must end alike: the body gone from the world's count and HasBody
        // false, still readable on a destroyed component.
        switch (how)
        {
            case "disable": box.Enabled = false; break;
            case "destroy component": host.World.Destroy(box); break;
            default: box.SceneObject.Destroy(); break;
        }

        host.Step(2);
        Assert.Equal(0, host.World.Physics.BodyCount);
        Assert.False(box.HasBody);
    }

    /// <summary>
    /// Each position in the list of three takes a turn at leaving, since removing the first, middle
    /// or last body can disturb the others differently.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_bodies_left_after_one_goes_keep_moving_their_own_objects(int leaving)
    {
        using var host = new Host();
        var boxes = Enumerable.Range(0, 3).Select(i => PhysicsScene.Box(host, $"box {i}", new Vector2(3f * i, 10f + i))).ToArray();
        // Distinct gravity scales and columns make a mix-up visible: a body that wrote to
        // another's object would show the wrong X or height.
        boxes[1].GravityScale = 2f;
        boxes[2].GravityScale = 0.5f;
        host.Step(5);

        boxes[leaving].Enabled = false;
        host.Step(10);

        for (int i = 0; i < boxes.Length; i++)
        {
            if (i == leaving) continue;
            var at = boxes[i].Transform.Position;
            Assert.Equal(boxes[i].Position, new Vector2(at.X, at.Y));
            Assert.Equal(3f * i, at.X, 1e-5);
            // 5 steps before the removal and 10 after make 15. The drops are 0.327, 0.654 and
            // 0.1635, so the boxes belong near 9.673, 10.346 and 11.837.
            Assert.Equal(10f + i - FreeFallDrop(15, G * boxes[i].GravityScale), at.Y, 1e-3);
        }
    }

    [Fact]
    public void A_body_keeps_its_velocity_while_out_of_the_world()
    {
        using var host = new Host();
        host.World.Physics.Gravity = Vector2.Zero;
        var box = PhysicsScene.Box(host, "box", Vector2.Zero);
        box.Velocity = new Vector2(3f, 0f);
        host.Step(10);

        box.Enabled = false;
        Assert.Equal(new Vector2(3f, 0f), box.Velocity);
        host.Step(10);
        box.Enabled = true;
        host.Step(10);

        // Only the 20 steps spent in the world count: 20 * 3 / 60 = 1. A lost velocity would give
        // 0.5, and motion while disabled 1.5.
        Assert.Equal(20 * 3f * PhysicsWorld.FixedStep, box.Transform.Position.X, 1e-4);
    }

    [Fact]
    public void A_copy_of_a_body_gets_the_settings_and_a_body_of_its_own()
    {
        using var host = new Host();
        var box = PhysicsScene.Box(host, "box", new Vector2(0f, 10f));
        box.GravityScale = 0f;
        box.Velocity = new Vector2(1f, 0f);
        host.Step();

        var copy = host.World.Instantiate(box.SceneObject).GetComponent<PhysicsBody>()!;
        // The original has already moved one step, so the copy is placed explicitly; its X after
        // 60 steps at speed 1 is then exactly 1, and 20 in Y holds only if the zero gravity scale
        // was copied too.
        copy.Transform.Position = new Vector3(0f, 20f, 0f);
        host.Step(60);

        Assert.Equal(2, host.World.Physics.BodyCount);
        Assert.Equal(20f, copy.Transform.Position.Y, 1e-5);
        Assert.Equal(1f, copy.Velocity.X, 1e-5);
        Assert.Equal(1f, copy.Transform.Position.X, 1e-4);
        Assert.Equal(PhysicsScene.ShapeCount(box), PhysicsScene.ShapeCount(copy));
    }

    // A step and a half of a unit carries a small hexagon clean over a wall a tenth of a unit thick between two steps;
    // only a bullet is swept along its path and stopped there. Fast enough from the first step on.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_fast_bullet_is_stopped_by_a_thin_wall_that_another_body_passes_through(bool bullet, bool passes)
    {
        using var host = new Host();
        host.World.Physics.Gravity = Vector2.Zero;
        var wall = PhysicsScene.Box(host, "wall", new Vector2(5f, 0f), new Vector2(0.1f, 4f), inset: 0f);
        wall.Type = PhysicsBodyType.Static;
        var hex = host.Create<PhysicsBody>("hex");
        hex.IsBullet = bullet;
        // Moves 1.5 units per step: the hexagon's centre goes from 4.5 to 6 between the third and
        // fourth step. With a radius of 0.3 it touches the wall, which spans 4.95 to 5.05, at
        // neither place.
        hex.Velocity = new Vector2(1.5f / PhysicsWorld.FixedStep, 0f);
        hex.SceneObject.AddComponent<PolygonCollider>().Points = PhysicsScene.HexagonOutline(0.3f);

        host.Step(10);

        Assert.Equal(passes, hex.Transform.Position.X > 5f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Two_bodies_on_one_object_both_end_each_step_at_the_pose_the_last_one_wrote(int stepsPerFrame)
    {
        using var host = new Host();
        var pair = host.Create("pair");
        pair.Transform.Position = new Vector3(0f, 10f, 0f);
        var falling = pair.AddComponent<PhysicsBody>();
        var sliding = pair.AddComponent<PhysicsBody>();
        sliding.GravityScale = 0f;
        sliding.Velocity = new Vector2(3f, 0f);

        // The second argument is the length of a frame, so the second case fits two steps into one
        // frame and checks that the bodies are brought together between them as well.
        host.Step(3, stepsPerFrame * PhysicsWorld.FixedStep);

        // The falling body was written first, the sliding one after it moved the object: the falling one is then
        // taken to where the object is before anything else happens.
        var at = pair.Transform.Position;
        Assert.Equal(new Vector2(at.X, at.Y), falling.Position);
        Assert.Equal(sliding.Position, falling.Position);
        Assert.Equal(3f * 3 * stepsPerFrame * PhysicsWorld.FixedStep, at.X, 1e-4);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 1)]
    [InlineData(true, 2)]
    public void A_body_on_a_child_of_a_falling_body_falls_as_a_body_of_its_own(bool childJoinsFirst, int stepsPerFrame)
    {
        static PhysicsBody Box(SceneObject obj)
        {
            var body = obj.AddComponent<PhysicsBody>();
            obj.AddComponent<BoxCollider>();
            return body;
        }

        using var host = new Host();
        var parent = host.Create("parent");
        parent.Transform.Position = new Vector3(0f, 10f, 0f);
        parent.Transform.Rotation = 0.25f;
        // The parent is kept inactive while the objects are put together, so that no body joins
        // the world before the order is chosen below.
        parent.SetActive(false);
        var child = host.Create("child", parent);
        child.Transform.Position = new Vector3(5f, 10f, 0f);
        var childBody = Box(child);
        var parentBody = Box(parent);
        if (childJoinsFirst)
        {
            // With its own body disabled, activating the parent lets only the child's body in;
            // enabling the parent's body afterwards makes it second.
            parentBody.Enabled = false;
            parent.SetActive(true);
            parentBody.Enabled = true;
        }
        else
        {
            parent.SetActive(true);
        }

        // A lone box at the child's world position, in a world of its own, serves as the
        // reference. Exact equality after each frame means that the parent's movement never leaks
        // into the child's body, not even as rounding.
        using var alone = new Host();
        var lone = PhysicsScene.Box(alone, "lone", new Vector2(5f, 10f));
        for (int frame = 0; frame < 30; frame++)
        {
            host.Step(1, stepsPerFrame * PhysicsWorld.FixedStep);
            alone.Step(1, stepsPerFrame * PhysicsWorld.FixedStep);
            Assert.Equal(lone.Position, childBody.Position);
        }

        // Guards against a false pass with a parent that never moved: even with one step per frame
        // it falls 1.267, to about 8.73.
        Assert.True(parentBody.Position.Y < 9f, "the parent fell too");
    }

    [Fact]
    public void The_same_scene_gives_the_same_poses()
    {
        static List<Vector3> Run()
        {
            using var host = new Host();
            PhysicsScene.Floor(host);
            var bodies = new List<PhysicsBody>();
            // Integer division stacks the bricks in rows of three while 0.1 * i shifts each
            // sideways. Brick 7 sits at x 0.7, y 2.5, so the pile is uneven and has many contacts
            // to resolve.
            for (int i = 0; i < 12; i++) bodies.Add(PhysicsScene.Brick(host, $"brick{i}", new Vector2((i % 3) - 1f + (0.1f * i), 0.5f + (i / 3)), -50f, 50f));
            var hex = host.Create<PhysicsBody>("hex");
            hex.Transform.Position = new Vector3(0.3f, 8f, 0f);
            hex.IsBullet = true;
            hex.SceneObject.AddComponent<PolygonCollider>().Points = PhysicsScene.HexagonOutline(0.5f);
            bodies.Add(hex);
            host.Step(240);
            var poses = new List<Vector3>();
            foreach (var b in bodies) poses.Add(new Vector3(b.Transform.Position.X, b.Transform.Position.Y, b.Transform.Rotation));
            return poses;
        }

        // The lists are compared pose by pose, in order and without a tolerance, so any dependence
        // on unordered collections or state left from the first run can show up.
        Assert.Equal(Run(), Run());
    }

    /// <summary>
    /// The last value of each row is what a new body has for that setting, since nothing assigns it
    /// before the bad one.
    /// </summary>
    [Theory]
    [InlineData("Density", 0f, 1f)]
    [InlineData("Density", -2f, 1f)]
    [InlineData("Friction", -0.1f, 0.4f)]
    [InlineData("Restitution", float.NaN, 0f)]
    [InlineData("GravityScale", float.PositiveInfinity, 1f)]
    [InlineData("AngularVelocity", float.NaN, 0f)]
    public void A_bad_body_setting_is_reported_and_the_old_value_stays(string setting, float bad, float kept)
    {
        using var host = new Host();
        var box = PhysicsScene.Box(host, "box", new Vector2(0f, 10f));
        // Looked up by name so that one test serves all settings; renaming a property breaks its
        // row at run time and not at compile time.
        var property = typeof(PhysicsBody).GetProperty(setting)!;

        property.SetValue(box, bad);
        host.Step(60);

        Assert.True(host.LogContains($"PhysicsBody on 'box': {setting} {bad} is not valid; it stays {kept}."), string.Join("\n", host.LogLines));
        Assert.Equal(kept, (float)property.GetValue(box)!);
        // The fall must match an untouched box, which shows that the refused value did not reach
        // the simulation either.
        Assert.Equal(10f - FreeFallDrop(60, G), box.Transform.Position.Y, 1e-3);
    }

    [Fact]
    public void A_non_finite_velocity_is_reported_and_ignored()
    {
        using var host = new Host();
        var box = PhysicsScene.Box(host, "box", new Vector2(0f, 10f));
        box.Velocity = new Vector2(1f, 0f);

        // One bad component refuses the whole vector: X stays 1 although the 2 offered with the
        // NaN is a valid number.
        box.Velocity = new Vector2(2f, float.NaN);
        host.Step(60);

        Assert.True(host.LogContains("PhysicsBody on 'box': Velocity"));
        Assert.Equal(1f, box.Velocity.X, 1e-5);
        Assert.True(float.IsFinite(box.Transform.Position.Y));
    }
}
