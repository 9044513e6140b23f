/*
 * Runs iterator bodies as routines kept in one list, resuming each in the frame phase that its
 * last yielded value selects. Start runs a body up to its first wait; from then on the three step
 * methods go through Step, which resumes due routines with Advance, and Classify turns what they
 * yield into the next wait. Stopping only marks a routine done, so the list keeps its indices
 * during a pass, and Step drops finished routines when the pass ends.
 */
using System.Collections;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.Timing;

/// <summary>Steps routines in the phases of the frame they wait for.</summary>
internal sealed class RoutineScheduler(World world)
{
    readonly List<Routine> _active = new();

    /// <summary>
    /// Includes routines that are done but not yet removed by a pass.
    /// </summary>
    public int Count => _active.Count;

    /// <summary>
    /// The body runs to its first wait before this returns, so the handle may already be done.
    /// </summary>
    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        _active.Add(r);
        Advance(r);
        return r;
    }

    public void StopOwnedBy(Component owner)
    {
        foreach (var r in _active)
            if (r.Owner == (object)owner) r.Stop();
    }

    public void StopOwnedBy(GameObject go)
    {
        foreach (var r in _active)
            if (r.Owner is { } o && ReferenceEquals(o.GameObject, go)) r.Stop();
    }

    /// <summary>Per-frame phase: everything but fixed-step and end-of-frame waits.</summary>
    public void StepFrame() => Step(null);

    public void StepFixed() => Step(WaitKind.FixedStep);

    public void StepEndOfFrame() => Step(WaitKind.EndOfFrame);

    void Step(WaitKind? only)
    {
        // Routines started during this pass have already run their first step.
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _active[i];
            if (r.IsDone) continue;
            // The fixed-step and end-of-frame phases compare only the kind, not yieldFrame, so a
            // routine can yield and resume within one frame.
            if (only is { } k ? r.kind == k : IsDueThisFrame(r)) Advance(r);
        }
        _active.RemoveAll(static r => r.IsDone);
    }

    bool IsDueThisFrame(Routine r)
    {
        long frame = world.Clock.FrameCount;
        // A wait set in frame 10 is first looked at in frame 11, even one of 0 seconds or on an
        // awaitable already done.
        if (frame <= r.yieldFrame) return false;
        switch (r.kind)
        {
            case WaitKind.NextFrame: return true;
            case WaitKind.Seconds: return world.Clock.Time >= r.due - Clock.DueTolerance;
            case WaitKind.RealSeconds: return world.Clock.UnscaledTime >= r.due - Clock.DueTolerance;
            case WaitKind.Until: return ((WaitUntil)r.waitingOn!).Condition();
            case WaitKind.While: return !((WaitWhile)r.waitingOn!).Condition();
            case WaitKind.Awaitable: return ((IAwaitable)r.waitingOn!).IsDone;
            default: return false;
        }
    }

    void Advance(Routine r)
    {
        while (!r.IsDone)
        {
            if (r.stack.Count == 0) { r.IsDone = true; return; }
            var top = r.stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                // Drops the whole stack: an outer iterator gets no chance to catch what a nested
                // one threw.
                r.Stop();
                world.ReportException(e, $"routine on '{r.Owner?.GameObject?.Name}'");
                return;
            }
            // Stop has emptied the stack, so going on to Pop would throw.
            if (r.IsDone) return; // stopped from inside its own step
            if (!more)
            {
                r.stack.Pop();
                // The outer iterator resumes at once, without losing a frame.
                continue;
            }
            if (Classify(r, top.Current)) return;
        }
    }

    /// <summary>Sets the routine's wait; false when the yielded value is a nested iterator to run at once.</summary>
    bool Classify(Routine r, object? yielded)
    {
        r.yieldFrame = world.Clock.FrameCount;
        r.waitingOn = yielded;
        switch (yielded)
        {
            case null:
                r.kind = WaitKind.NextFrame; return true;
            case WaitSeconds s:
                // Counted from now: 1.5 seconds yielded at time 12 are due at 13.5.
                r.kind = WaitKind.Seconds; r.due = world.Clock.Time + s.Seconds; return true;
            case WaitRealSeconds s:
                r.kind = WaitKind.RealSeconds; r.due = world.Clock.UnscaledTime + s.Seconds; return true;
            case WaitFixedStep:
                r.kind = WaitKind.FixedStep; return true;
            case WaitEndOfFrame:
                r.kind = WaitKind.EndOfFrame; return true;
            case WaitUntil:
                r.kind = WaitKind.Until; return true;
            case WaitWhile:
                r.kind = WaitKind.While; return true;
            // Covers a yielded Routine too, which is waited for, not run here.
            case IAwaitable:
                r.kind = WaitKind.Awaitable; return true;
            case IEnumerator nested:
                r.stack.Push(nested); r.waitingOn = null; return false;
            default:
                r.kind = WaitKind.NextFrame; return true;
        }
    }
}
