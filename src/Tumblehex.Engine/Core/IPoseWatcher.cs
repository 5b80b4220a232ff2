namespace Tumblehex.Engine.Core;

/// <summary>
/// Told of the pose changes of the transforms it watches (see <see cref="Transform.Watcher"/>), so that code that
/// keeps something worked out from their poses need not read every one of them in every frame. Neither call is made
/// for changes of the watched transform's parents' own poses. Main thread only.
/// </summary>
public interface IPoseWatcher
{
    /// <summary>
    /// <paramref name="transform"/> was just moved, turned or scaled, by game code or by a physics step's write.
    /// </summary>
    void OnPoseChanged(Transform transform);

    /// <summary>
    /// <paramref name="transform"/>'s object just moved to another parent. When it kept its world pose, the pose
    /// changes that kept it were told first, already under the new parent.
    /// </summary>
    void OnParentChanged(Transform transform);
}
