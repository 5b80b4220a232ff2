using Tumblehex.Engine.Core;

namespace Tumblehex.Game;

// Dropping the live bricks that fell far below the hexagon, and the floor under the tower that lets most frames see
// at a glance that none did.
public partial class BrickManager : IPoseWatcher
{
    /// <summary>
    /// World height no brick of the tower stands below while <see cref="_floorKnown"/>: the lowest one when the pass
    /// last worked it out, lowered since by every brick that joined or moved (heights as <see cref="HeightOf"/> gives
    /// them). A brick that leaves or rises leaves it where it is, so it may lie lower than the lowest brick, never
    /// higher.
    /// </summary>
    [NotCopied]
    private float _floor;

    /// <summary>
    /// The floor holds: it was worked out with <see cref="_floorRegion"/> a root at rest, holding every brick of the
    /// tower, and neither the region nor any brick has since moved under another parent, nor the region itself.
    /// </summary>
    [NotCopied]
    private bool _floorKnown;

    [NotCopied]
    private SceneObject? _floorRegion;

    [NotCopied]
    private Transform? _floorRegionTransform;

    /// <summary>
    /// Live bricks more than <see cref="FALLEN_DISTANCE"/> below the hexagon fell off the tower: each leaves as a tapped
    /// one does, for no point. One pass over the tower after the frame's other checks, where each brick's own
    /// per-frame step would come (bricks are made after the manager), without a step for every brick. A pass that
    /// could find none, as no brick stands that low, is skipped: it would read every brick of the tower, none of them
    /// read since the physics step, for nothing in nearly every frame of a game.
    /// </summary>
    private void RemoveFallenBricks()
    {
        if (player is null) return;
        float playerY = player.Transform.Position.Y;

        // Subtracting a lower height never gives less: no brick is farther below the hexagon than the floor is.
        if (FloorHolds() && !(playerY - _floor > FALLEN_DISTANCE)) return;
        bool regionAtRest = IsRootAtRest(brickRegion);
        for (int i = 0; i < listBricks.Count; i++)
        {
            var brick = listBricks[i];
            if (!brick.isLive || !(playerY - HeightOf(brick, regionAtRest) > FALLEN_DISTANCE)) continue;
            RemoveBrick(brick, false);
            brick.TakeAway();
            i--; // it left the list; a slice it made room for is appended behind
        }

        WorkOutFloor();
    }

    private bool FloorHolds() => _floorKnown && _floorRegion == brickRegion && _floorRegionTransform!.Watcher == this;

    // The lowest height of the tower's bricks now, each of them and their region watched from here on. Under a region
    // that is not a root at rest, or with a brick outside it, no floor is kept: a move of what lies above the region
    // would move every brick unseen.
    private void WorkOutFloor()
    {
        _floorKnown = false;
        var region = brickRegion;
        if (!IsRootAtRest(region)) return;
        float floor = float.PositiveInfinity;
        foreach (var brick in listBricks)
        {
            if (brick.SceneObject.Parent != region) return;
            brick.Transform.Watcher = this;
            float height = HeightOf(brick, regionAtRest: true);
            if (height < floor) floor = height;
        }

        region!.Transform.Watcher = this;
        _floorRegion = region;
        _floorRegionTransform = region.Transform;
        _floor = floor;
        _floorKnown = true;
    }

    /// <summary>
    /// A brick joins the tower, where it now stands: it is watched from here on and lowers the floor to it; one that is
    /// not in the region leaves no floor that holds.
    /// </summary>
    private void NoteJoining(Brick brick)
    {
        var transform = brick.Transform;
        transform.Watcher = this;
        if (brick.SceneObject.Parent != brickRegion) _floorKnown = false;
        else ((IPoseWatcher)this).OnPoseChanged(transform);
    }

    /// <summary>
    /// A brick moved or joined (lowering the floor to it), or the region moved (dropping the floor). Every brick of the
    /// tower lies in the region while the floor holds (a brick joining elsewhere or moving out drops it), so the
    /// height is read from the transform alone, which the pose write after a physics step has at hand. A brick that
    /// is out of the tower by now may lower the floor for nothing, never raise it.
    /// </summary>
    void IPoseWatcher.OnPoseChanged(Transform transform)
    {
        if (!_floorKnown) return;
        if (ReferenceEquals(transform, _floorRegionTransform))
        {
            _floorKnown = false;
            return;
        }

        // HeightOf under a region at rest; a height that is not a number never falls and leaves the floor as it is.
        var local = transform.LocalPosition;
        float height = float.IsFinite(local.X) ? local.Y : transform.Position.Y;
        if (height < _floor) _floor = height;
    }

    /// <summary>A brick or the region moved to another parent: the floor no longer holds.</summary>
    void IPoseWatcher.OnParentChanged(Transform transform) => _floorKnown = false;
}
