namespace Tumblehex.Engine.Rendering;

/// <summary>The active cameras of a world, in the order they became active. Main thread only.</summary>
internal sealed class CameraSet
{
    /// <summary>The tag that marks the camera the world is seen through.</summary>
    public const string MainCameraTag = "MainCamera";

    private readonly List<Camera> _cameras = [];

    /// <summary>The first active camera tagged <see cref="MainCameraTag"/>, else the first active camera, else null.</summary>
    public Camera? Main
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
            {
                if (_cameras[i].SceneObject.Tag == MainCameraTag) return _cameras[i];
            }

            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    public void Add(Camera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    public void Remove(Camera camera) => _cameras.Remove(camera);
}
