namespace Tumblehex.Engine.Animation;

/// <summary>The two kinds of animator parameter, which transitions test.</summary>
public enum AnimatorParameterKind
{
    /// <summary>Set by <see cref="Animator.SetTrigger"/>; stays set until a transition it fires consumes it, or it is reset.</summary>
    Trigger = 0,

    /// <summary>A flag set by <see cref="Animator.SetBool"/>; transitions test it without changing it.</summary>
    Bool = 1,
}
