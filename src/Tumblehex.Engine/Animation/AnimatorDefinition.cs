namespace Tumblehex.Engine.Animation;

/// <summary>
/// A state machine shared by any number of <see cref="Animator"/>s; immutable once built by
/// <see cref="AnimatorDefinitionBuilder"/>. Each frame an animator tries the transitions from any state first, then
/// those from its current state, in the order they were declared; the first whose condition holds fires (at most one
/// per frame). A transition from any state never fires into the state already current.
/// </summary>
public sealed class AnimatorDefinition
{
    private readonly AnimatorState[] _states;
    private readonly AnimatorTransition[] _transitions;
    private readonly Dictionary<string, int> _stateIndex;
    private readonly Dictionary<string, int> _parameterIndex;
    private readonly AnimatorParameterKind[] _parameterKinds;

    internal AnimatorDefinition(string name, AnimatorState[] states, int entry, AnimatorTransition[] transitions,
        Dictionary<string, int> stateIndex, Dictionary<string, int> parameterIndex, AnimatorParameterKind[] parameterKinds)
    {
        Name = name;
        _states = states;
        EntryIndex = entry;
        _transitions = transitions;
        _stateIndex = stateIndex;
        _parameterIndex = parameterIndex;
        _parameterKinds = parameterKinds;
    }

    public string Name { get; }

    /// <summary>The state every animator starts in (and returns to when disabled).</summary>
    public AnimatorState EntryState => _states[EntryIndex];

    public IReadOnlyList<AnimatorState> States => _states;

    internal int EntryIndex { get; }

    internal int ParameterCount => _parameterKinds.Length;

    /// <summary>Any-state transitions first, then per-state ones, each in declaration order.</summary>
    internal ReadOnlySpan<AnimatorTransition> Transitions => _transitions;

    internal AnimatorState StateAt(int index) => _states[index];

    internal AnimatorParameterKind KindOfParameter(int index) => _parameterKinds[index];

    /// <summary>The state's index, or -1.</summary>
    internal int IndexOfState(string name) => _stateIndex.TryGetValue(name, out int index) ? index : -1;

    /// <summary>The parameter's index when it exists with <paramref name="kind"/>, or -1.</summary>
    internal int IndexOfParameter(string name, AnimatorParameterKind kind) =>
        _parameterIndex.TryGetValue(name, out int index) && _parameterKinds[index] == kind ? index : -1;
}
