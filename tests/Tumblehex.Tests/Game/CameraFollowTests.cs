/*
 * Checks how the camera follows the hexagon vertically, in a fast free fall and when held still.
 * Both tests start play on the booted game, step the host and read the same height difference
 * between hexagon and camera.
 */
using Tumblehex.Engine.Physics;
using Tumblehex.Game;

namespace Tumblehex.Tests.Game;

public sealed class CameraFollowTests : IDisposable
{
    private readonly GameFixture _game = new(seed: 9);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Positive while the hexagon is above the view's centre; it is read afresh on each use, so it
    /// follows both transforms.
    /// </summary>
    private float Gap => _game.Player.Transform.Position.Y - _game.Manager.moveCamera!.Transform.Position.Y;

    [Fact]
    public void A_long_fall_keeps_the_hexagon_inside_the_view_every_frame()
    {
        _game.Manager.OnPlayClick();
        _game.Manager.ClearBricks(); // nothing under the hexagon: a free fall of five seconds, some 120 units
        float halfHeight = _game.Manager.moveCamera!.HalfHeight;

        for (int frame = 0; frame < 300; frame++)
        {
            _game.Host.Step();
            Assert.InRange(Gap, -halfHeight, halfHeight);
        }

        // Guards the loop above: a hexagon that had barely moved would stay in view without
        // testing the camera.
        Assert.True(_game.Player.GetComponent<PhysicsBody>()!.Velocity.Y < -40f, "the fall should be fast by now");
    }

    [Fact]
    public void On_the_tower_the_hexagon_rides_above_the_views_centre()
    {
        _game.Manager.OnPlayClick();
        // Kinematic, so physics cannot move the hexagon and only the camera's easing changes the
        // gap.
        _game.Player.GetComponent<PhysicsBody>()!.IsKinematic = true;
        _game.Player.Transform.Position = new System.Numerics.Vector3(0f, -20f, 0f);

        _game.Host.StepSeconds(3);

        Assert.Equal(2f, Gap, 1); // the lead, once the easing has caught up
    }
}
