namespace Tumblehex.Engine.Animation;

/// <summary>What makes a transition fire: a trigger that is set, or a flag that has a given value.</summary>
public readonly record struct AnimatorCondition(AnimatorParameterKind Kind, string Parameter, bool Value)
{
    /// <summary>Fires when the trigger is set, and consumes it.</summary>
    public static AnimatorCondition Trigger(string name) => new(AnimatorParameterKind.Trigger, name, true);

    /// <summary>Fires while the flag equals <paramref name="value"/>.</summary>
    public static AnimatorCondition Flag(string name, bool value) => new(AnimatorParameterKind.Bool, name, value);
}
