namespace Tumblehex.Engine.Core;

/// <summary>
/// Told of the pose changes of the transforms it watches (see <see cref="Transform.Watcher"/>), so that code that
/// keeps something worked out from their poses need not read every one of them in every frame. Main thread only.
/// </summary>
public interface IPoseWatcher
{
    /// <summary>
    /// <paramref name="transform"/> was just moved, turned or scaled (by game code or by a physics step's write), or
    /// its object moved to another parent. Not called for changes of its parents' own poses.
    /// </summary>
    void OnPoseChanged(Transform transform);
}
