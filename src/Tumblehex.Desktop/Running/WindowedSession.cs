using Raylib_cs;
using Tumblehex.Desktop.Audio;
using Tumblehex.Desktop.Browser;
using Tumblehex.Desktop.Input;
using Tumblehex.Desktop.Rendering;
using Tumblehex.Desktop.Window;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Rendering;

namespace Tumblehex.Desktop.Running;

/// <summary>
/// The window with everything that feeds and draws it: font, text measurer, sound device, renderer. One
/// <see cref="Frame"/> is the windowed frame in its order: window state and input in, one step, sound out, the
/// picture drawn and shown. Pacing is the caller's. Main thread only.
/// </summary>
internal sealed class WindowedSession : IDisposable
{
    private readonly World _world;
    private readonly GameWindow _window;
    private readonly Font _font;
    private readonly Shader? _edgeShader;
    private readonly AudioOutput? _audio;
    private readonly DrawListRenderer _renderer;
    private readonly WindowStateWatcher _windowState = new();

    private WindowedSession(World world, GameWindow window, Font font, Shader? edgeShader, AudioOutput? audio, DrawListRenderer renderer)
    {
        _world = world;
        _window = window;
        _font = font;
        _edgeShader = edgeShader;
        _audio = audio;
        _renderer = renderer;
    }

    /// <summary>The last frame's drawings.</summary>
    public DrawList DrawList { get; } = new();

    /// <summary>Where the screen sits in the window as it is now.</summary>
    public Letterbox Letterbox => _window.Letterbox;

    /// <summary>Opens the window and hooks the world's text and sound to it; null (with an error logged) without a window.</summary>
    public static WindowedSession? Open(World world)
    {
        var window = GameWindow.Open(world.Screen, world.Log);
        if (window is null) return null;

        var font = FontAsset.LoadForWindow(world.Log);
        var measurer = RaylibTextMeasurer.FromFont(font);
        world.Ui.TextMeasurer = measurer;
        world.App.OpenUrlRequested += url => UrlOpener.Open(url, world.Log);
        var edgeShader = EdgeShader.Load(world.Log);
        var audio = AudioOutput.Open(world.Audio, world.Log);
        var renderer = new DrawListRenderer(font, edgeShader, measurer, world.Log);
        return new WindowedSession(world, window, font, edgeShader, audio, renderer);
    }

    /// <summary>One frame that steps the world by <paramref name="delta"/> seconds: <see cref="Step"/>, then <see cref="Show"/>.</summary>
    public void Frame(float delta)
    {
        Step(delta);
        Show();
    }

    /// <summary>The frame's first half: the window's state and input in, one step, sound out.</summary>
    public void Step(float delta)
    {
        _windowState.Poll(_world);
        InputPump.Poll(_world.Input, _window.Letterbox);
        _world.Step(delta);
        _audio?.Pump();
    }

    /// <summary>The frame's second half: the world's drawings listed, drawn and shown.</summary>
    public void Show()
    {
        _world.Ui.BuildDrawList(DrawList);
        var box = _window.Letterbox;
        GameWindow.BeginPicture(box);
        _renderer.Draw(DrawList, box);
        GameWindow.Present();
    }

    /// <summary>
    /// Saves the last frame as PNG at the size the window shows it; false (with an error logged) when it cannot be
    /// written. The frame is drawn once more, as a shown frame's back buffer is not to be read.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        var box = _window.Letterbox;
        GameWindow.BeginPicture(box);
        _renderer.Draw(DrawList, box);
        bool saved = Screenshot.Save(box, path, _world.Log);
        GameWindow.Present();
        return saved;
    }

    public void Dispose()
    {
        _audio?.Dispose();
        _renderer.Dispose();
        if (_edgeShader is { } shader) Raylib.UnloadShader(shader);
        Raylib.UnloadFont(_font);
        _window.Dispose();
    }
}
