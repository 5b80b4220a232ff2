using System.Numerics;
using Tumblehex.Engine.Rendering;
using Tumblehex.Engine.UI;
using Host = Tumblehex.TestHost.TestHost;

namespace Tumblehex.Engine.Tests.UI;

public sealed class UiButtonTests
{
    private static readonly Vector2 Middle = new(270f, 480f);

    private static Color DrawnColor(Host host)
    {
        var list = new DrawList();
        host.World.Ui.BuildDrawList(list);
        return list[0].Color;
    }

    [Fact]
    public void A_pressed_button_is_drawn_darker_and_one_that_cannot_be_clicked_dimmed()
    {
        using var host = new Host();
        var group = UiScene.Layer(host, "Layer").SceneObject.AddComponent<UiGroup>();
        var button = UiScene.Button(group.SceneObject, "Play", Middle, new Vector2(200f, 80f));
        var image = button.GetComponent<UiImage>()!;
        image.Color = new Color(0.5f, 1f, 1f);
        var looks = new List<Color>();

        looks.Add(DrawnColor(host));
        host.World.Input.QueuePointerDown(Middle);
        host.Step();
        looks.Add(DrawnColor(host));
        host.World.Input.QueuePointerUp(Middle);
        host.Step();
        looks.Add(DrawnColor(host));
        button.Interactable = false;
        looks.Add(DrawnColor(host));
        button.Interactable = true;
        group.Interactable = false;
        host.Step();
        looks.Add(DrawnColor(host));

        Assert.Equal(
        [
            new Color(0.5f, 1f, 1f),
            new Color(0.5f, 1f, 1f) * button.PressedTint,
            new Color(0.5f, 1f, 1f),
            new Color(0.5f, 1f, 1f) * button.DisabledTint,
            new Color(0.5f, 1f, 1f) * button.DisabledTint,
        ], looks);
        Assert.True(button.PressedTint.R < 1f && button.DisabledTint.A < 1f);
    }

    [Fact]
    public void A_button_that_becomes_non_interactable_while_pressed_does_not_click()
    {
        using var host = new Host();
        var button = UiScene.Button(UiScene.Layer(host, "Layer").SceneObject, "Play", Middle, new Vector2(200f, 80f));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        host.World.Input.QueuePointerDown(Middle);
        host.Step();
        button.Interactable = false;
        host.World.Input.QueuePointerUp(Middle);
        host.Step();

        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_copied_button_has_its_settings_but_none_of_the_listeners()
    {
        using var host = new Host();
        var button = UiScene.Button(UiScene.Layer(host, "Layer").SceneObject, "Play", Middle, new Vector2(200f, 80f));
        button.PressedTint = new Color(0.1f, 0.2f, 0.3f);
        button.onClick.AddListener(() => { });

        var copy = host.World.Instantiate(button.SceneObject, button.SceneObject.Parent).GetComponent<UiButton>()!;

        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), copy.PressedTint);
        Assert.Equal(0, copy.onClick.ListenerCount);
        Assert.NotSame(button.onClick, copy.onClick);
    }
}
