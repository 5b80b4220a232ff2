using System.Numerics;
using Tumblehex.Ads;
using Tumblehex.Engagement;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.UI;
using Tumblehex.Platform.Desktop;
using Tumblehex.Shell;

namespace Tumblehex.Game;

/// <summary>
/// Plays by itself for smoke runs, soak runs and benchmarks, through the same taps a player makes: it presses Play
/// whenever the start panel shows (after a short look at the finished tower), and during a game taps the cell just
/// under the hexagon every <see cref="tapEvery"/> seconds. A tap is a press in one frame and a release in the next.
/// A consent form in front of the game is answered first, as a player who accepts both; nothing is pressed while the
/// VPN blocker is up; the rate-us questions are answered "Yes" and then "Later", a sign-in prompt "Cancel". While an ad is on its way or on screen
/// it keeps its hands off, and it closes a full-screen ad as soon as its close button appears. It accepts every offer
/// of one more chance while a rewarded video is ready, and otherwise lets the offer run out.
/// </summary>
public class AutoPlayer : Component
{
    /// <summary>Seconds of game time between two taps on bricks.</summary>
    public float tapEvery = 0.45f;

    /// <summary>Seconds the start panel stays before Play is pressed again.</summary>
    public float restartAfter = 1.5f;

    private double _next;
    private Vector2? _held;

    // What is looked for in every frame (nearly always nothing, or the one VPN controller).
    private readonly ObjectFinder<ConsentFormView> _consentForm = new();
    private readonly ObjectFinder<VpnCheckerController> _vpnChecker = new();
    private readonly ObjectFinder<PopupView> _popup = new();
    private readonly ObjectFinder<FullScreenAdView> _fullScreenAd = new();

    protected override void OnUpdate()
    {
        if (_held is { } point)
        {
            World.Input.QueuePointerUp(point);
            _held = null;
            return;
        }

        if (_consentForm.Find(World) is { } form)
        {
            AcceptBoth(form);
            return;
        }

        // The VPN blocker takes every tap, and its message is never dismissed (that quits); other popups wait too.
        if (_vpnChecker.Find(World) is { isTestPassed: false }) return;
        if (_popup.Find(World) is { } popup)
        {
            AnswerRateUs(popup);
            return;
        }

        if (_fullScreenAd.Find(World) is { } ad)
        {
            if (ad.CanClose && ad.CloseButton is { } close) Press(CenterOf(close));
            return;
        }

        if (LoadingScreenPopup.instance is { State: true }) return;
        var manager = BrickManager.instance;
        if (manager is null || World.Clock.Time < _next) return;
        if (DialogController.instance?.IsDialogShowing() == true) return;

        if (OfferedChance() is { } accept)
        {
            if (AdNetworksManager.Current.RewardedVideoLoaded("")) Press(CenterOf(accept));
            return;
        }

        if (manager.currStatus == GameStatus.StartGame && manager.startPanel is { ActiveInHierarchy: true } panel)
        {
            if (_next == 0) _next = World.Clock.Time + restartAfter;
            else if (panel.FindChild("PlayButton") is { } play) Press(CenterOf(play));
            return;
        }

        if (manager.currStatus == GameStatus.PlayGame && CellUnder(manager) is { } cell && World.Ui.MainCamera is { } camera)
        {
            var at = cell.WorldCenter;
            Press(camera.WorldToScreen(new Vector2(at.X, at.Y)));
        }
    }

    // The accept button of an open offer, once its content takes taps.
    private SceneObject? OfferedChance()
    {
        if (OneMoreChanceController.instance?._panel is not { SceneObject.ActiveInHierarchy: true } panel) return null;
        if (panel._panelInternalGroup is { Interactable: false }) return null;
        return Descendant(panel.SceneObject, OneMoreChancePanel.AcceptButtonName);
    }

    private static SceneObject? Descendant(SceneObject root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.Name == name) return child;
            if (Descendant(child, name) is { } found) return found;
        }

        return null;
    }

    private void AcceptBoth(ConsentFormView form)
    {
        string next = form.ads != true ? ConsentFormView.AdsAccept
            : form.analytics != true ? ConsentFormView.AnalyticsAccept
            : ConsentFormView.Confirm;
        if (form.Button(next) is not { } button) return;
        var point = CenterOf(button);
        World.Input.QueuePointerDown(point);
        _held = point;
    }

    // "Yes" to the opinion question, then "Later" to the rating dialog. A sign-in prompt is declined: a tap on a brick
    // in the very frame the game ends is released over the start panel and may land on its Sign in button.
    private void AnswerRateUs(PopupView popup)
    {
        string? answer = popup.message switch
        {
            RateUsPopupController.OPINION_MESSAGE => "Yes",
            RateUsPopupController.RATE_MESSAGE => "Later",
            WindowSignInPrompt.Message => WindowSignInPrompt.CancelText,
            _ => null,
        };
        if (answer is null || popup.ButtonLabeled(answer) is not { } button) return;
        var point = CenterOf(button);
        World.Input.QueuePointerDown(point);
        _held = point;
    }

    private void Press(Vector2 screenPoint)
    {
        World.Input.QueuePointerDown(screenPoint);
        _held = screenPoint;
        _next = BrickManager.instance?.currStatus == GameStatus.StartGame ? 0 : World.Clock.Time + tapEvery;
    }

    private static Vector2 CenterOf(SceneObject obj)
    {
        var rect = obj.GetComponent<UiRect>();
        var center = rect?.Rect.Center ?? Vector2.Zero;
        var at = obj.Transform.TransformPoint(new Vector3(center, 0f));
        return new Vector2(at.X, at.Y);
    }

    /// <summary>
    /// The cell whose centre is closest to a point just below the hexagon (the first such in the tower's order, by
    /// <see cref="Cell.WorldCenter"/>). Found in two passes over cheap centres: the first finds the nearest, the second
    /// asks the exact centre of only those cells that are as near within the centres' margin.
    /// </summary>
    internal static Cell? CellUnder(BrickManager manager)
    {
        if (manager.player is not { } player) return null;
        var below = player.Transform.Position - new Vector3(0f, 0.9f, 0f);
        var target = new Vector2(below.X, below.Y);
        float slack = Brick.CentreSlack(target);
        var bricks = manager.listBricks;

        // How near each brick's cells can come at best; a brick that cannot beat the nearest so far is skipped. The
        // brick that may come nearest is measured first, so nearly all others are skipped at once. The order does not
        // change the outcome: a skipped brick has no cell nearer than the nearest found, and a minimum is the same in
        // any order.
        Span<float> closest = bricks.Count <= 256 ? stackalloc float[bricks.Count] : new float[bricks.Count];
        int first = -1;
        for (int b = 0; b < bricks.Count; b++)
        {
            var brick = bricks[b];
            closest[b] = Vector2.Distance(target, brick.Origin) - brick.cellReach - slack;
            if (first < 0 || closest[b] < closest[first]) first = b;
        }

        float nearest = first < 0 ? float.MaxValue : NearestCentre(bricks[first], target, float.MaxValue);
        for (int b = 0; b < bricks.Count; b++)
        {
            if (b == first || closest[b] > nearest + (2f * slack)) continue;
            nearest = NearestCentre(bricks[b], target, nearest);
        }

        Cell? best = null;
        float bestDistance = float.MaxValue;
        float within = nearest + (2f * slack);
        for (int b = 0; b < bricks.Count; b++)
        {
            if (closest[b] > within) continue;
            var brick = bricks[b];
            var pose = brick.Pose;
            for (int i = 0; i < brick.listCells.Count; i++)
            {
                if (Vector2.Distance(target, brick.CellCentre(pose, i)) > within) continue;
                var cell = brick.listCells[i];
                var at = cell.WorldCenter;
                float d = Vector2.DistanceSquared(new Vector2(at.X, at.Y), target);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = cell;
                }
            }
        }

        return best;
    }

    // The smaller of `nearest` and the distance from `target` to the nearest cheap centre of `brick`'s cells.
    private static float NearestCentre(Brick brick, Vector2 target, float nearest)
    {
        var pose = brick.Pose;
        for (int i = 0; i < brick.listCells.Count; i++)
        {
            float d = Vector2.Distance(target, brick.CellCentre(pose, i));
            if (d < nearest) nearest = d;
        }

        return nearest;
    }
}
