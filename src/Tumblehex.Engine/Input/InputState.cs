using System.Numerics;

namespace Tumblehex.Engine.Input;

/// <summary>
/// Keys and the pointer as seen by one frame. Hosts queue raw events at any time between frames (main thread); the frame
/// loop latches them at the start of a step, so a press is "this frame" for exactly one frame. Pointer positions are in
/// screen units (see <c>Screen</c>): origin at the bottom-left, y up.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _released = new bool[KeyCount];
    private readonly bool[] _queuedDown = new bool[KeyCount];
    private readonly bool[] _queuedUp = new bool[KeyCount];
    // Whether Latch has key work: an event was queued, or the last latch left a press or release to clear. Most
    // frames have neither, and then the key tables stay as they are.
    private bool _keysQueued;
    private bool _keyEdges;
    private bool _queuedPointerDown;
    private bool _queuedPointerUp;
    private Vector2 _queuedPointer;

    private object? _keyOwner;

    /// <summary>
    /// True in the frame the key went down. While a modal element holds the keyboard (<see cref="CaptureKeys"/>), only
    /// that owner sees keys, so a key that closes a popup does not also reach the game behind it.
    /// </summary>
    public bool GetKeyDown(Key key, object? owner = null) => Sees(owner) && _pressed[(int)key];

    /// <summary>True in the frame the key went up.</summary>
    public bool GetKeyUp(Key key, object? owner = null) => Sees(owner) && _released[(int)key];

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key key, object? owner = null) => Sees(owner) && _held[(int)key];

    /// <summary>The owner that holds the keyboard, or null.</summary>
    public object? KeyOwner => _keyOwner;

    /// <summary>Gives the keyboard to <paramref name="owner"/> until it releases it (the latest capture wins).</summary>
    public void CaptureKeys(object owner) => _keyOwner = owner;

    /// <summary>Releases the keyboard if <paramref name="owner"/> holds it.</summary>
    public void ReleaseKeys(object owner)
    {
        if (_keyOwner == owner) _keyOwner = null;
    }

    private bool Sees(object? owner) => _keyOwner is null || _keyOwner == owner;

    /// <summary>Pointer position in screen units.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    /// <summary>True in the frame the pointer (mouse button or touch) went down.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>True in the frame the pointer went up.</summary>
    public bool PointerReleased { get; private set; }

    public void QueueKeyDown(Key key)
    {
        _queuedDown[(int)key] = true;
        _keysQueued = true;
    }

    public void QueueKeyUp(Key key)
    {
        _queuedUp[(int)key] = true;
        _keysQueued = true;
    }

    /// <summary>A move; a press or release queued for the same frame keeps its own position.</summary>
    public void QueuePointerMove(Vector2 screenPosition)
    {
        if (!_queuedPointerDown && !_queuedPointerUp) _queuedPointer = screenPosition;
    }

    public void QueuePointerDown(Vector2 screenPosition)
    {
        _queuedPointer = screenPosition;
        _queuedPointerDown = true;
    }

    public void QueuePointerUp(Vector2 screenPosition)
    {
        _queuedPointer = screenPosition;
        _queuedPointerUp = true;
    }

    internal void Latch()
    {
        if (_keysQueued || _keyEdges) LatchKeys();

        PointerPosition = _queuedPointer;
        PointerPressed = _queuedPointerDown && !PointerHeld;
        PointerReleased = _queuedPointerUp && (PointerHeld || _queuedPointerDown);
        if (_queuedPointerDown) PointerHeld = true;
        if (_queuedPointerUp) PointerHeld = false;
        _queuedPointerDown = false;
        _queuedPointerUp = false;
    }

    private void LatchKeys()
    {
        bool edges = false;
        for (int i = 0; i < KeyCount; i++)
        {
            _pressed[i] = _queuedDown[i] && !_held[i];
            _released[i] = _queuedUp[i] && (_held[i] || _queuedDown[i]);
            edges |= _pressed[i] | _released[i];
            if (_queuedDown[i]) _held[i] = true;
            if (_queuedUp[i]) _held[i] = false;
            _queuedDown[i] = false;
            _queuedUp[i] = false;
        }

        _keysQueued = false;
        _keyEdges = edges;
    }
}
