using System.Numerics;
using Tumblehex.Engine.Animation;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.UI;
using Tumblehex.Shell;

namespace Tumblehex.Scenes;

/// <summary>
/// The animator definitions of the shell's dialogs, toast and screen fader. Shared by every copy, so the samples keep
/// no state and allocate nothing. Clip lengths are seconds of game time.
/// </summary>
public static class ShellAnimations
{
    /// <summary>Length of a dialog's show and hide clips.</summary>
    public const float DialogClipSeconds = 0.25f;

    /// <summary>The dialog state whose clip hides it (<see cref="Dialog.hidingAnimation"/>).</summary>
    public const string DialogHideState = "Hide";

    /// <summary>
    /// The fade-out ends a little before <see cref="ScreenFader.DURATION"/>, when the scene is loaded, so the fader is
    /// surely in "ScreenFader_Out" by then even if its trigger waited a frame.
    /// </summary>
    public const float FadeOutSeconds = 0.3f;

    private const float DialogSmallScale = 0.9f;

    /// <summary>Rests in "Idle"; "show" scales the dialog up from 90 % while fading it in; "hide" does the reverse and holds.</summary>
    public static readonly AnimatorDefinition Dialog = new AnimatorDefinitionBuilder("Dialog")
        .State(Shell.Dialog.IDLE_STATE)
        .State("Show", DialogClipSeconds, static (o, t) => SetDialogLook(o, EaseOut(t)), next: Shell.Dialog.IDLE_STATE)
        .State(DialogHideState, DialogClipSeconds, static (o, t) => SetDialogLook(o, 1f - t))
        .Transition(Shell.Dialog.IDLE_STATE, "Show", AnimatorCondition.Trigger(Shell.Dialog.SHOW_TRIGGER))
        .Transition(Shell.Dialog.IDLE_STATE, DialogHideState, AnimatorCondition.Trigger(Shell.Dialog.HIDE_TRIGGER))
        .Build();

    /// <summary>Follows the flag "show": fades in over 0.25 s, out over 0.6 s (within the toast's 1 s of hiding).</summary>
    public static readonly AnimatorDefinition Toast = new AnimatorDefinitionBuilder("Toast")
        .State("Hidden", 0f, static (o, _) => SetGroupAlpha(o, 0f))
        .State("FadeIn", 0.25f, static (o, t) => SetGroupAlpha(o, t), next: "Shown")
        .State("Shown", 0f, static (o, _) => SetGroupAlpha(o, 1f))
        .State("FadeOut", 0.6f, static (o, t) => SetGroupAlpha(o, 1f - t), next: "Hidden")
        .Transition("Hidden", "FadeIn", AnimatorCondition.Flag(Shell.Toast.SHOW_FLAG, true))
        .Transition("FadeOut", "FadeIn", AnimatorCondition.Flag(Shell.Toast.SHOW_FLAG, true))
        .Transition("FadeIn", "FadeOut", AnimatorCondition.Flag(Shell.Toast.SHOW_FLAG, false))
        .Transition("Shown", "FadeOut", AnimatorCondition.Flag(Shell.Toast.SHOW_FLAG, false))
        .Build();

    /// <summary>"fade_out" darkens the image into "ScreenFader_Out", which holds; "fade_in" clears it over the whole fade.</summary>
    public static readonly AnimatorDefinition Fader = new AnimatorDefinitionBuilder("ScreenFader")
        .State("Idle")
        .State("FadeOut", FadeOutSeconds, static (o, t) => SetImageAlpha(o, t), next: ScreenFader.COVERED_STATE)
        .State(ScreenFader.COVERED_STATE, 0f, static (o, _) => SetImageAlpha(o, 1f))
        .State("FadeIn", ScreenFader.DURATION, static (o, t) => SetImageAlpha(o, 1f - t), next: "Idle")
        .TransitionFromAny("FadeOut", AnimatorCondition.Trigger(ScreenFader.FADE_OUT_TRIGGER))
        .TransitionFromAny("FadeIn", AnimatorCondition.Trigger(ScreenFader.FADE_IN_TRIGGER))
        .Build();

    private static float EaseOut(float t) => 1f - ((1f - t) * (1f - t));

    private static void SetDialogLook(SceneObject dialog, float shown)
    {
        float scale = DialogSmallScale + ((1f - DialogSmallScale) * shown);
        dialog.Transform.LocalScale = new Vector3(scale, scale, 1f);
        SetGroupAlpha(dialog, shown);
    }

    private static void SetGroupAlpha(SceneObject target, float alpha)
    {
        if (target.GetComponent<UiGroup>() is { } group) group.Alpha = alpha;
    }

    private static void SetImageAlpha(SceneObject target, float alpha)
    {
        if (target.GetComponent<UiImage>() is { } image) image.Color = image.Color.WithAlpha(alpha);
    }
}
