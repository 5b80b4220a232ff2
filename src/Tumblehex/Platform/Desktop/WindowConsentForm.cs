/*
 * Asks the player for the ads and analytics choices and reports them to a named object as two
 * messages. GetUserConsent answers straight from the stored choices when there are any and opens
 * the form otherwise; ShowForm opens it even then, with the stored choices preset. Both go through
 * Show, which keeps at most one form open, has Build lay it out and wires its callbacks.
 * Confirming stores the choices first and then posts them. _open and _answerTo carry the current
 * form and its asker between calls.
 */
using System.Numerics;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Logging;
using Tumblehex.Engine.Rendering;
using Tumblehex.Engine.UI;
using Tumblehex.Ui;

namespace Tumblehex.Platform.Desktop;

/// <summary>
/// The consent plug-in of the desktop: a form in the game's window, in front of everything, asking the two questions
/// (ads, analytics) with a plain sentence each. Its answers are kept by <see cref="ConsentAnswersFile"/>; once they
/// are known, a request is answered at once. Answers go by message to the object named in the request, delivered
/// at the start of the next frame. Main thread.
/// </summary>
public sealed class WindowConsentForm(ConsentAnswersFile answers, DebugLog log) : IConsentPlugin
{
    /// <summary>Sorting order of the form: above the game and the dialogs, below the native popups.</summary>
    public const int LayerOrder = WindowPopups.LayerOrder - 10;

    internal const string AdsQuestion =
        "Accept: the ads you see may be picked for you, using this device's advertising id and how you use the game. " +
        "Decline: you still see ads, but not picked for you.";

    internal const string AnalyticsQuestion =
        "Accept: your scores and game events are sent with this device's advertising id to our rewards server, and " +
        "recorded to improve the game. Decline: none of this is sent or recorded.";

    private const float PanelWidth = 500f;
    /// <summary>
    /// 500 - 48 = 452, which leaves a margin of 24 on either side of the centred content.
    /// </summary>
    private const float Inner = PanelWidth - 48f;
    private const float TextSize = 22f;
    private const float HeadingSize = 28f;
    private const float ButtonHeight = 62f;
    private const float Gap = 14f;

    private ConsentFormView? _open;
    private string _answerTo = "";

    public void GetUserConsent(World activity, string publisherId, string gameObjectName)
    {
        if (answers.Load() is { } known)
        {
            Answer(activity, gameObjectName, known);
            return;
        }

        log.Info($"Consent: asking the player (publisher {publisherId}).");
        Show(activity, gameObjectName, null, dismissable: false);
    }

    /// <summary>
    /// The preset is null when nothing has been stored yet. Unlike a first request, this one may
    /// end without an answer, because the player can dismiss the form.
    /// </summary>
    public void ShowForm(World activity, string publisherId, string gameObjectName)
    {
        log.Info($"Consent: the player opened the form again (publisher {publisherId}).");
        Show(activity, gameObjectName, answers.Load(), dismissable: true);
    }

    private void Show(World world, string gameObjectName, ConsentAnswers? preset, bool dismissable)
    {
        // Set before the check for an open form, and read by onConfirm only when the player
        // confirms, so a later asker replaces the earlier one. The rest of a later request is
        // ignored: a form opened by GetUserConsent stays non-dismissable even if ShowForm is
        // called meanwhile.
        _answerTo = gameObjectName;
        if (_open is { IsDestroyed: false }) return; // the open form answers the latest asker

        var view = Build(world);
        view.Preset(preset);
        view.onConfirm = given =>
        {
            answers.Save(given);
            Answer(world, _answerTo, given);
        };
        // Dismissing stores nothing and posts nothing, so the asker must not wait for a message
        // after ShowForm.
        view.onDismiss = dismissable ? () => log.Info("Consent: the form was closed; the answers stay as they were.") : null;
        world.Input.CaptureKeys(view);
        // _open is not cleared when the form goes away; the IsDestroyed test in Show is what lets
        // the next request build a new one.
        _open = view;
    }

    /// <summary>
    /// Both messages are posted on each answer, ads first, with the choice as the lowercase text
    /// "true" or "false". The receiver finds its methods by these names, so they must change
    /// together.
    /// </summary>
    private static void Answer(World world, string gameObjectName, ConsentAnswers given)
    {
        world.Messages.Post(gameObjectName, "submitUserConsentAds", given.Ads ? "true" : "false");
        world.Messages.Post(gameObjectName, "submitUserConsentAnalytics", given.Analytics ? "true" : "false");
    }

    private static ConsentFormView Build(World world)
    {
        var layer = UiKit.ScreenLayer(world, ConsentFormView.ObjectName, LayerOrder);
        var root = layer.SceneObject;
        // The form outlives a scene change, so a question asked during loading can still be
        // answered.
        root.SurvivesSceneLoads = true;
        UiKit.Image(UiKit.Stretch(root, "Backdrop"), Palette.Backdrop, tapTarget: true);
        var view = root.AddComponent<ConsentFormView>();

        // The blocks from top to bottom. Size 0 marks a row of buttons, and the name then selects
        // which buttons the loop below makes; "Hint" is also looked up by name.
        var blocks = new List<(string Name, string Text, float Size, Color Color, TextAlignment Alignment)>
        {
            ("Title", "Your privacy choices", 34f, Palette.Text, TextAlignment.Center),
            ("Intro", "Tumblehex is free and shows ads. Please answer both questions; Privacy on the start screen lets you change them later.", TextSize, Palette.TextDim, TextAlignment.Center),
            ("AdsHeading", "Ads", HeadingSize, Palette.Accent, TextAlignment.Left),
            ("AdsText", AdsQuestion, TextSize, Palette.Text, TextAlignment.Left),
            ("AdsButtons", "", 0f, Palette.Text, TextAlignment.Left),
            ("AnalyticsHeading", "Analytics", HeadingSize, Palette.Accent, TextAlignment.Left),
            ("AnalyticsText", AnalyticsQuestion, TextSize, Palette.Text, TextAlignment.Left),
            ("AnalyticsButtons", "", 0f, Palette.Text, TextAlignment.Left),
            ("Hint", "Mouse, or Tab and arrows to move and Enter to choose.", 20f, Palette.TextDim, TextAlignment.Center),
            ("ConfirmButtons", "", 0f, Palette.Text, TextAlignment.Left),
        };

        // Wrapped before anything is placed, because the panel's height depends on the line
        // counts. Button rows keep an empty entry so that the indexes of both lists agree.
        var wrapped = blocks.ConvertAll(b => b.Size > 0 ? world.Ui.WrapText(b.Text, b.Size, Inner) : "");
        float height = Gap;
        // Has to add up the same heights and gaps as the placing loop, or the content would not
        // fit the panel. A button row adds 62 + 14 = 76.
        for (int i = 0; i < blocks.Count; i++) height += BlockHeight(blocks[i].Size, wrapped[i]) + Gap;

        var panel = UiKit.Rect(root, "Panel", UiKit.Center, Vector2.Zero, new Vector2(PanelWidth, height));
        UiKit.Image(panel, Palette.Panel, new Sprite("consent", ShapeKind.RoundedRectangle, 0.05f), tapTarget: true);
        // y runs downwards from the panel's top edge, so it starts at -14 and falls by each
        // block's height and a gap.
        float y = -Gap;
        for (int i = 0; i < blocks.Count; i++)
        {
            var (name, _, size, color, alignment) = blocks[i];
            float h = BlockHeight(size, wrapped[i]);
            if (size > 0)
            {
                var text = UiKit.Text(UiKit.Rect(panel.SceneObject, name, UiKit.TopCenter, new Vector2(0f, y), new Vector2(Inner, h)), wrapped[i], size, color, alignment);
                if (name == "Hint") view.hint = text;
            }
            else if (name == "ConfirmButtons")
            {
                AddButton(view, panel.SceneObject, ConsentFormView.Confirm, "Confirm", new Vector2(0f, y), Inner, () => view.ConfirmAnswers());
            }
            else
            {
                bool isAds = name == "AdsButtons";
                // Two buttons with 16 between them: (452 - 16) / 2 = 218 each. Their centres lie
                // at -117 and 117, so they span -226 to -8 and 8 to 226, flush with the text's
                // edges.
                float width = (Inner - 16f) / 2f;
                AddButton(view, panel.SceneObject, isAds ? ConsentFormView.AdsAccept : ConsentFormView.AnalyticsAccept, "Accept",
                    new Vector2(-(width / 2f) - 8f, y), width, isAds ? () => view.ChooseAds(true) : () => view.ChooseAnalytics(true));
                AddButton(view, panel.SceneObject, isAds ? ConsentFormView.AdsDecline : ConsentFormView.AnalyticsDecline, "Decline",
                    new Vector2((width / 2f) + 8f, y), width, isAds ? () => view.ChooseAds(false) : () => view.ChooseAnalytics(false));
            }

            y -= h + Gap;
        }

        return view;
    }

    /// <summary>
    /// Line count times 1.25 of the text size: two lines at size 22 take 2 * 22 * 1.25 = 55. Size 0
    /// gives the fixed button height.
    /// </summary>
    private static float BlockHeight(float size, string wrapped) =>
        size > 0 ? wrapped.Split('\n').Length * size * 1.25f : ButtonHeight;

    /// <summary>
    /// Adds one button and registers it with the view. The order of calls sets the order of
    /// view.items: ads accept and decline are 0 and 1, analytics accept and decline 2 and 3,
    /// confirm 4.
    /// </summary>
    private static void AddButton(ConsentFormView view, SceneObject panel, string name, string label, Vector2 top, float width, Action press)
    {
        // The focus ring is the slot's first child, so it is drawn behind the button.
        var slot = UiKit.Rect(panel, name + "Slot", UiKit.TopCenter, top, new Vector2(width, ButtonHeight));
        var focus = UiKit.Image(UiKit.Stretch(slot.SceneObject, "Focus", -5f), Palette.Focus, Sprite.Rounded);
        focus.SceneObject.SetActive(false);
        var stretch = UiKit.Stretch(slot.SceneObject, name);
        var button = UiKit.Button(stretch, label, Palette.Secondary, Palette.Text, null, 26f);
        // The count before the Add below is the index this item will get. A click goes through
        // view.Press with that index, and the action itself is kept in the item.
        int index = view.items.Count;
        button.onClick.AddListener(() => view.Press(index));
        view.items.Add(new ConsentFormView.Item(button, focus.SceneObject, press));
    }
}
