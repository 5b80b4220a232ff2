using Tumblehex.Engine.Animation;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.UI;

namespace Tumblehex.Shell;

/// <summary>
/// A full-screen image that covers scene changes: it fades out, the next scene loads, and it fades back in once that
/// scene has loaded. Uses the animator (triggers "fade_out" and "fade_in", state "ScreenFader_Out" while the screen is
/// covered) and the image on its own object; the image is on (and takes taps) from a fade-out until a fade-in ends.
/// When it first becomes active it also starts the <see cref="GTil"/> fetch. Fade delays count game time. Reached
/// through <see cref="instance"/>; main thread.
/// </summary>
public sealed class ScreenFader : Component
{
    /// <summary>Seconds of game time of one fade.</summary>
    public const float DURATION = 0.37f;

    public const string FADE_OUT_TRIGGER = "fade_out";
    public const string FADE_IN_TRIGGER = "fade_in";
    public const string COVERED_STATE = "ScreenFader_Out";

    public static ScreenFader? instance;

    [NotCopied]
    private Animator? _anim;

    [NotCopied]
    private UiImage? _image;

    /// <summary>Covers the screen; <paramref name="onComplete"/> runs <see cref="DURATION"/> seconds later.</summary>
    public void FadeOut(Action? onComplete)
    {
        _anim?.SetTrigger(FADE_OUT_TRIGGER);
        SetImage(true);
        if (onComplete is not null) Timer.Schedule(this, DURATION, onComplete);
    }

    /// <summary>Uncovers the screen; after <see cref="DURATION"/> seconds the image is switched off and <paramref name="onComplete"/> runs.</summary>
    public void FadeIn(Action? onComplete)
    {
        _anim?.SetTrigger(FADE_IN_TRIGGER);
        Timer.Schedule(this, DURATION, () =>
        {
            SetImage(false);
            onComplete?.Invoke();
        });
    }

    /// <summary>Fades out, then loads scene <paramref name="sceneIndex"/> at once.</summary>
    public void GotoScene(int sceneIndex) => FadeOut(() => CUtils.LoadScene(sceneIndex, false));

    protected override void OnCreate()
    {
        instance = this;
        _anim = GetComponent<Animator>();
        _image = GetComponent<UiImage>();
    }

    protected override void OnEnable() => World.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnStart() => GTil.Init(this);

    protected override void OnDisable() => World.Scenes.SceneLoaded -= OnSceneLoaded;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // Only a scene reached through a fade-out is faded in.
    private void OnSceneLoaded(int sceneIndex)
    {
        if (_anim is not null && _anim.IsInState(COVERED_STATE)) FadeIn(null);
    }

    private void SetImage(bool enabled)
    {
        if (_image is not null) _image.Enabled = enabled;
    }
}
