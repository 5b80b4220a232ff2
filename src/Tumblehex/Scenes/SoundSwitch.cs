using System.Numerics;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Rendering;
using Tumblehex.Engine.UI;
using Tumblehex.Shell;
using Tumblehex.Ui;

namespace Tumblehex.Scenes;

/// <summary>
/// The game screen's sound switch: a <see cref="ToggleButton"/> with two faces in one place, told apart at a glance
/// and not by their words alone. On: a light face in a warm ring, with a lit note badge. Off: a face darker than the
/// card it sits on, in a plain ring, with a dimmed note struck through in red. Layout units of the parent (screen
/// units), 220 x 64.
/// </summary>
public static class SoundSwitch
{
    public static readonly Vector2 Size = new(220f, 64f);

    private const float FontSize = 26f;
    private const float BadgeSize = 40f;
    private const float EdgeWidth = 3f;

    /// <summary>Placed with its bottom centre at <paramref name="bottomCenter"/>; either face calls <paramref name="onClick"/>.</summary>
    public static ToggleButton Build(SceneObject parent, Action onClick, Vector2 bottomCenter)
    {
        var holder = UiKit.Rect(parent, "SoundSwitch", UiKit.BottomCenter, bottomCenter, Size, UiKit.BottomCenter).SceneObject;
        holder.SetActive(false);
        var toggle = holder.AddComponent<ToggleButton>();
        toggle.on = Face(holder, "On", "Sound on", new Look(Palette.Accent, Palette.PanelEdge, Palette.Text, Palette.Accent, Palette.AccentText), onClick);
        toggle.off = Face(holder, "Off", "Sound off", new Look(Palette.PanelEdge, Palette.SwitchOff, Palette.TextDim, Palette.Secondary, Palette.SwitchOff), onClick);
        StrikeThrough(toggle.off.SceneObject.FindChild("Badge")!);
        holder.SetActive(true);
        return toggle;
    }

    // The edge is the tap target; the fill inside it is what a press darkens.
    private static UiButton Face(SceneObject holder, string name, string label, Look look, Action onClick)
    {
        var rect = UiKit.Stretch(holder, name);
        UiKit.Image(rect, look.Edge, Sprite.Rounded, tapTarget: true);
        var button = rect.SceneObject.AddComponent<UiButton>();
        button.onClick.AddListener(onClick);
        button.TargetImage = UiKit.Image(UiKit.Stretch(rect.SceneObject, "Fill", inset: EdgeWidth), look.Fill, Sprite.Rounded);

        // Right of the badge at the face's left end, one line high around the face's middle.
        var text = UiKit.Rect(rect.SceneObject, "Label", UiKit.Center, new Vector2(BadgeSize * 0.75f, 0f),
            new Vector2(Size.X - (2f * BadgeSize), FontSize * 1.2f));
        UiKit.Text(text, label, FontSize, look.Text);

        var badge = UiKit.Rect(rect.SceneObject, "Badge", new Vector2(0f, 0.5f), new Vector2(16f + (BadgeSize / 2f), 0f),
            new Vector2(BadgeSize), UiKit.Center);
        UiKit.Image(badge, look.Badge, Sprite.Circle);
        var note = UiKit.Stretch(badge.SceneObject, "Note");
        UiKit.Text(note, "\u266A", FontSize, look.Note);
        UiKit.MiddleText(note, FontSize);
        return button;
    }

    // A red bar from the badge's top-right to its bottom-left, a little longer than the badge is wide.
    private static void StrikeThrough(SceneObject badge)
    {
        var slash = UiKit.Rect(badge, "Slash", UiKit.Center, Vector2.Zero, new Vector2(5f, BadgeSize * 1.25f), UiKit.Center);
        slash.Transform.LocalRotation = -MathF.PI / 4f;
        UiKit.Image(slash, Palette.Alert, Sprite.Rounded);
    }

    private readonly record struct Look(Color Edge, Color Fill, Color Text, Color Badge, Color Note);
}
