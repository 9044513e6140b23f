using Hideout.Engine.Scenes;

namespace Hideout.Engine.Animation;

/// <summary>
/// An animation controller on a model: the current named state, its time, and bool parameters that
/// fire the controller's transitions. Stepped in game time after the updates; drives a
/// <see cref="PoseRig"/> on the same object, if there is one.
/// </summary>
public sealed class Animator : Component
{
    AnimatorController? _controller;
    Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    HashSet<string>? _warned;
    float _speed = 1f;
    PoseRig? _rig;

    /// <summary>Bumped on every entry into a state, so a rig notices a restart of the same state.</summary>
    internal int stateSerial;

    /// <summary>Setting a controller puts the animator in its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            if (value is not null) Enter(value.DefaultState);
            else
            {
                CurrentState = "";
                StateTime = 0f;
                stateSerial++;
            }
        }
    }

    /// <summary>Name of the state now playing; empty with no controller.</summary>
    public string CurrentState { get; private set; } = "";

    /// <summary>Seconds of game time spent in the current state, times <see cref="Speed"/>.</summary>
    public float StateTime { get; private set; }

    /// <summary>Playback rate of the state time; 0 holds the pose.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "animator speed must be 0 or more");
            _speed = value;
        }
    }

    public bool HasState(string state) => _controller?.HasState(state) ?? false;

    public bool IsInState(string state) => CurrentState == state;

    /// <summary>
    /// Jump to <paramref name="state"/>. Playing the state that already plays carries on from where it is,
    /// so code may ask for its state every frame; <paramref name="restart"/> starts it over. An unknown
    /// state is reported once and leaves the animator as it is.
    /// </summary>
    public void Play(string state, bool restart = false)
    {
        if (_controller is null || !_controller.HasState(state))
        {
            WarnOnce(state);
            return;
        }
        if (state == CurrentState && !restart) return;
        Enter(state);
    }

    public void SetBool(string name, bool value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _bools[name] = value;
    }

    /// <summary>A parameter never set reads false.</summary>
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>Take the transitions whose condition holds (at most one a step), then advance time and pose.</summary>
    internal void Step(float dt)
    {
        if (_controller is not null) TakeTransition(_controller);
        StateTime += dt * _speed;
        if (!EngineObject.IsAlive(_rig) || _rig!.GameObject != GameObject) _rig = GetComponent<PoseRig>();
        if (_rig is not null && _rig.IsActiveAndEnabled) _rig.Apply(this, dt);
    }

    void TakeTransition(AnimatorController c)
    {
        // Any-state transitions win, as they are the interrupts (caught, won); they never re-enter their own target.
        var any = c.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.To != CurrentState && GetBool(t.Parameter) == t.Value) { Enter(t.To); return; }
        }
        var own = c.TransitionsFrom(CurrentState);
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (GetBool(t.Parameter) == t.Value) { Enter(t.To); return; }
        }
    }

    void Enter(string state)
    {
        CurrentState = state;
        StateTime = 0f;
        stateSerial++;
    }

    void WarnOnce(string state)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (!_warned.Add(state ?? "")) return;
        string why = _controller is null ? "it has no controller" : "its controller has no such state";
        World.Current?.ReportWarning($"animator on '{GameObject?.Name}' cannot play state '{state}': {why}; it stays in '{CurrentState}'");
    }

    protected override void OnEnable() => World.Require().Animation.Add(this);
    protected override void OnDisable() => World.Current?.Animation.Remove(this);

    // A copy gets its own parameters; the controller is shared content.
    protected internal override void OnCopied(Component source)
    {
        _bools = new Dictionary<string, bool>(_bools, StringComparer.Ordinal);
        _warned = null;
    }
}
