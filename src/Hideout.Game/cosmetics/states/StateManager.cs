using System.Runtime.ExceptionServices;

namespace Hideout.Game.Cosmetics.States;

/// <summary>
/// A state machine whose states are objects named for them: exactly the current one is active. Requests
/// made while a change runs (a state's own entry code asking for the next) wait in a queue and run, in
/// order, right after it, so changes never nest.
/// </summary>
public class StateManager : Behaviour
{
    public GameObject?[] states = Array.Empty<GameObject?>();
    public bool addChildrenToStates = true;
    public string defaultState = "";

    GameObject? _last, _current;
    bool _isStateChanging;
    readonly Queue<(string name, IReadOnlyDictionary<string, object?>? parameters, Action? changed)> _changeStateQueue = new();

    public event EventHandler<StateChangingEventArgs>? stateChanging;
    public event EventHandler<StateChangedEventArgs>? stateChanged;

    public GameObject? last => EngineObject.Live(_last);
    public GameObject? current => EngineObject.Live(_current);
    public string? lastStateName => last?.Name;
    public string? currentStateName => current?.Name;

    protected override void Awake()
    {
        if (!addChildrenToStates) return;
        var list = new List<GameObject?>(states);
        foreach (var child in Transform.Children) list.Add(child.GameObject);
        states = list.ToArray();
    }

    protected override void Start()
    {
        if (current is null && !string.IsNullOrEmpty(defaultState)) ChangeState(defaultState);
    }

    protected override void OnDestroy()
    {
        current?.GetComponent<IState>()?.OnExit();
        _current = null;
    }

    /// <summary>The first live listed object named exactly <paramref name="stateName"/>, or null.</summary>
    public GameObject? GetState(string stateName)
    {
        foreach (var s in states)
            if (EngineObject.IsAlive(s) && s!.Name == stateName) return s;
        return null;
    }

    public void ChangeState(string stateName, IReadOnlyDictionary<string, object?>? parameters = null, Action? changed = null)
    {
        if (_isStateChanging)
        {
            _changeStateQueue.Enqueue((stateName, parameters, changed));
            return;
        }
        _isStateChanging = true;
        ExceptionDispatchInfo? failure = null;
        try
        {
            Change(stateName, parameters, changed);
        }
        catch (Exception e)
        {
            failure = ExceptionDispatchInfo.Capture(e);
        }
        _isStateChanging = false;
        // The queue runs even after a failure; the failure is the caller's to see once it has.
        while (_changeStateQueue.Count > 0)
        {
            var (name, p, c) = _changeStateQueue.Dequeue();
            try
            {
                ChangeState(name, p, c);
            }
            catch (Exception e)
            {
                failure ??= ExceptionDispatchInfo.Capture(e);
            }
        }
        failure?.Throw();
    }

    void Change(string stateName, IReadOnlyDictionary<string, object?>? parameters, Action? changed)
    {
        var target = GetState(stateName);
        if (target is null) return;
        var changing = new StateChangingEventArgs(currentStateName, target.Name);
        OnStateChanging(changing);
        if (changing.cancel) return;

        current?.GetComponent<IState>()?.OnExit();
        _last = _current;
        _current = null;
        foreach (var s in states)
            if (EngineObject.IsAlive(s) && !ReferenceEquals(s, target) && s!.ActiveSelf) s.SetActive(false);
        _current = target;
        if (!target.ActiveSelf) target.SetActive(true);
        target.GetComponent<IState>()?.OnEnter(parameters);
        changed?.Invoke();
        OnStateChanged(new StateChangedEventArgs(lastStateName, currentStateName));
    }

    protected virtual void OnStateChanging(StateChangingEventArgs e) => stateChanging?.Invoke(this, e);

    protected virtual void OnStateChanged(StateChangedEventArgs e) => stateChanged?.Invoke(this, e);
}
