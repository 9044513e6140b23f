namespace Hideout.Engine.Animation;

/// <summary>
/// The states an <see cref="Animator"/> may be in and the bool-driven transitions between them.
/// Content builds one per kind of model and shares it; animators only read it.
/// </summary>
public sealed class AnimatorController
{
    readonly HashSet<string> _states = new(StringComparer.Ordinal);
    readonly List<string> _stateOrder = new();
    readonly List<AnimatorTransition> _anyState = new();
    readonly Dictionary<string, List<AnimatorTransition>> _fromState = new(StringComparer.Ordinal);

    /// <summary>A controller whose first state is the one an animator starts in.</summary>
    public AnimatorController(string defaultState, params string[] otherStates)
    {
        AddState(defaultState);
        DefaultState = defaultState;
        foreach (var s in otherStates) AddState(s);
    }

    public string DefaultState { get; }
    public IReadOnlyList<string> States => _stateOrder;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    public bool HasState(string name) => _states.Contains(name);

    public AnimatorController AddState(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a state needs a name", nameof(name));
        if (_states.Add(name)) _stateOrder.Add(name);
        return this;
    }

    /// <summary>Go from <paramref name="from"/> (null: from any other state) to <paramref name="to"/> when <paramref name="parameter"/> equals <paramref name="value"/>.</summary>
    public AnimatorController AddTransition(string? from, string to, string parameter, bool value)
    {
        if (from is not null && !HasState(from)) throw new ArgumentException($"transition from unknown state '{from}'", nameof(from));
        if (!HasState(to)) throw new ArgumentException($"transition to unknown state '{to}'", nameof(to));
        if (string.IsNullOrEmpty(parameter)) throw new ArgumentException("a transition needs a parameter", nameof(parameter));
        var t = new AnimatorTransition(from, to, parameter, value);
        if (from is null) _anyState.Add(t);
        else
        {
            if (!_fromState.TryGetValue(from, out var list)) _fromState[from] = list = new List<AnimatorTransition>();
            list.Add(t);
        }
        return this;
    }

    /// <summary>Transitions out of one state, in the order they were added.</summary>
    public IReadOnlyList<AnimatorTransition> TransitionsFrom(string state) =>
        _fromState.TryGetValue(state, out var list) ? list : Array.Empty<AnimatorTransition>();
}
