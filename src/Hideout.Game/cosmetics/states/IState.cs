namespace Hideout.Game.Cosmetics.States;

/// <summary>Told when its state object is entered, with the parameters of the request, and when it is left.</summary>
public interface IState
{
    void OnEnter(IReadOnlyDictionary<string, object?>? parameters);
    void OnExit();
}

/// <summary>The same pair without parameters; the state machine does not call it.</summary>
public interface IStateListener
{
    void OnEnter();
    void OnExit();
}

/// <summary>A change about to happen; a handler may veto it.</summary>
public sealed class StateChangingEventArgs(string? from, string to) : EventArgs
{
    public string? from { get; } = from;
    public string to { get; } = to;
    public bool cancel { get; set; }
}

/// <summary>A change that has happened.</summary>
public sealed class StateChangedEventArgs(string? from, string? to) : EventArgs
{
    public string? from { get; } = from;
    public string? to { get; } = to;
}
