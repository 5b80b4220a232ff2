/*
 * Builds the dialogs' object trees in code and hands their dialog components back in an array.
 * Create pairs each type with its texts and layout; Make puts the shared parts on a root and then
 * runs the content callback, which leads to YesNo, Ok or Pause. That callback fetches the dialog
 * component back from the root and fills its text, button and toggle fields with what the small
 * builders further down return. The component therefore has to be on the root before the callback
 * runs. No click handler is attached here; the buttons are reached through the dialog's fields.
 */
using System.Numerics;
using Tumblehex.Engine.Animation;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Rendering;
using Tumblehex.Engine.UI;
using Tumblehex.Shell;
using Tumblehex.Ui;

namespace Tumblehex.Scenes;

/// <summary>
/// The dialog templates of the <see cref="DialogController"/>: quit, pause, yes/no and OK. Each is a full-screen root
/// (inactive until shown) with a centred panel; the root's group and scale are animated by
/// <see cref="ShellAnimations.Dialog"/>. Layout units are screen units (540 x 960).
/// </summary>
public static class DialogTemplates
{
    private const float PanelWidth = 480f;
    private const float TitleSize = 36f;
    private const float MessageSize = 28f;
    private const float ButtonSize = 30f;
    private static readonly Vector2 ButtonExtent = new(196f, 76f);
    private static readonly Sprite PanelSprite = new("panel", ShapeKind.RoundedRectangle, 0.08f);

    /// <summary>The templates indexed by <see cref="DialogType"/>, as the controller's <see cref="DialogController.baseDialogs"/>.</summary>
    public static Dialog?[] Create(World world)
    {
        // Sized by the number of enum names but indexed by their values, so the values have to run
        // from 0 without gaps. A type that gets no line below stays null, which is why the
        // elements are nullable.
        var dialogs = new Dialog?[Enum.GetValues<DialogType>().Length];
        // Shares its layout with the plain yes/no dialog. YesNo looks up a YesNoDialog on the
        // root, so QuitGameDialog has to derive from that class.
        dialogs[(int)DialogType.QuitGame] = Make<QuitGameDialog>(world, "QuitGameDialog", root =>
            YesNo(world, root, "Quit", "Do you want to quit the game? Your best score is kept.", "Yes", "No"));
        dialogs[(int)DialogType.Pause] = Make<PauseDialog>(world, "PauseDialog", root => Pause(world, root));
        dialogs[(int)DialogType.YesNo] = Make<YesNoDialog>(world, "YesNoDialog", root => YesNo(world, root, "", "", "Yes", "No"));
        dialogs[(int)DialogType.Ok] = Make<OkDialog>(world, "OkDialog", root => Ok(world, root));
        return dialogs;
    }

    private static T Make<T>(World world, string name, Action<SceneObject> content) where T : Dialog, new()
    {
        var template = new Template(name, root =>
        {
            // Anchors on opposite corners with a zero SizeDelta give the root exactly its parent's
            // size.
            var rect = root.AddComponent<UiRect>();
            rect.SetAnchors(Vector2.Zero, Vector2.One);
            rect.SizeDelta = Vector2.Zero;
            root.AddComponent<UiGroup>();
            root.AddComponent<Animator>().Definition = ShellAnimations.Dialog;
            // Has to come before content(root): the callbacks get this component from the root and
            // write to it without a null check.
            var dialog = root.AddComponent<T>();
            dialog.hidingAnimation = ShellAnimations.DialogHideState;
            content(root);
            root.SetActive(false);
        }, world);
        return template.GetComponent<T>()!;
    }

    private static void YesNo(World world, SceneObject root, string title, string message, string yes, string no)
    {
        var dialog = root.GetComponent<YesNoDialog>()!;
        var panel = Panel(root, 360f);
        dialog.title = Title(panel, title);
        dialog.message = Message(world, panel, message, 40f);
        // Centres at -106 and 106 with a width of 196 cover -204 to -8 and 8 to 204, which leaves
        // a gap of 16 between the buttons and 33 on either side of the 474-wide face.
        dialog.yesButton = Button(panel, yes, -106f, Palette.Accent, Palette.AccentText);
        dialog.noButton = Button(panel, no, 106f, Palette.Secondary, Palette.Text);
    }

    private static void Ok(World world, SceneObject root)
    {
        var dialog = root.GetComponent<OkDialog>()!;
        var panel = Panel(root, 340f);
        dialog.title = Title(panel, "");
        dialog.message = Message(world, panel, "", 34f);
        dialog.okButton = Button(panel, "OK", 0f, Palette.Accent, Palette.AccentText);
    }

    private static void Pause(World world, SceneObject root)
    {
        var dialog = root.GetComponent<PauseDialog>()!;
        var panel = Panel(root, 420f);
        dialog.title = Title(panel, "Paused");
        // The two rows are 84 apart and a switch is 60 high, so 24 stay free between them.
        dialog.sound = Switch(panel, "Sound", 60f);
        dialog.music = Switch(panel, "Music", -24f);
        // Menu goes into yesButton and Continue into noButton, and the accent colour is on the
        // latter, the reverse of YesNo. Code that reacts to these fields has to take "yes" as
        // Menu.
        dialog.yesButton = Button(panel, "Menu", -106f, Palette.Secondary, Palette.Text);
        dialog.noButton = Button(panel, "Continue", 106f, Palette.Accent, Palette.AccentText);
    }

    /// <summary>An edged panel in the middle of the screen; content goes on the returned face.</summary>
    private static SceneObject Panel(SceneObject root, float height)
    {
        var edge = UiKit.Rect(root, "Panel", UiKit.Center, Vector2.Zero, new Vector2(PanelWidth, height));
        UiKit.Image(edge, Palette.PanelEdge, PanelSprite, tapTarget: true);
        // The inset of 3 on each side makes the face 6 smaller than the panel both ways: 474 x 354
        // for a height of 360. Callers' offsets are measured from this smaller area.
        var face = UiKit.Stretch(edge.SceneObject, "Face", inset: 3f);
        UiKit.Image(face, Palette.Panel, PanelSprite);
        return face.SceneObject;
    }

    private static UiText Title(SceneObject panel, string text)
    {
        var rect = UiKit.Rect(panel, "Title", UiKit.TopCenter, new Vector2(0f, -30f), new Vector2(PanelWidth - 40f, TitleSize * 1.2f));
        return UiKit.Text(rect, text, TitleSize, Palette.Text);
    }

    /// <summary>The message, top at <paramref name="top"/> above the panel's middle, wrapped to the panel.</summary>
    private static UiText Message(World world, SceneObject panel, string text, float top)
    {
        // One width, 480 - 48 = 432, serves both the rect and the wrapping; with two different
        // values the lines would no longer fit the box they were broken for.
        float width = PanelWidth - 48f;
        // The top-centre pivot on a centre anchor makes the offset the box's top edge: with top =
        // 40 and a height of 110 the box runs from 40 down to -70.
        var rect = UiKit.Rect(panel, "Message", UiKit.Center, new Vector2(0f, top), new Vector2(width, 110f), UiKit.TopCenter);
        // Wraps only the text passed in; a text assigned to the returned element later does not
        // come through here.
        return UiKit.Text(rect, world.Ui.WrapText(text, MessageSize, width), MessageSize, Palette.TextDim);
    }

    private static UiButton Button(SceneObject panel, string label, float x, Color color, Color labelColor)
    {
        // The object is named after its caption, so changing the caption renames the object too.
        var rect = UiKit.Rect(panel, label + "Button", UiKit.BottomCenter, new Vector2(x, 30f), ButtonExtent);
        return UiKit.Button(rect, label, color, labelColor, null, ButtonSize);
    }

    /// <summary>A labelled on/off switch: two faces in one place, of which the toggle shows one.</summary>
    private static ToggleButton Switch(SceneObject panel, string label, float y)
    {
        // The label covers -180 to 20 and the switch 70 to 190, so a longer caption has 50 units
        // to spare before it meets the switch.
        var labelRect = UiKit.Rect(panel, label + "Label", UiKit.Center, new Vector2(-80f, y), new Vector2(200f, MessageSize * 1.2f));
        UiKit.Text(labelRect, label, MessageSize, Palette.Text, TextAlignment.Left);
        var holder = UiKit.Rect(panel, label + "Toggle", UiKit.Center, new Vector2(130f, y), new Vector2(120f, 60f));
        var toggle = holder.SceneObject.AddComponent<ToggleButton>();
        // Both faces stretch over the same holder, so they cover each other exactly and the row
        // keeps its size when the state changes.
        toggle.on = UiKit.Button(UiKit.Stretch(holder.SceneObject, "On"), "ON", Palette.Accent, Palette.AccentText, null, 28f);
        toggle.off = UiKit.Button(UiKit.Stretch(holder.SceneObject, "Off"), "OFF", Palette.Secondary, Palette.TextDim, null, 28f);
        toggle.isOn = true;
        return toggle;
    }
}
