/*
 * Drives a StateManager through state changes and compares a journal of what happened, in order.
 * The states, the handlers on stateChanging and stateChanged and the tests' own callbacks write to
 * one shared list, so its order is the order of calls across them all. Machine wires the objects
 * while they are inactive and then wakes the root. Several tests enter a first state and clear the
 * journal, leaving only the change under test.
 */
using Hideout.Game.Cosmetics.States;

namespace Hideout.Game.Tests.Cosmetics;

/// <summary>A state that writes what happens to it into a shared journal, and may ask for another state when it is activated.</summary>
public sealed class JournalState : Behaviour, IState
{
    public List<string> journal = new();
    public StateManager? machine;
    public string? askOnActivate;
    /// <summary>
    /// Holds the parameters of the latest entry. Null means either that the state was not entered
    /// or that it was entered without parameters.
    /// </summary>
    public IReadOnlyDictionary<string, object?>? entered;

    protected override void OnEnable()
    {
        journal.Add("activate " + Name);
        // This request is made while the manager is still in the middle of activating this state.
        // It is repeated at each activation, and machine must be set whenever askOnActivate is.
        if (askOnActivate is not null) machine!.ChangeState(askOnActivate, null, () => journal.Add("changed-callback " + askOnActivate));
    }

    public void OnEnter(IReadOnlyDictionary<string, object?>? parameters)
    {
        entered = parameters;
        journal.Add("enter " + Name);
    }

    public void OnExit() => journal.Add("exit " + Name);
}

public class StateManagerTests
{
    sealed class Machine : IDisposable
    {
        public readonly World World = new();
        public readonly StateManager States;
        public readonly List<string> Journal = new();
        public readonly Dictionary<string, JournalState> ByName = new();

        public Machine(params string[] names)
        {
            var root = new GameObject("Machine");
            // Keeping the root inactive holds back the StateManager added below until the states
            // and handlers are in place.
            root.SetActive(false);
            foreach (var n in names)
            {
                var go = new GameObject(n);
                go.Transform.SetParent(root.Transform, false);
                // Switched off before the component is added, so OnEnable does not run now, nor
                // when the root wakes. An activate line in the journal therefore comes from a
                // state change.
                go.SetActive(false);
                var s = go.AddComponent<JournalState>();
                s.journal = Journal;
                // With a repeated name only the first state is kept here; the second shares the
                // journal but gets no machine.
                ByName.TryAdd(n, s);
            }
            States = root.AddComponent<StateManager>();
            foreach (var s in ByName.Values) s.machine = States;
            // These handlers are subscribed before any that a test adds, so the journal line is
            // written even when a later handler vetoes or throws.
            States.stateChanging += (_, e) => Journal.Add($"changing {e.from ?? "none"}>{e.to}");
            States.stateChanged += (_, e) => Journal.Add($"changed {e.from ?? "none"}>{e.to}");
            root.SetActive(true);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_change_leaves_then_activates_then_enters_then_calls_back_then_reports()
    {
        using var m = new Machine("Idle", "Run");
        m.States.ChangeState("Idle");
        m.Journal.Clear();
        var parameters = new Dictionary<string, object?> { ["speed"] = 2 };

        m.States.ChangeState("Run", parameters, () => m.Journal.Add("callback"));

        Assert.Equal(new[] { "changing Idle>Run", "exit Idle", "activate Run", "enter Run", "callback", "changed Idle>Run" }, m.Journal);
        // The state receives the caller's dictionary itself, not a copy.
        Assert.Same(parameters, m.ByName["Run"].entered);
        Assert.False(m.ByName["Idle"].GameObject.ActiveSelf);
        Assert.True(m.ByName["Run"].GameObject.ActiveSelf);
        Assert.Equal("Idle", m.States.lastStateName);
        Assert.Equal("Run", m.States.currentStateName);
    }

    [Fact]
    public void The_first_change_has_no_last_state()
    {
        using var m = new Machine("Idle", "Run");
        m.States.ChangeState("Idle");
        Assert.Null(m.States.lastStateName);
        Assert.Equal(new[] { "changing none>Idle", "activate Idle", "enter Idle", "changed none>Idle" }, m.Journal);
    }

    [Fact]
    public void A_vetoed_change_leaves_everything_as_it_was()
    {
        using var m = new Machine("Idle", "Run");
        m.States.ChangeState("Idle");
        // This runs after the journal's own handler, which is why the changing line still appears
        // for the vetoed change.
        m.States.stateChanging += (_, e) => e.cancel = e.to == "Run";
        m.Journal.Clear();
        bool called = false;

        m.States.ChangeState("Run", null, () => called = true);

        Assert.False(called);
        Assert.Equal(new[] { "changing Idle>Run" }, m.Journal);
        Assert.Equal("Idle", m.States.currentStateName);
        Assert.True(m.ByName["Idle"].GameObject.ActiveSelf);
        Assert.False(m.ByName["Run"].GameObject.ActiveSelf);
    }

    [Fact]
    public void A_request_made_while_entering_runs_right_after_the_change_has_been_reported()
    {
        using var m = new Machine("Idle", "Follow");
        // Idle asks for Follow during its activation, before its own OnEnter. The request waits
        // until Idle is entered and reported, yet it is finished before the outer ChangeState
        // returns, as no step is needed.
        m.ByName["Idle"].askOnActivate = "Follow";

        m.States.ChangeState("Idle");

        Assert.Equal(new[]
        {
            "changing none>Idle", "activate Idle", "enter Idle", "changed none>Idle",
            "changing Idle>Follow", "exit Idle", "activate Follow", "enter Follow", "changed-callback Follow", "changed Idle>Follow",
        }, m.Journal);
        Assert.Equal("Follow", m.States.currentStateName);
        Assert.Equal("Idle", m.States.lastStateName);
    }

    [Fact]
    public void An_unknown_state_changes_nothing_and_a_state_entered_again_stays_active()
    {
        using var m = new Machine("Idle");
        m.States.ChangeState("Idle");
        m.Journal.Clear();
        bool called = false;
        // State names are matched by exact case. An unknown name does not even raise
        // stateChanging, and its callback is dropped.
        m.States.ChangeState("idle", null, () => called = true);
        Assert.False(called);
        Assert.Empty(m.Journal);

        m.States.ChangeState("Idle");
        // No activate line appears between exit and enter: the object is not switched off and on
        // again when a state follows itself.
        Assert.Equal(new[] { "changing Idle>Idle", "exit Idle", "enter Idle", "changed Idle>Idle" }, m.Journal);
        Assert.True(m.ByName["Idle"].GameObject.ActiveSelf);
    }

    [Fact]
    public void Of_two_states_with_one_name_the_first_listed_is_used()
    {
        using var m = new Machine("Same", "Same");
        // ByName holds only one entry for the doubled name, so the objects are taken from the
        // manager's own list.
        var objects = m.States.states;
        m.States.ChangeState("Same");
        Assert.Same(objects[0], m.States.current);
        Assert.False(objects[1]!.ActiveSelf);
    }

    [Fact]
    public void The_default_state_is_entered_on_the_first_frame_and_left_when_the_machine_goes()
    {
        using var m = new Machine("Idle", "Run");
        // The root is already active here, so the default must be read at the first step and not
        // on waking.
        m.States.defaultState = "Run";
        Assert.Null(m.States.current);
        m.World.Step(0.02f);
        Assert.Equal("Run", m.States.currentStateName);

        m.Journal.Clear();
        // Only the component is destroyed, not its object, and the step lets the removal take
        // effect before the journal is read.
        EngineObject.Destroy(m.States);
        m.World.Step(0.02f);
        Assert.Contains("exit Run", m.Journal);
    }

    [Fact]
    public void A_failing_state_is_reported_after_the_queued_requests_have_run()
    {
        using var m = new Machine("Idle", "Follow", "Broken");
        m.States.ChangeState("Idle");
        // Follow queues Idle while it is being activated, and the handler below then throws when
        // Follow is reported. Idle must still be entered before the exception reaches the caller,
        // so the machine ends in Idle.
        m.ByName["Follow"].askOnActivate = "Idle";
        m.States.stateChanged += (_, e) => { if (e.to == "Follow") throw new InvalidOperationException("boom"); };

        var error = Assert.Throws<InvalidOperationException>(() => m.States.ChangeState("Follow"));
        Assert.Equal("boom", error.Message);
        Assert.Equal("Idle", m.States.currentStateName);
    }
}
