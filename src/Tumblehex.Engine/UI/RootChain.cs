using System.Numerics;
using Tumblehex.Engine.Core;

namespace Tumblehex.Engine.UI;

/// <summary>
/// A world layer root's pose, parent and grandparent as a hit test last found them, kept with the layer's tap bound:
/// a test then sends for the root's and its parent's poses at once, instead of reaching each through the object below
/// it, and checks the links against the objects as it goes. A root with fewer than two ancestors is mapped the long
/// way. Main thread only.
/// </summary>
internal struct RootChain
{
    private Transform? _root;
    private SceneObject? _parent;
    private Transform? _parentPose;
    private SceneObject? _grandparent;

    /// <summary>
    /// The mapping <see cref="UiSpace.TryDrawToLayerSpace"/> gives for world layer <paramref name="layer"/>.
    /// </summary>
    public bool TryDrawToRoot(UiLayer layer, ref SharedChain shared, out Matrix3x2 toLocal)
    {
        var root = layer.SceneObject;
        if (_root is null || root.Parent != _parent || _parent!.Parent != _grandparent)
        {
            if (root.Parent is not { Parent: { } grandparent } parent)
            {
                _root = null;
                return UiSpace.TryDrawToLayerSpace(layer, ref shared, out toLocal);
            }

            _root = root.Transform;
            _parent = parent;
            _parentPose = parent.Transform;
            _grandparent = grandparent;
        }

        return UiSpace.TryWorldToRoot(_root, _parentPose!, _grandparent!, ref shared, out toLocal);
    }
}
