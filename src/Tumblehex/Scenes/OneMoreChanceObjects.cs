using System.Numerics;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Rendering;
using Tumblehex.Engine.UI;
using Tumblehex.Game;
using Tumblehex.Ui;

namespace Tumblehex.Scenes;

/// <summary>
/// The continue offer of the game scene: the controller with its offer panel on a screen layer of its own, above the
/// game's panels and below the dialogs: a dimmed screen that takes every tap, a card with the question, the countdown
/// ring with its number, and the accept and decline buttons. Screen units: 540 x 960, y up.
/// </summary>
public static class OneMoreChanceObjects
{
    public const int LayerOrder = 40;

    private const float RingSize = 200f;
    private const float RingWidth = 18f;

    private static readonly Color Dim = Color.Black.WithAlpha(0.6f);

    public static OneMoreChanceController Create(World world)
    {
        var obj = world.CreateObject(nameof(OneMoreChanceController));
        obj.SetActive(false);
        var controller = obj.AddComponent<OneMoreChanceController>();
        controller.isLog = true; // the shipped scene logs the whole road of a side-out

        var layer = UiKit.ScreenLayer(world, nameof(OneMoreChancePanel), LayerOrder, obj).SceneObject;
        var panel = layer.AddComponent<OneMoreChancePanel>();
        panel._panelGroup = layer.AddComponent<UiGroup>();
        UiKit.Image(UiKit.Stretch(layer, "Dim"), Dim, tapTarget: true);

        var content = UiKit.Stretch(layer, "Content").SceneObject;
        panel._panelInternalGroup = content.AddComponent<UiGroup>();
        var card = UiKit.Rect(content, "Card", UiKit.Center, new Vector2(0f, 40f), new Vector2(460f, 600f));
        UiKit.Image(card, Palette.Panel, new Sprite("chance-card", ShapeKind.RoundedRectangle, 0.08f));
        UiKit.Text(UiKit.Rect(card.SceneObject, "Title", UiKit.TopCenter, new Vector2(0f, -36f), new Vector2(420f, 60f)), "One more chance?", 44f, Palette.Text);
        UiKit.Text(UiKit.Rect(card.SceneObject, "Hint", UiKit.TopCenter, new Vector2(0f, -104f), new Vector2(420f, 34f)), "Watch a video and keep your score", 24f, Palette.TextDim);

        var ring = UiKit.Rect(card.SceneObject, "Ring", UiKit.Center, new Vector2(0f, 40f), new Vector2(RingSize, RingSize));
        UiKit.Image(ring, Palette.SwitchOff, Sprite.Circle);
        var arc = UiKit.Image(UiKit.Stretch(ring.SceneObject, "Counter"), Palette.Accent, Sprite.Circle);
        arc.FillMethod = FillMethod.Radial;
        panel._imageCounter = arc;
        UiKit.Image(UiKit.Stretch(ring.SceneObject, "Hole", RingWidth), Palette.Panel, Sprite.Circle);
        var digits = UiKit.Stretch(ring.SceneObject, "Number");
        panel._textCounter = UiKit.Text(digits, "", 84f, Palette.Text);
        UiKit.MiddleText(digits, 84f);

        UiKit.Button(UiKit.Rect(card.SceneObject, OneMoreChancePanel.AcceptButtonName, UiKit.BottomCenter, new Vector2(0f, 120f), new Vector2(380f, 90f)),
            "Watch ad to continue", Palette.Accent, Palette.AccentText, panel.OnOneMoreChanceButtonClick, 34f);
        UiKit.Button(UiKit.Rect(card.SceneObject, OneMoreChancePanel.DeclineButtonName, UiKit.BottomCenter, new Vector2(0f, 30f), new Vector2(240f, 64f)),
            "No, thanks", Palette.Secondary, Palette.Text, panel.OnGameOverButtonClick, 26f);

        obj.SetActive(true);
        return controller;
    }
}
