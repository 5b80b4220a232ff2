namespace Tumblehex.Engine.Animation;

/// <summary>
/// Builds an <see cref="AnimatorDefinition"/>. States are declared first-to-last (the first is the entry state unless
/// <see cref="Entry"/> says otherwise); parameters are declared by the conditions that use them. Definitions are
/// written in code, so a malformed one (unknown or repeated state, a parameter used both as trigger and flag, a clip
/// length that is negative or not a number) fails at <see cref="Build"/> with an exception naming the problem.
/// </summary>
public sealed class AnimatorDefinitionBuilder(string name)
{
    private readonly List<(string Name, float ClipLength, AnimationSample? Sample, string? Next)> _states = [];
    private readonly List<(string? From, string To, AnimatorCondition When)> _transitions = [];
    private string? _entry;

    /// <param name="stateName">Unique within the definition.</param>
    /// <param name="clipLength">Seconds of game time.</param>
    /// <param name="sample">Applies the clip each frame; null for a state that changes nothing.</param>
    /// <param name="next">The state entered when the clip ends; null holds the state.</param>
    public AnimatorDefinitionBuilder State(string stateName, float clipLength = 0f, AnimationSample? sample = null, string? next = null)
    {
        _states.Add((stateName, clipLength, sample, next));
        return this;
    }

    public AnimatorDefinitionBuilder Entry(string stateName)
    {
        _entry = stateName;
        return this;
    }

    public AnimatorDefinitionBuilder Transition(string from, string to, AnimatorCondition when)
    {
        _transitions.Add((from, to, when));
        return this;
    }

    /// <summary>A transition tried in every state other than <paramref name="to"/>, before the state's own.</summary>
    public AnimatorDefinitionBuilder TransitionFromAny(string to, AnimatorCondition when)
    {
        _transitions.Add((null, to, when));
        return this;
    }

    public AnimatorDefinition Build()
    {
        if (_states.Count == 0) throw new InvalidOperationException($"Animator definition '{name}' has no states.");
        var stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < _states.Count; i++)
        {
            var (stateName, clipLength, _, _) = _states[i];
            if (!float.IsFinite(clipLength) || clipLength < 0f)
                throw new InvalidOperationException($"Animator definition '{name}': state '{stateName}' has clip length {clipLength}.");
            if (!stateIndex.TryAdd(stateName, i))
                throw new InvalidOperationException($"Animator definition '{name}' declares state '{stateName}' twice.");
        }

        var states = new AnimatorState[_states.Count];
        for (int i = 0; i < states.Length; i++)
        {
            var (stateName, clipLength, sample, next) = _states[i];
            states[i] = new AnimatorState(stateName, clipLength, sample, next, next is null ? -1 : Resolve(stateIndex, next));
        }

        var parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var kinds = new List<AnimatorParameterKind>();
        var transitions = new List<AnimatorTransition>(_transitions.Count);
        AddTransitions(fromAny: true);
        AddTransitions(fromAny: false);
        int entry = _entry is null ? 0 : Resolve(stateIndex, _entry);
        return new AnimatorDefinition(name, states, entry, [.. transitions], stateIndex, parameterIndex, [.. kinds]);

        void AddTransitions(bool fromAny)
        {
            foreach (var (from, to, when) in _transitions)
            {
                if ((from is null) != fromAny) continue;
                int parameter = DeclareParameter(parameterIndex, kinds, when);
                int fromIndex = from is null ? -1 : Resolve(stateIndex, from);
                transitions.Add(new AnimatorTransition(fromIndex, Resolve(stateIndex, to), parameter, when.Kind, when.Value));
            }
        }
    }

    private int Resolve(Dictionary<string, int> stateIndex, string state) =>
        stateIndex.TryGetValue(state, out int index)
            ? index
            : throw new InvalidOperationException($"Animator definition '{name}' refers to unknown state '{state}'.");

    private int DeclareParameter(Dictionary<string, int> index, List<AnimatorParameterKind> kinds, AnimatorCondition when)
    {
        if (index.TryGetValue(when.Parameter, out int existing))
        {
            if (kinds[existing] != when.Kind)
                throw new InvalidOperationException($"Animator definition '{name}' uses '{when.Parameter}' both as a trigger and as a flag.");
            return existing;
        }

        index[when.Parameter] = kinds.Count;
        kinds.Add(when.Kind);
        return kinds.Count - 1;
    }
}
