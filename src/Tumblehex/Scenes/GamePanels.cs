/*
 * Lays out the in-game interface and ties it to the BrickManager in both directions. Build creates
 * the score bar and then the three panels; the manager's click methods become the buttons'
 * handlers, and the texts, panels and sound switches are stored in the manager's fields so that it
 * can update and toggle them. Siblings are drawn in the order they are created, so the order of
 * calls decides what covers what. The scene builder calls Build while the manager's object is
 * still inactive, so these fields are filled before the manager is activated.
 */
using System.Numerics;
using Tumblehex.Consent;
using Tumblehex.Engagement;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Rendering;
using Tumblehex.Engine.UI;
using Tumblehex.Game;
using Tumblehex.Shell;
using Tumblehex.Ui;

namespace Tumblehex.Scenes;

/// <summary>
/// The game screen's UI on one screen layer: the score bar, the start panel (title, hint, Play, sound switch,
/// sign-in), the play panel (pause button) and the pause panel (Resume, Home, sound switch). The start panel leaves the
/// tower visible behind it, so the pale tower of a finished game stays on show. Screen units: 540 x 960, y up.
/// </summary>
public static class GamePanels
{
    public const int LayerOrder = 10;

    /// <summary>
    /// Needs only the manager reference, not a running manager: handlers are bound as method
    /// references and nothing on the manager is called here.
    /// </summary>
    public static void Build(World world, BrickManager manager)
    {
        var layer = UiKit.ScreenLayer(world, "GameUI", LayerOrder).SceneObject;

        var bar = UiKit.Rect(layer, "ScoreBar", UiKit.TopCenter, Vector2.Zero, new Vector2(540f, 150f)).SceneObject;

        // First in the bar, so it is drawn under the texts: the camera follows the hexagon down, and the tower (pale
        // after a game over) passes behind the score.
        UiKit.Image(UiKit.Rect(bar, "ScoreBackdrop", UiKit.TopCenter, new Vector2(0f, -14f), new Vector2(260f, 140f)),
            Palette.ScoreBackdrop, new Sprite("score-backdrop", ShapeKind.RoundedRectangle, 0.25f));
        manager.scoreTxt = UiKit.Text(UiKit.Rect(bar, "Score", UiKit.TopCenter, new Vector2(0f, -28f), new Vector2(300f, 80f)), "0", 72f, Palette.Text);
        // The label is right-aligned and ends at -10, the number is left-aligned and starts at 0.
        // The pair therefore keeps its gap of 10 while a longer number grows to the right.
        UiKit.Text(UiKit.Rect(bar, "BestLabel", UiKit.TopCenter, new Vector2(-70f, -112f), new Vector2(120f, 30f)), "BEST", 24f, Palette.TextDim, TextAlignment.Right);
        manager.bestTxt = UiKit.Text(UiKit.Rect(bar, "Best", UiKit.TopCenter, new Vector2(60f, -112f), new Vector2(120f, 30f)), "0", 24f, Palette.Accent, TextAlignment.Left);

        // Created after the score bar, so the panels are drawn over it; the pause panel comes last
        // and its backdrop covers the bar as well.
        manager.startPanel = StartPanel(layer, manager);
        manager.playPanel = PlayPanel(layer, manager);
        manager.pausePanel = PausePanel(layer, manager);
        // Only the start panel stays active, so the scene opens on it.
        manager.playPanel.SetActive(false);
        manager.pausePanel.SetActive(false);
    }

    private static SceneObject StartPanel(SceneObject layer, BrickManager manager)
    {
        var panel = UiKit.Stretch(layer, "StartPanel").SceneObject;
        var card = UiKit.Rect(panel, "Card", UiKit.Center, new Vector2(0f, 140f), new Vector2(440f, 320f));
        UiKit.Image(card, Palette.Panel.WithAlpha(0.9f), new Sprite("card", ShapeKind.RoundedRectangle, 0.1f));
        Preview(card.SceneObject);
        // The card's rows are stacked by hand from its top edge: preview 28 to 120, title 136 to
        // 212, hint 228 to 292, with gaps of 16 and a margin of 28 below. Changing one height
        // means moving the rows under it.
        UiKit.Text(UiKit.Rect(card.SceneObject, "Title", UiKit.TopCenter, new Vector2(0f, -136f), new Vector2(420f, 76f)), "Tumblehex", 64f, Palette.Text);
        UiKit.Text(UiKit.Rect(card.SceneObject, "Hint", UiKit.TopCenter, new Vector2(0f, -228f), new Vector2(420f, 64f)),
            "Tap bricks away and roll the hexagon\ndown the tower. Don't let it fall off!", 22f, Palette.TextDim);

        UiKit.Button(UiKit.Rect(panel, "PlayButton", UiKit.BottomCenter, new Vector2(0f, 210f), new Vector2(280f, 96f)),
            "Play", Palette.Accent, Palette.AccentText, manager.OnPlayClick, 40f);
        // This switch and the one on the pause panel are separate objects with the same handler,
        // so the manager keeps a reference to each.
        manager.sound1 = SoundSwitch.Build(panel, manager.OnSoundClick, new Vector2(0f, 110f));
        // The lambda looks up the instance at each tap rather than at build time, and a tap does
        // nothing while there is none. The same holds for the Privacy button.
        UiKit.Button(UiKit.Rect(panel, "QuitButton", UiKit.TopLeft, new Vector2(24f, -36f), new Vector2(100f, 64f), new Vector2(0f, 1f)),
            "Quit", Palette.Secondary, Palette.Text, () => QuitGame.instance?.ShowConfirmDialog(), 26f);
        // Setting X to 1 turns the top-left anchor into the top-right one. With the pivot in the
        // same corner, negative x moves inwards: the button covers 386 to 516 of the 540 units.
        UiKit.Button(UiKit.Rect(panel, "PrivacyButton", UiKit.TopLeft with { X = 1f }, new Vector2(-24f, -36f), new Vector2(130f, 64f), new Vector2(1f, 1f)),
            "Privacy", Palette.Secondary, Palette.Text, () => GDPRConsent.instance?.ShowConsentForm(), 26f);
        LoginButton(panel);
        return panel;
    }

    // The social-login button, under the title card; its component shows it by the remote switch and the login count.
    private static void LoginButton(SceneObject panel)
    {
        // Covers -116 to -44 around the screen's middle, 24 below the title card, whose lower edge
        // is at 140 - 160 = -20.
        var holder = UiKit.Rect(panel, "LoginButton", UiKit.Center, new Vector2(0f, -80f), new Vector2(280f, 72f));
        var login = holder.SceneObject.AddComponent<MWFacebookLoginButton>();
        var button = UiKit.Button(UiKit.Stretch(holder.SceneObject, "Button"), "Sign in", Palette.Secondary, Palette.Text, login.Login, 30f);
        // Only the child is hidden. The login component sits on the holder, which stays active, so
        // it can still run and switch the button on.
        button.SceneObject.SetActive(false);
    }

    // A small picture of the game at the top of the title card: the hexagon on a row of bricks.
    private static void Preview(SceneObject card)
    {
        var preview = UiKit.Rect(card, "Preview", UiKit.TopCenter, new Vector2(0f, -28f), new Vector2(220f, 92f)).SceneObject;
        const float cell = 40f, gap = 4f;
        for (int i = 0; i < 5; i++)
        {
            // Five neighbouring hues, steps 12 to 16 of the palette. The cast to float matters:
            // integer division would drop the fraction and give the cells the same hue.
            var color = HSBColor.ToColor(new HSBColor((12 + i) / (float)BrickManager.PALETTE_SIZE, 0.3f, 0.8f));
            // Subtracting 2 centres the five cells: their middles run from -88 to 88 in steps of
            // 44, and the row is 216 wide inside the 220 of the preview.
            var brick = UiKit.Rect(preview, "Cell" + i, UiKit.BottomCenter, new Vector2((i - 2) * (cell + gap), 0f), new Vector2(cell, cell), UiKit.BottomCenter);
            UiKit.Image(brick, color, new Sprite("preview-cell", ShapeKind.RoundedRectangle, 0.12f));
        }

        // Stands one gap above the bricks, from 44 to 91, just inside the preview's height of 92.
        // It is created before the body so that the body is drawn over it.
        var outline = UiKit.Rect(preview, "HexagonBorder", UiKit.BottomCenter, new Vector2(0f, cell + gap), new Vector2(54f, 47f), UiKit.BottomCenter);
        UiKit.Image(outline, Color.FromBytes(0x8A, 0x5A, 0x1E), Sprite.Hexagon);
        // Smaller than the outline and raised by 4, which leaves a visible border of 4 above and
        // below and 5 at the sides.
        var body = UiKit.Rect(preview, "Hexagon", UiKit.BottomCenter, new Vector2(0f, cell + gap + 4f), new Vector2(44f, 39f), UiKit.BottomCenter);
        UiKit.Image(body, Color.FromBytes(0xFF, 0xD8, 0x8A), Sprite.Hexagon);
    }

    private static SceneObject PlayPanel(SceneObject layer, BrickManager manager)
    {
        var panel = UiKit.Stretch(layer, "PlayPanel").SceneObject;
        // Takes the same corner as the start panel's Privacy button, so the two panels must not be
        // active together. The panel itself has no backdrop image that would take taps meant for
        // the bricks.
        UiKit.Button(UiKit.Rect(panel, "PauseButton", UiKit.TopLeft with { X = 1f }, new Vector2(-24f, -36f), new Vector2(76f, 76f), new Vector2(1f, 1f)),
            "II", Palette.Secondary, Palette.Text, manager.OnPauseClick, 32f);
        return panel;
    }

    private static SceneObject PausePanel(SceneObject layer, BrickManager manager)
    {
        var panel = UiKit.Stretch(layer, "PausePanel").SceneObject;
        // Comes first so that it lies under the card. As a full-screen tap target it catches the
        // taps that miss the card's buttons.
        UiKit.Image(UiKit.Stretch(panel, "Backdrop"), Palette.Backdrop, tapTarget: true);
        var card = UiKit.Rect(panel, "Card", UiKit.Center, new Vector2(0f, 20f), new Vector2(420f, 430f));
        UiKit.Image(card, Palette.Panel, new Sprite("card", ShapeKind.RoundedRectangle, 0.1f));
        UiKit.Text(UiKit.Rect(card.SceneObject, "Title", UiKit.TopCenter, new Vector2(0f, -34f), new Vector2(400f, 60f)), "Paused", 48f, Palette.Text);
        UiKit.Button(UiKit.Rect(card.SceneObject, "ResumeButton", UiKit.TopCenter, new Vector2(0f, -120f), new Vector2(300f, 84f)),
            "Resume", Palette.Accent, Palette.AccentText, manager.OnResumeClick, 34f);
        // Resume ends 204 below the card's top and Home runs from 222 to 306, which leaves 124 of
        // the card's 430 for the sound switch.
        UiKit.Button(UiKit.Rect(card.SceneObject, "HomeButton", UiKit.TopCenter, new Vector2(0f, -222f), new Vector2(300f, 84f)),
            "Home", Palette.Secondary, Palette.Text, manager.OnHomeClick, 34f);
        manager.sound2 = SoundSwitch.Build(card.SceneObject, manager.OnSoundClick, new Vector2(0f, 40f));
        return panel;
    }
}
