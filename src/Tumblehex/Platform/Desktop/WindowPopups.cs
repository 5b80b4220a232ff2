using System.Numerics;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Rendering;
using Tumblehex.Engine.UI;
using Tumblehex.Ui;

namespace Tumblehex.Platform.Desktop;

/// <summary>
/// Native popups drawn in the game's window: a dimmed backdrop that takes every tap, a panel with a title, a wrapped
/// message and its buttons, in front of everything. Keyboard: arrows or Tab move the focus, Enter presses the focused
/// button, Escape dismisses. The popup holds the keyboard while open, so its keys do not reach the game. Main thread.
/// </summary>
public sealed class WindowPopups(Func<World> world) : INativePopups
{
    /// <summary>
    /// Sorting order of popups: the platform's own windows lie in front of every layer the game draws, the ads and
    /// the VPN blocker (the highest game layer, 32767) included, so a message about the blocker can be answered.
    /// </summary>
    public const int LayerOrder = 40000;

    private const float PanelWidth = 470f;
    private const float TitleSize = 36f;
    private const float MessageSize = 26f;
    private const float ButtonHeight = 68f;
    private const float Gap = 18f;

    private SceneObject? _spinner;

    public void ShowPopup(string title, string message, IReadOnlyList<PopupButton> buttons, Action onDismiss)
    {
        var actions = new List<(string, Action)>(buttons.Count);
        foreach (var b in buttons) actions.Add((b.Text, b.OnPress));
        Build("NativePopup", title, message, actions, onDismiss);
    }

    public void ShowRatePopup(RatePopup popup)
    {
        var w = world();
        Build("NativeRatePopup", popup.Title, popup.Message,
        [
            (popup.RateText, () =>
            {
                w.App.OpenUrl(popup.StoreUrl);
                popup.OnRate();
            }),
            (popup.DeclineText, popup.OnDecline),
            (popup.LaterText, popup.OnLater),
        ], popup.OnDismiss);
    }

    public void ShowSpinner(string title, string message)
    {
        HideSpinner();
        var w = world();
        var layer = UiKit.ScreenLayer(w, "NativeSpinner", LayerOrder + 1);
        layer.SceneObject.SurvivesSceneLoads = true;
        UiKit.Image(UiKit.Stretch(layer.SceneObject, "Backdrop"), Palette.Backdrop, tapTarget: true);
        var panel = UiKit.Rect(layer.SceneObject, "Panel", UiKit.Center, Vector2.Zero, new Vector2(360f, 260f));
        UiKit.Image(panel, Palette.Panel, Sprite.Rounded);
        var ring = UiKit.Rect(panel.SceneObject, "Ring", UiKit.Center, new Vector2(0f, 30f), new Vector2(90f, 90f));
        var image = UiKit.Image(ring, Palette.Accent, Sprite.Circle);
        image.FillMethod = FillMethod.Radial;
        image.FillAmount = 0.3f;
        ring.SceneObject.AddComponent<Spin>();
        UiKit.Text(UiKit.Rect(panel.SceneObject, "Title", UiKit.BottomCenter, new Vector2(0f, 62f), new Vector2(320f, 34f), UiKit.BottomCenter), title, 28f, Palette.Text);
        UiKit.Text(UiKit.Rect(panel.SceneObject, "Message", UiKit.BottomCenter, new Vector2(0f, 22f), new Vector2(320f, 28f), UiKit.BottomCenter), message, 22f, Palette.TextDim);
        _spinner = layer.SceneObject;
    }

    public void HideSpinner()
    {
        if (_spinner is { IsDestroyed: false } spinner) spinner.World.Destroy(spinner);
        _spinner = null;
    }

    private void Build(string name, string title, string message, List<(string Text, Action Press)> buttons, Action onDismiss)
    {
        var w = world();
        var layer = UiKit.ScreenLayer(w, name, LayerOrder);
        var root = layer.SceneObject;
        root.SurvivesSceneLoads = true;
        UiKit.Image(UiKit.Stretch(root, "Backdrop"), Palette.Backdrop, tapTarget: true);

        string wrapped = w.Ui.WrapText(message, MessageSize, PanelWidth - 60f);
        int lines = wrapped.Length == 0 ? 0 : wrapped.Split('\n').Length;
        bool stacked = buttons.Count > 2;
        float buttonsHeight = stacked ? (buttons.Count * (ButtonHeight + 12f)) - 12f : ButtonHeight;
        float messageHeight = lines * MessageSize * 1.25f;
        float titleHeight = title.Length > 0 ? TitleSize * 1.3f : 0f;
        float height = Gap + titleHeight + (titleHeight > 0 ? Gap : 0) + messageHeight + (lines > 0 ? Gap * 1.5f : 0) + buttonsHeight + (Gap * 1.5f);

        var panel = UiKit.Rect(root, "Panel", UiKit.Center, Vector2.Zero, new Vector2(PanelWidth, height));
        UiKit.Image(panel, Palette.Panel, new Sprite("popup", ShapeKind.RoundedRectangle, 0.08f), tapTarget: true);
        float y = -Gap * 1.5f;
        if (titleHeight > 0)
        {
            UiKit.Text(UiKit.Rect(panel.SceneObject, "Title", UiKit.TopCenter, new Vector2(0f, y), new Vector2(PanelWidth - 40f, titleHeight)), title, TitleSize, Palette.Text);
            y -= titleHeight + Gap;
        }

        if (lines > 0)
        {
            UiKit.Text(UiKit.Rect(panel.SceneObject, "Message", UiKit.TopCenter, new Vector2(0f, y), new Vector2(PanelWidth - 60f, messageHeight)), wrapped, MessageSize, Palette.TextDim);
        }

        var view = root.AddComponent<PopupView>();
        view.onDismiss = onDismiss;
        view.message = message;
        float width = stacked || buttons.Count == 1 ? PanelWidth - 60f : (PanelWidth - 60f - 16f) / 2f;
        for (int i = 0; i < buttons.Count; i++)
        {
            var (text, press) = buttons[i];
            Vector2 position = stacked
                ? new Vector2(0f, Gap * 1.5f + ((buttons.Count - 1 - i) * (ButtonHeight + 12f)))
                : new Vector2(buttons.Count == 1 ? 0f : (i == 0 ? -1f : 1f) * ((width / 2f) + 8f), Gap * 1.5f);
            // The focus ring is the slot's first child, so it is drawn behind the button.
            var slot = UiKit.Rect(panel.SceneObject, "Slot" + i, UiKit.BottomCenter, position, new Vector2(width, ButtonHeight), UiKit.BottomCenter);
            var focus = UiKit.Image(UiKit.Stretch(slot.SceneObject, "Focus", -5f), Palette.Focus, Sprite.Rounded);
            focus.SceneObject.SetActive(false);
            var button = UiKit.Button(UiKit.Stretch(slot.SceneObject, "Button"), text, i == 0 ? Palette.Accent : Palette.Secondary, i == 0 ? Palette.AccentText : Palette.Text, null, 28f);
            int index = i;
            button.onClick.AddListener(() => view.Press(index));
            view.buttons.Add((button, focus.SceneObject, press));
        }

        w.Input.CaptureKeys(view);
    }

    /// <summary>Turns slowly, for the spinner's ring.</summary>
    private sealed class Spin : Component
    {
        protected override void OnUpdate() => Transform.LocalRotation -= 4f * World.Clock.RealDeltaTime;
    }
}
