using System.Diagnostics.CodeAnalysis;
using Tumblehex.Engine.Core;

namespace Tumblehex.Engine.Animation;

/// <summary>
/// Runs a shared <see cref="AnimatorDefinition"/> for its object on game time. Each frame (its per-frame step): at
/// most one transition fires (a trigger it fires is consumed) and enters its target state at the clip's start; the
/// current state's clip advances by the frame's game delta and is sampled; when a clip with a next state reaches its
/// end, that state is entered. Until its first frame the animator is in the entry state.
/// <para>Disabling the animator or deactivating its object puts it back in the entry state and clears its triggers;
/// flags keep their values. A copy of the object shares the definition and starts in the entry state with no
/// triggers and flags false.</para>
/// Unknown parameter or state names are reported with a warning and ignored; without a definition the animator warns
/// once and stays idle.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>The state machine run; assigning another one restarts in its entry state.</summary>
    public AnimatorDefinition? Definition;

    [NotCopied]
    private AnimatorDefinition? _bound;

    /// <summary>Per parameter of the bound definition: trigger set, or flag value.</summary>
    [NotCopied]
    private bool[] _parameters = [];

    [NotCopied]
    private int _state;

    [NotCopied]
    private float _time;

    [NotCopied]
    private bool _warnedNoDefinition;

    /// <summary>Name of the current state; empty without a definition.</summary>
    public string CurrentStateName => Bind() ? _bound.StateAt(_state).Name : "";

    /// <summary>Seconds of game time spent in the current state.</summary>
    public float StateTime => _time;

    public bool IsInState(string stateName) => Bind() && _bound.StateAt(_state).Name == stateName;

    public void SetTrigger(string trigger)
    {
        int index = ParameterIndex(trigger, AnimatorParameterKind.Trigger);
        if (index >= 0) _parameters[index] = true;
    }

    public void ResetTrigger(string trigger)
    {
        int index = ParameterIndex(trigger, AnimatorParameterKind.Trigger);
        if (index >= 0) _parameters[index] = false;
    }

    public void SetBool(string flag, bool value)
    {
        int index = ParameterIndex(flag, AnimatorParameterKind.Bool);
        if (index >= 0) _parameters[index] = value;
    }

    /// <summary>The flag's value; false (with a warning) for a flag the definition does not have.</summary>
    public bool GetBool(string flag)
    {
        int index = ParameterIndex(flag, AnimatorParameterKind.Bool);
        return index >= 0 && _parameters[index];
    }

    /// <summary>Clip length of the named state, seconds; 0 (with a warning) for a state the definition does not have.</summary>
    public float GetClipLength(string stateName)
    {
        if (!Bind()) return 0f;
        int index = _bound.IndexOfState(stateName);
        if (index >= 0) return _bound.StateAt(index).ClipLength;
        World.Log.Warning($"Animator on '{Name}': definition '{_bound.Name}' has no state '{stateName}'.");
        return 0f;
    }

    protected internal override void OnUpdate()
    {
        if (!Bind()) return;
        var definition = _bound;
        TryTransition(definition);
        _time += World.Clock.DeltaTime;
        var state = definition.StateAt(_state);
        if (state.Sample is { } sample)
        {
            try
            {
                sample(SceneObject, state.Normalized(_time));
            }
            catch (Exception e)
            {
                World.ReportHookFailure(this, $"sample of state '{state.Name}'", e);
            }
        }

        if (state.NextIndex >= 0 && _time >= state.ClipLength) Enter(state.NextIndex);
    }

    protected internal override void OnDisable()
    {
        if (_bound is null) return;
        Enter(_bound.EntryIndex);
        for (int i = 0; i < _parameters.Length; i++)
        {
            if (_bound.KindOfParameter(i) == AnimatorParameterKind.Trigger) _parameters[i] = false;
        }
    }

    private void TryTransition(AnimatorDefinition definition)
    {
        var transitions = definition.Transitions;
        for (int i = 0; i < transitions.Length; i++)
        {
            var t = transitions[i];
            bool applies = t.From == _state || (t.From < 0 && t.To != _state);
            if (!applies || _parameters[t.Parameter] != t.Value) continue;
            if (t.Kind == AnimatorParameterKind.Trigger) _parameters[t.Parameter] = false;
            Enter(t.To);
            return;
        }
    }

    private void Enter(int state)
    {
        _state = state;
        _time = 0f;
    }

    [MemberNotNullWhen(true, nameof(_bound))]
    private bool Bind()
    {
        if (Definition is null)
        {
            if (!_warnedNoDefinition)
            {
                _warnedNoDefinition = true;
                World.Log.Warning($"Animator on '{Name}' has no definition; it stays idle.");
            }

            return false;
        }

        if (_bound != Definition)
        {
            _bound = Definition;
            _parameters = new bool[Definition.ParameterCount];
            Enter(Definition.EntryIndex);
        }

        return true;
    }

    private int ParameterIndex(string parameter, AnimatorParameterKind kind)
    {
        if (!Bind()) return -1;
        int index = _bound.IndexOfParameter(parameter, kind);
        if (index < 0)
        {
            string what = kind == AnimatorParameterKind.Trigger ? "trigger" : "flag";
            World.Log.Warning($"Animator on '{Name}': definition '{_bound.Name}' has no {what} '{parameter}'.");
        }

        return index;
    }
}
