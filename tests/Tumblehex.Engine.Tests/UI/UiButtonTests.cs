/*
 * Checks how a button looks, when it may be clicked, and what a copy of it keeps. Pointer events
 * are only queued on the world's input, and the next host.Step handles them, so each press or
 * release is followed by a step before its effect is read. Looks are read from the colour of the
 * first command in a freshly built draw list. Whether a click is allowed depends on the button's
 * own switch and on the groups between it and its nearest enabled layer.
 */
using System.Numerics;
using Tumblehex.Engine.Rendering;
using Tumblehex.Engine.UI;
using Host = Tumblehex.TestHost.TestHost;

namespace Tumblehex.Engine.Tests.UI;

public sealed class UiButtonTests
{
    /// <summary>
    /// The centre of the 540 x 960 logical screen, used both to place the buttons and to press
    /// them.
    /// </summary>
    private static readonly Vector2 Middle = new(270f, 480f);

    /// <summary>
    /// Relies on the button's image being the first thing drawn, so a scene that uses this must put
    /// no other graphic before it.
    /// </summary>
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
        // Drawn with no step in between, so the button's own switch must show at once. The group's
        // change below is given a step first.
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
        // Without this, tints of plain white would let the comparisons above pass with no visible
        // change.
        Assert.True(button.PressedTint.R < 1f && button.DisabledTint.A < 1f);
    }

    /// <summary>
    /// Names what is closed or added on the chain holder, layer, panel, plain, inner, button. The
    /// groups sit on the first three, and a nested layer, where there is one, on inner.
    /// </summary>
    public enum Chain
    {
        ClosedGroupAboveTheLayer,
        ClosedGroupOnTheLayerRoot,
        ClosedGroupAbovePlainObjects,
        DisabledClosedGroup,
        ClosedGroupAboveANestedLayer,
        ClosedGroupAboveADisabledNestedLayer,
    }

    [Theory]
    [InlineData(Chain.ClosedGroupAboveTheLayer, true)] // outside the layer: it has no say
    [InlineData(Chain.ClosedGroupOnTheLayerRoot, false)]
    [InlineData(Chain.ClosedGroupAbovePlainObjects, false)]
    [InlineData(Chain.DisabledClosedGroup, true)]
    [InlineData(Chain.ClosedGroupAboveANestedLayer, true)]
    [InlineData(Chain.ClosedGroupAboveADisabledNestedLayer, false)]
    public void Only_the_enabled_groups_up_to_the_buttons_layer_root_keep_it_from_being_clicked(Chain chain, bool canClick)
    {
        using var host = new Host();
        var holder = host.Create("Holder");
        var layer = UiScene.Layer(host, "Layer");
        layer.SceneObject.SetParent(holder);
        layer.SceneObject.AddComponent<UiGroup>(); // an open group beside the layer, found first on its object
        var panel = UiScene.Element(layer.SceneObject, "Panel", Middle, new Vector2(300f, 300f)).SceneObject;
        var plain = host.Create("Plain", panel);
        var inner = host.Create("Inner", plain);
        var button = UiScene.Button(inner, "Play", Vector2.Zero, new Vector2(200f, 80f));
        // The last arm serves four cases that all close a group on the panel. They differ only in
        // what the two conditions below do next.
        UiGroup closed = chain switch
        {
            Chain.ClosedGroupAboveTheLayer => holder.AddComponent<UiGroup>(),
            Chain.ClosedGroupOnTheLayerRoot => layer.GetComponent<UiGroup>()!,
            _ => panel.AddComponent<UiGroup>(),
        };
        closed.Interactable = false;
        if (chain == Chain.DisabledClosedGroup) closed.Enabled = false;
        // An enabled layer on inner becomes the button's own layer, which puts the panel's closed
        // group outside it, so the button can be clicked. A disabled one does not count, and the
        // search goes on up to the panel.
        if (chain is Chain.ClosedGroupAboveANestedLayer or Chain.ClosedGroupAboveADisabledNestedLayer)
            inner.AddComponent<UiLayer>().Enabled = chain == Chain.ClosedGroupAboveANestedLayer;
        host.Step();

        Assert.Equal(canClick, button.CanClick);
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
        // The release lands on the button that was pressed, so only the lost Interactable can hold
        // the click back. The press itself must still end.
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
        // With one shared event object, a listener added to the copy would also answer clicks on
        // the source.
        Assert.NotSame(button.onClick, copy.onClick);
    }
}
