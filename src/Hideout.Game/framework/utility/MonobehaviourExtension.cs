using System.Collections;

namespace KeloSDK.Utility;

/// <summary>"Do this in N seconds" on a component, in game time.</summary>
public static class MonobehaviourExtension
{
    /// <summary>
    /// Call <paramref name="action"/> once after <paramref name="time"/> seconds of game time (frozen while
    /// the time scale is 0). The wait belongs to <paramref name="input"/>: it ends unrun if that object is
    /// destroyed or deactivated first.
    /// </summary>
    public static Routine ActionWaitForSeconds(this Behaviour input, float time, Action action)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(action);
        return input.StartRoutine(WaitThenCall(time, action));
    }

    static IEnumerator WaitThenCall(float time, Action action)
    {
        yield return Wait.Seconds(time);
        action();
    }
}
