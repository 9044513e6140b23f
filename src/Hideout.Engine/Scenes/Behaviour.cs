using System.Collections;
using Hideout.Engine.Timing;

namespace Hideout.Engine.Scenes;

/// <summary>Base of scripted components: adds routines and delayed calls by name.</summary>
public abstract class Behaviour : Component
{
    /// <summary>Run an iterator as a routine; its first step runs now. It ends when this object is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var world = World.Require();
        if (!GameObject.IsLive)
        {
            world.ReportWarning($"routine not started: '{GameObject.Name}' is inactive");
            return Routine.Finished;
        }
        return world.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => World.Current?.Routines.StopOwnedBy(this);

    /// <summary>Call the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => World.Require().Delayed.Add(this, methodName, delay, -1f);

    /// <summary>
    /// Make ready a later <see cref="Invoke"/> of <paramref name="methodName"/> (the method looked up and bound
    /// now), so that call costs no garbage when it comes in a running level.
    /// </summary>
    public void PrepareInvoke(string methodName) => World.Require().Delayed.Prepare(this, methodName);

    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        if (repeatRate <= 0f) throw new ArgumentOutOfRangeException(nameof(repeatRate), "repeat rate must be positive");
        World.Require().Delayed.Add(this, methodName, delay, repeatRate);
    }

    public void CancelInvoke(string methodName) => World.Current?.Delayed.Cancel(this, methodName);
    public void CancelInvoke() => World.Current?.Delayed.Cancel(this, null);
    public bool IsInvoking(string methodName) => World.Current?.Delayed.IsPending(this, methodName) ?? false;
}
