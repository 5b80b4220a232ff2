namespace Tumblehex.Engine.Animation;

/// <summary>A resolved transition: from state index (-1: from any other state) to state index, when a parameter holds a value.</summary>
internal readonly record struct AnimatorTransition(int From, int To, int Parameter, AnimatorParameterKind Kind, bool Value);
