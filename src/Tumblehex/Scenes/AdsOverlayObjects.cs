using System.Numerics;
using Tumblehex.Ads;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Rendering;
using Tumblehex.Ui;

namespace Tumblehex.Scenes;

/// <summary>
/// The ads' screen elements, created with the framework objects and hidden until used: the loading screen (a dimmed
/// screen with a card, a spinning ring and the countdown digits, on layer 110, above the fader) with its timings from
/// remote config, and the banner strip, whose object stays inactive until the ads manager switches it on.
/// </summary>
public static class AdsOverlayObjects
{
    public const int LoadingScreenLayerOrder = 110;

    /// <summary>Remote key of the ads-break countdown's length in seconds.</summary>
    public const string KEY_LOADING_SCREEN_BREAK_TIME = "loading_screen_break_time";

    /// <summary>Remote key of the countdown's count (rounded; the digits start one above it).</summary>
    public const string KEY_LOADING_SCREEN_TIME = "loading_screen_time";

    private const float CardSize = 300f;
    private const float RingSize = 150f;
    private const float RingWidth = 14f;
    private const float DigitsSize = 64f;
    private const float LabelSize = 26f;

    // Degrees per second, clockwise; on game time, so the ring stands still while the game is frozen.
    private const float SpinnerSpeed = -240f;

    private static readonly Color Dim = Color.Black.WithAlpha(0.75f);

    /// <returns>The banner strip's object, for the ads manager to switch on.</returns>
    public static SceneObject Create(World world, SceneObject root)
    {
        CreateLoadingScreen(world, root);
        var banner = world.CreateObject(nameof(BannerOverlay), root);
        banner.SetActive(false);
        banner.AddComponent<BannerOverlay>();
        return banner;
    }

    private static void CreateLoadingScreen(World world, SceneObject root)
    {
        var obj = world.CreateObject(nameof(LoadingScreenPopup), root);
        var popup = obj.AddComponent<LoadingScreenPopup>();
        popup.isSetLegacy = false;
        popup._timings = new AdsLoadingScreenTimings
        {
            _timeToShow = new AdsLoadingScreenRemoteTiming(KEY_LOADING_SCREEN_BREAK_TIME) { _isRemote = true },
            _startingCount = new AdsLoadingScreenRemoteTiming(KEY_LOADING_SCREEN_TIME) { _isRemote = true },
        };

        var panel = UiKit.ScreenLayer(world, "LoadingScreen", LoadingScreenLayerOrder, obj).SceneObject;
        popup._panel = panel;
        UiKit.Image(UiKit.Stretch(panel, "Dim"), Dim, tapTarget: true);
        var card = UiKit.Rect(panel, "Card", UiKit.Center, Vector2.Zero, new Vector2(CardSize, CardSize));
        UiKit.Image(card, Palette.Panel, new Sprite("loading-card", ShapeKind.RoundedRectangle, 0.1f));

        var ring = UiKit.Rect(card.SceneObject, "Spinner", UiKit.Center, new Vector2(0f, 22f), new Vector2(RingSize, RingSize));
        var arc = UiKit.Image(ring, Palette.Accent, Sprite.Circle);
        arc.FillMethod = FillMethod.Radial;
        arc.FillAmount = 0.7f;
        ring.SceneObject.AddComponent<UIRotate>().speed = SpinnerSpeed;
        var hole = UiKit.Rect(card.SceneObject, "SpinnerHole", UiKit.Center, new Vector2(0f, 22f), new Vector2(RingSize - (2f * RingWidth), RingSize - (2f * RingWidth)));
        UiKit.Image(hole, Palette.Panel, Sprite.Circle);

        var digits = UiKit.Rect(hole.SceneObject, "Countdown", UiKit.Center, Vector2.Zero, new Vector2(RingSize, DigitsSize * 1.2f));
        popup._textCountdown = UiKit.Text(digits, "", DigitsSize, Palette.Text);
        var label = UiKit.Rect(card.SceneObject, "Label", UiKit.BottomCenter, new Vector2(0f, 24f), new Vector2(CardSize - 40f, LabelSize * 1.3f), UiKit.BottomCenter);
        UiKit.Text(label, "Loading ad...", LabelSize, Palette.TextDim);
        panel.SetActive(false);
    }
}
