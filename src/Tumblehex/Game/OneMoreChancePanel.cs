using System.Collections;
using System.Globalization;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.UI;

namespace Tumblehex.Game;

/// <summary>
/// The offer panel of the continue: fades in, then counts <see cref="timeWait"/> seconds down on a ring and a number;
/// when the time runs out the offer fails. Both routines count game time (they stand still at time scale 0). Hiding
/// the panel stops the countdown without an outcome. It hides itself when created. Main thread only.
/// </summary>
public class OneMoreChancePanel : Component
{
    /// <summary>Object names of the accept and decline buttons.</summary>
    public const string AcceptButtonName = "OneMoreChanceButton";
    public const string DeclineButtonName = "GameOverButton";

    /// <summary>The countdown ring: full at 1, empty at 0.</summary>
    public UiImage? _imageCounter;

    public UiText? _textCounter;

    /// <summary>Seconds of the countdown.</summary>
    public float timeWait = 8f;

    /// <summary>Seconds per step of the countdown number.</summary>
    public float timerPerCounter = 0.75f;

    public UiGroup? _panelGroup;

    /// <summary>The panel's content and buttons.</summary>
    public UiGroup? _panelInternalGroup;

    public bool _isTransition = true;

    /// <summary>Fade-in seconds of the whole panel.</summary>
    public float _transition1 = 0.5f;

    /// <summary>Fade-in seconds of the content.</summary>
    public float _transition2 = 0.2f;

    [NotCopied]
    public bool _isCounting;

    public void OnOneMoreChanceButtonClick() => OneMoreChanceController.instance?.ChanceUse();

    public void OnGameOverButtonClick() => OneMoreChanceController.instance?.ChanceFail();

    protected override void OnCreate() => SceneObject.SetActive(false);

    protected override void OnEnable()
    {
        World.Log.Info("PANEL ENABLED");
        StartRoutine(_isTransition ? FadeIn() : Countdown());
    }

    protected override void OnDisable() => _isCounting = false;

    private IEnumerator FadeIn()
    {
        SetInteractable(false);
        SetAlpha(_panelGroup, 0f);
        SetAlpha(_panelInternalGroup, 0f);
        if (_imageCounter is not null) _imageCounter.FillAmount = 1f;
        float t = 0f;
        while (t <= _transition1)
        {
            SetAlpha(_panelGroup, t / _transition1);
            yield return null;
            t += World.Clock.DeltaTime;
        }

        SetAlpha(_panelGroup, 1f);
        t = 0f;
        while (t <= _transition2)
        {
            SetAlpha(_panelInternalGroup, t / _transition2);
            yield return null;
            t += World.Clock.DeltaTime;
        }

        SetAlpha(_panelInternalGroup, 1f);
        SetInteractable(true);
        StartRoutine(Countdown());
    }

    private IEnumerator Countdown()
    {
        SetAlpha(_panelGroup, 1f);
        SetAlpha(_panelInternalGroup, 1f);
        SetInteractable(true);
        _isCounting = true;
        float t = 0f;
        while (t <= timeWait)
        {
            if (!_isCounting) yield break;
            if (_imageCounter is not null) _imageCounter.FillAmount = 1f - (t / timeWait);
            yield return null;
            t += World.Clock.DeltaTime;
            if (_textCounter is not null) _textCounter.Text = ((int)((timeWait - t) / timerPerCounter) + 1).ToString(CultureInfo.InvariantCulture);
        }

        if (_isCounting) OnGameOverButtonClick();
    }

    private void SetInteractable(bool value)
    {
        if (_panelInternalGroup is not null) _panelInternalGroup.Interactable = value;
    }

    private static void SetAlpha(UiGroup? group, float alpha)
    {
        if (group is not null) group.Alpha = alpha;
    }
}
