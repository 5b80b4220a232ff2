/*
 * Makes one change through the engine's components, steps the host and reads the outcome from the
 * library's own body, so a change that stops at the component is caught. The theory runs two
 * matching switches, one that makes the named change and one that checks it, and a new case needs
 * an entry in both. The other test makes its change from a contact hook, in the middle of the
 * physics work, through the small component at the end of the class.
 */
using System.Numerics;
using Tumblehex.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Tumblehex.Engine.Physics;
using Host = Tumblehex.TestHost.TestHost;

namespace Tumblehex.Engine.Tests.Physics;

/// <summary>
/// The physics phase passes over the bodies only when something asked for it; each kind of request, made in a frame
/// after which nothing else was left to do, must still reach the library's body before the next step.
/// </summary>
public sealed class QuietFrameChangeTests
{
    [Theory]
    [InlineData("moved")]
    [InlineData("turned")]
    [InlineData("scaled")]
    [InlineData("retyped")]
    [InlineData("gravity scaled")]
    [InlineData("collider disabled")]
    [InlineData("collider resized")]
    [InlineData("shapes rebuilt")]
    [InlineData("material changed")]
    public void A_change_in_a_quiet_frame_reaches_the_body_at_the_next_step(string change)
    {
        using var host = new Host();
        var box = PhysicsScene.Box(host, "box", new Vector2(0f, 5f));
        // Without gravity the box hangs at (0, 5), so falling does not alter its transform and
        // hide a change that was missed.
        box.GravityScale = 0f;
        var collider = box.SceneObject.GetComponent<BoxCollider>()!;
        host.Step(5);
        // Kept from before the change, so that the rebuild case can tell a new fixture from the
        // old one.
        var fixture = Assert.Single(box.Native!.FixtureList);

        switch (change)
        {
            case "moved": box.Transform.LocalPosition = new Vector3(3f, 5f, 0f); break;
            case "turned": box.Transform.LocalRotation = 0.5f; break;
            case "scaled": box.Transform.LocalScale = new Vector3(2f, 1f, 1f); break;
            case "retyped": box.Type = PhysicsBodyType.Static; break;
            case "gravity scaled": box.GravityScale = 1f; break;
            case "collider disabled": collider.Enabled = false; break;
            case "collider resized": collider.Size = new Vector2(3f, 1f); break;
            case "shapes rebuilt": box.RebuildShapes(); break;
            case "material changed": box.Friction = 0.9f; break;
        }

        host.Step();

        var native = box.Native!;
        switch (change)
        {
            case "moved": Assert.Equal(3f, native.Position.X); break;
            case "turned": Assert.Equal(0.5f, native.Rotation); break;
            // The scale applies to the size but not to the inset: 1 × 2 less two insets, rather
            // than twice the inset width.
            case "scaled": Assert.Equal(2f - (2f * BoxCollider.DefaultInset), Width(native), 1e-5); break;
            case "retyped": Assert.Equal(BodyType.Static, native.BodyType); break;
            case "gravity scaled": Assert.True(box.Velocity.Y < 0f); break;
            case "collider disabled": Assert.Empty(native.FixtureList); break;
            case "collider resized": Assert.Equal(3f - (2f * BoxCollider.DefaultInset), Width(native), 1e-5); break;
            case "shapes rebuilt": Assert.NotSame(fixture, Assert.Single(native.FixtureList)); break;
            case "material changed": Assert.Equal(0.9f, Assert.Single(native.FixtureList).Friction); break;
        }
    }

    [Fact]
    public void A_contact_hook_that_moves_another_body_teleports_it_before_the_next_step()
    {
        using var host = new Host();
        PhysicsScene.Floor(host);
        var faller = PhysicsScene.Box(host, "faller", new Vector2(0f, 1f));
        var bystander = PhysicsScene.Box(host, "bystander", new Vector2(10f, 5f));
        bystander.GravityScale = 0f;
        faller.SceneObject.AddComponent<MoveOnContact>().Target = bystander;

        // The faller has about half a unit to drop, which takes roughly a third of a second, so
        // the hook runs well within these frames.
        host.Step(60);

        Assert.True(faller.SceneObject.GetComponent<MoveOnContact>()!.Moved);
        // The hook wrote only to the transform, so the library's body is at -10 only if that write
        // was carried over.
        Assert.Equal(-10f, bystander.Native!.Position.X);
    }

    private static float Width(Body native)
    {
        // Vertices are in the body's own space, so its position and rotation do not affect the
        // width. The body must have exactly one fixture.
        var vertices = ((PolygonShape)Assert.Single(native.FixtureList).Shape).Vertices;
        float left = float.MaxValue, right = float.MinValue;
        foreach (var v in vertices)
        {
            left = MathF.Min(left, v.X);
            right = MathF.Max(right, v.X);
        }

        return right - left;
    }

    private sealed class MoveOnContact : Component
    {
        public PhysicsBody? Target;

        public bool Moved { get; private set; }

        protected internal override void OnCollisionBegin(Collision collision)
        {
            // Only the first contact moves the target. A contact heard before Target is set leaves
            // Moved false, so a later one can still do the move.
            if (Moved || Target is null) return;
            Moved = true;
            Target.Transform.Position = new Vector3(-10f, 5f, 0f);
        }
    }
}
