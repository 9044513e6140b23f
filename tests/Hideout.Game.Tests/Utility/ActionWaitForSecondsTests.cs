/*
 * Checks the delayed call that ActionWaitForSeconds starts on a component: it runs once, follows
 * scaled game time and ends with its object. The tests count calls in _calls while StepSeconds
 * drives the world in frames of 0.02 s, so a wait costs no real time.
 */
using KeloSDK.Utility;

namespace Hideout.Game.Tests.Utility;

public sealed class Waiter : Behaviour { }

public sealed class ActionWaitForSecondsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in order, so the world exists before the waiter's GameObject is made.
    /// </summary>
    readonly World _world = new();
    readonly Waiter _waiter = new GameObject("Waiter").AddComponent<Waiter>();
    int _calls;

    public void Dispose() => _world.Dispose();

    void StepSeconds(float seconds)
    {
        // Rounding matters because a float quotient such as 0.9f / 0.02f could land just under 45,
        // and a bare cast would then lose a frame.
        for (int i = 0; i < (int)MathF.Round(seconds / 0.02f); i++) _world.Step(0.02f);
    }

    [Fact]
    public void Calls_once_after_the_game_time_has_passed()
    {
        _waiter.ActionWaitForSeconds(1f, () => _calls++);
        StepSeconds(0.9f);
        Assert.Equal(0, _calls);
        StepSeconds(0.2f);
        Assert.Equal(1, _calls);
        StepSeconds(3f);
        Assert.Equal(1, _calls);
    }

    [Fact]
    public void The_wait_stands_still_while_the_time_scale_is_zero()
    {
        _waiter.ActionWaitForSeconds(1f, () => _calls++);
        Time.TimeScale = 0f;
        StepSeconds(5f);
        Assert.Equal(0, _calls);
        Time.TimeScale = 1f;
        StepSeconds(1.1f);
        Assert.Equal(1, _calls);
    }

    public static readonly TheoryData<string> Endings = new() { "destroyed", "deactivated" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void The_call_ends_unrun_with_its_object(string ending)
    {
        _waiter.ActionWaitForSeconds(1f, () => _calls++);
        StepSeconds(0.5f);
        if (ending == "destroyed") EngineObject.Destroy(_waiter.GameObject);
        else _waiter.GameObject.SetActive(false);
        StepSeconds(0.1f);
        // Waking the object again shows that deactivation ended the wait and did not just pause
        // it.
        if (ending == "deactivated") _waiter.GameObject.SetActive(true);
        StepSeconds(2f);
        Assert.Equal(0, _calls);
    }

    [Fact]
    public void An_absent_action_is_refused()
    {
        Assert.Throws<ArgumentNullException>(() => _waiter.ActionWaitForSeconds(1f, null!));
    }
}
