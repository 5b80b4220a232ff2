/*
 * Checks the demo scene by playing it: boxes fall onto a floor, and a button drops another one.
 * The constructor boots a world and loads scene 0 for each test. Physics is judged by the boxes'
 * positions after some seconds, drawing by counting the commands in the draw list.
 */
using System.Numerics;
using Tumblehex.Engine.Rendering;
using Tumblehex.Engine.UI;
using Tumblehex.Platform;
using Tumblehex.Scenes;
using Tumblehex.Tests.Fakes;

namespace Tumblehex.Tests.Scenes;

public sealed class DemoSceneTests : IDisposable
{
    private readonly TestHost.TestHost _host = new();
    /// <summary>
    /// Field initializers run before the constructor's body, so the scope receives the services
    /// that were current before the boot.
    /// </summary>
    private readonly PlatformScope _platform = new(PlatformServices.Current);

    public DemoSceneTests()
    {
        Boot.Configure(_host.World, new GameSettings());
        _host.World.Scenes.Load(0);
    }

    public void Dispose()
    {
        _host.Dispose();
        _platform.Dispose();
    }

    [Fact]
    public void The_boxes_fall_and_come_to_rest_on_the_floor()
    {
        _host.StepSeconds(6);

        for (int i = 0; i < 6; i++)
        {
            float y = _host.World.Find("Box" + i)!.Transform.Position.Y;
            // The lower bound is -3.8, which keeps a box's centre at least 0.4 above the floor's
            // top.
            Assert.InRange(y, -4.2f + 0.4f, 2f); // above the floor's top at -4.2, stacked no higher than a few boxes
        }
    }

    [Fact]
    public void The_button_drops_one_more_box_and_everything_is_drawn()
    {
        _host.Step();
        var button = _host.World.Find("DropButton")!.Transform.Position;

        _host.Tap(new Vector2(button.X, button.Y));

        Assert.NotNull(_host.World.Find("Dropped"));
        var list = new DrawList();
        _host.World.Ui.BuildDrawList(list);
        int quads = 0, texts = 0;
        for (int i = 0; i < list.Count; i++)
        {
            // Whatever is not a quad counts as text, so an unexpected kind of command would break
            // the count of 3.
            if (list[i].Kind == DrawCommandKind.Quad) quads++;
            else texts++;
        }

        Assert.Equal(1 + 6 + 1 + 1, quads); // floor, boxes, the dropped box, the button
        Assert.Equal(3, texts);
        Assert.Equal(Palette.Background, list.Camera.Background);
    }
}
