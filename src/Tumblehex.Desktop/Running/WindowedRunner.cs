using Raylib_cs;
using Tumblehex.Desktop.Audio;
using Tumblehex.Desktop.Browser;
using Tumblehex.Desktop.Input;
using Tumblehex.Desktop.Options;
using Tumblehex.Desktop.Rendering;
using Tumblehex.Desktop.Window;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Rendering;

namespace Tumblehex.Desktop.Running;

/// <summary>
/// The windowed frame loop: window state and input in, one step with the real time of the last frame, sound out,
/// the picture drawn and shown; paced at the game's target frame rate. Scene 0 is loaded once the window, the text
/// measurer and the sound device are in place. The last frame can be saved as PNG.
/// </summary>
internal static class WindowedRunner
{
    public static RunOutcome Run(World world, HostOptions options, RunControl control)
    {
        using var window = GameWindow.Open(world.Screen, world.Log);
        if (window is null) return new RunOutcome(0, 2);

        var font = FontAsset.LoadForWindow(world.Log);
        try
        {
            var measurer = RaylibTextMeasurer.FromFont(font);
            world.Ui.TextMeasurer = measurer;
            world.App.OpenUrlRequested += url => UrlOpener.Open(url, world.Log);
            using var audio = AudioOutput.Open(world.Audio, world.Log);
            var renderer = new DrawListRenderer(font, measurer, world.Log);
            var drawList = new DrawList();
            var windowState = new WindowStateWatcher();
            world.Scenes.Load(0);
            int frameRate = int.MinValue;
            long frames = 0;
            while (true)
            {
                if (GameWindow.CloseRequested) control.RequestStop("the window was closed");
                if (!control.ShouldContinue(world, frames)) break;
                if (world.App.TargetFrameRate != frameRate)
                {
                    frameRate = world.App.TargetFrameRate;
                    GameWindow.SetFrameRate(frameRate);
                }

                windowState.Poll(world);
                InputPump.Poll(world.Input, window.Letterbox);
                world.Step(GameWindow.FrameTime);
                audio?.Pump();
                world.Ui.BuildDrawList(drawList);
                window.BeginPicture();
                renderer.Draw(drawList, window.TargetWidth, window.TargetHeight, world.Screen.Height);
                window.Present();
                frames++;
            }

            bool saved = options.ScreenshotPath is not { } path || (frames > 0 && Screenshot.Save(window.Target, path, world.Log));
            return new RunOutcome(frames, saved ? 0 : 1);
        }
        finally
        {
            Raylib.UnloadFont(font);
        }
    }
}
