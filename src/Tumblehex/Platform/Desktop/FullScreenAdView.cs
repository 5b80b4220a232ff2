using System.Globalization;
using System.Numerics;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Input;
using Tumblehex.Engine.Rendering;
using Tumblehex.Engine.UI;
using Tumblehex.Ui;

namespace Tumblehex.Platform.Desktop;

/// <summary>
/// A full-screen ad in front of the game: the advertiser's page labelled "Ad", a countdown ring in the top-right
/// corner that turns into a close button when it ends (real time, so it runs while the game is paused). A tap on the
/// page is a click. It holds the keyboard while open; Escape closes it once the close button is there. While it is
/// open the game's time scale is 0, as a phone app is paused while an ad's screen is in front of it, so game-time
/// countdowns behind the ad (the continue offer) wait for it. Main thread.
/// </summary>
public sealed class FullScreenAdView : Component
{
    /// <summary>Sorting order: above the game, its dialogs and the debugger, below the native popups.</summary>
    public const int LayerOrder = 900;

    private const float CornerSize = 76f;

    [NotCopied]
    private Action? _onCountdownEnd;

    [NotCopied]
    private Action? _onBodyTap;

    [NotCopied]
    private Action? _onClose;

    [NotCopied]
    private UiText? _digits;

    [NotCopied]
    private UiImage? _ring;

    [NotCopied]
    private UiText? _rewardLine;

    [NotCopied]
    private float _timeScaleBehind = 1f;

    private double _openedAt;
    private double _seconds;
    private bool _closed;

    // The whole seconds the texts show now; they are written again only when it changes (-1: not yet written).
    [NotCopied]
    private double _shownSeconds = -1;

    /// <summary>The ad unit whose ad this is.</summary>
    [NotCopied]
    public AdNetworkUnit? unit;

    /// <summary>The close button (inactive until the countdown ends).</summary>
    [field: NotCopied]
    public SceneObject? CloseButton { get; private set; }

    public bool CanClose => CloseButton is { ActiveSelf: true };

    /// <summary>Seconds of the countdown still to run.</summary>
    public double SecondsLeft => Math.Max(0, _openedAt + _seconds - World.Clock.RealTime);

    internal static FullScreenAdView Open(SceneObject parent, AdNetworkUnit unit, AdCreative creative, double seconds, double now,
        Action onCountdownEnd, Action onBodyTap, Action onClose)
    {
        var world = parent.World;
        var layer = UiKit.ScreenLayer(world, "FullScreenAd", LayerOrder, parent);
        var root = layer.SceneObject;
        var view = root.AddComponent<FullScreenAdView>();
        view.unit = unit;
        view._openedAt = now;
        view._seconds = seconds;
        view._onCountdownEnd = onCountdownEnd;
        view._onBodyTap = onBodyTap;
        view._onClose = onClose;

        var body = UiKit.Stretch(root, "Body");
        UiKit.Image(body, creative.Background, tapTarget: true);
        body.SceneObject.AddComponent<UiButton>().onClick.AddListener(view.TapBody);
        var glow = UiKit.Rect(body.SceneObject, "Glow", UiKit.Center, new Vector2(120f, 260f), new Vector2(620f, 620f));
        UiKit.Image(glow, creative.Accent.WithAlpha(0.12f), Sprite.Circle);
        AdArt.Logo(UiKit.Rect(body.SceneObject, "Logo", UiKit.Center, new Vector2(0f, 190f), new Vector2(230f, 230f)), creative);
        UiKit.Text(UiKit.Rect(body.SceneObject, "Brand", UiKit.Center, new Vector2(0f, 10f), new Vector2(500f, 64f)), creative.Brand, 50f, creative.Ink);
        UiKit.Text(UiKit.Rect(body.SceneObject, "Slogan", UiKit.Center, new Vector2(0f, -60f), new Vector2(500f, 40f)), creative.Slogan, 28f, creative.Ink.WithAlpha(0.8f));
        var cta = UiKit.Rect(body.SceneObject, "CallToAction", UiKit.Center, new Vector2(0f, -190f), new Vector2(320f, 90f));
        UiKit.Image(cta, creative.Accent, Sprite.Rounded);
        var ctaText = UiKit.Stretch(cta.SceneObject, "Text");
        UiKit.Text(ctaText, creative.CallToAction, 34f, creative.Background);
        UiKit.MiddleText(ctaText, 34f);

        AdArt.Label(root, UiKit.TopLeft, new Vector2(24f, -30f), 40f);
        string kind = unit.Kind == AdNetworkKind.Rewarded ? "Rewarded video" : "Interstitial";
        UiKit.Text(UiKit.Rect(root, "Kind", UiKit.TopLeft, new Vector2(104f, -36f), new Vector2(300f, 30f)), kind, 24f, creative.Ink.WithAlpha(0.75f), TextAlignment.Left);
        if (unit.Kind == AdNetworkKind.Rewarded)
        {
            view._rewardLine = UiKit.Text(UiKit.Rect(root, "RewardLine", UiKit.BottomCenter, new Vector2(0f, 70f), new Vector2(500f, 40f)), "", 28f, creative.Ink);
        }

        var corner = new Vector2(1f, 1f);
        var countdown = UiKit.Rect(root, "Countdown", corner, new Vector2(-24f, -24f), new Vector2(CornerSize, CornerSize));
        UiKit.Image(countdown, new Color(0f, 0f, 0f, 0.45f), Sprite.Circle);
        var ring = UiKit.Stretch(countdown.SceneObject, "Ring", 4f);
        view._ring = UiKit.Image(ring, creative.Accent, Sprite.Circle);
        view._ring.FillMethod = FillMethod.Radial;
        var hole = UiKit.Stretch(countdown.SceneObject, "Hole", 12f);
        UiKit.Image(hole, creative.Background, Sprite.Circle);
        var digits = UiKit.Stretch(countdown.SceneObject, "Digits");
        view._digits = UiKit.Text(digits, "", 32f, creative.Ink);
        UiKit.MiddleText(digits, 32f);

        var close = UiKit.Rect(root, "AdCloseButton", corner, new Vector2(-24f, -24f), new Vector2(CornerSize, CornerSize));
        UiKit.Image(close, Color.FromBytes(0xF4, 0xF4, 0xF4), Sprite.Circle, tapTarget: true);
        close.SceneObject.AddComponent<UiButton>().onClick.AddListener(view.Close);
        var cross = UiKit.Stretch(close.SceneObject, "Cross");
        UiKit.Text(cross, "\u00D7", 52f, Color.FromBytes(0x22, 0x22, 0x22));
        UiKit.MiddleText(cross, 52f);
        close.SceneObject.SetActive(false);
        view.CloseButton = close.SceneObject;

        view.Draw(view.SecondsLeft);
        world.Input.CaptureKeys(view);
        return view;
    }

    protected override void OnEnable()
    {
        _timeScaleBehind = World.Clock.TimeScale;
        World.Clock.TimeScale = 0f;
    }

    protected override void OnDisable() => World.Clock.TimeScale = _timeScaleBehind;

    /// <summary>Closes the ad, once its countdown has ended (before, the close button is not there to press).</summary>
    public void Close()
    {
        if (!CanClose || _closed) return;
        _closed = true;
        SceneObject.SetActive(false);
        World.Destroy(SceneObject);
        _onClose?.Invoke();
    }

    private void TapBody()
    {
        if (!_closed) _onBodyTap?.Invoke();
    }

    protected override void OnUpdate()
    {
        // A popup opened over the ad gives the keyboard back to nobody when it closes; the ad is still in front.
        if (World.Input.KeyOwner is null) World.Input.CaptureKeys(this);
        double left = SecondsLeft;
        Draw(left);
        if (left <= 0 && !CanClose)
        {
            CloseButton!.SetActive(true);
            if (_rewardLine is not null) _rewardLine.Text = "Thanks for watching!";
            _onCountdownEnd?.Invoke();
        }

        if (World.Input.GetKeyDown(Key.Escape, this)) Close();
    }

    private void Draw(double left)
    {
        if (left <= 0) return;
        _ring!.FillAmount = (float)(left / _seconds);
        double shown = Math.Ceiling(left);
        if (shown == _shownSeconds) return;
        _shownSeconds = shown;
        _digits!.Text = shown.ToString(CultureInfo.InvariantCulture);
        if (_rewardLine is not null)
        {
            _rewardLine.Text = string.Create(CultureInfo.InvariantCulture, $"Reward in {shown} s");
        }
    }

    protected override void OnDestroy() => World.Input.ReleaseKeys(this);
}
