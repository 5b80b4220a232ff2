using System.Numerics;
using Tumblehex.Engine.Core;

namespace Tumblehex.Engine.UI;

/// <summary>
/// The mapping from the drawing space into one object's layout space (or that a zero scale squashes it), handed from
/// one world layer to the next within a single hit test, when nothing can move. The object is the layer root's
/// grandparent: every brick's regions hang below its brick, and the bricks below the tower's one object, so the layers
/// tried one after another share all the chain above their brick. Kept for no longer than the test.
/// </summary>
internal readonly struct SharedChain(SceneObject of, bool mapped, Matrix3x2 toLocal)
{
    /// <summary>How many levels above the layer root the shared object sits.</summary>
    public const int Depth = 2;

    /// <summary>The object whose mapping this is; null before the first one is worked out.</summary>
    public SceneObject? Of { get; } = of;

    /// <summary>False when a zero scale on the object or above squashes it flat.</summary>
    public bool Mapped { get; } = mapped;

    public Matrix3x2 ToLocal { get; } = toLocal;
}
