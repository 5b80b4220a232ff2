namespace Tumblehex.Engine.Rendering;

/// <summary>
/// The frame's picture as the host should draw it: the camera, then commands back to front (world layers first, then
/// screen layers, each in sorting order). Refilled each frame without allocating once its capacity has grown.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[256];

    public CameraView Camera { get; set; } = CameraView.Default;

    public int Count { get; private set; }

    public ref readonly DrawCommand this[int index] => ref _commands[index];

    public void Clear() => Count = 0;

    public void Add(in DrawCommand command)
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        _commands[Count++] = command;
    }
}
