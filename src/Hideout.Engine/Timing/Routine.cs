using System.Collections;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.Timing;

/// <summary>Handle of a running routine: stop it, or yield it from another routine to wait for its end.</summary>
public sealed class Routine : IAwaitable
{
    internal static readonly Routine Finished = new(null, null) { IsDone = true };

    internal readonly Stack<IEnumerator> stack = new();
    internal WaitKind kind;
    internal double due;
    internal long yieldFrame;
    internal object? waitingOn;

    internal Routine(Behaviour? owner, IEnumerator? body)
    {
        Owner = owner;
        if (body is not null) stack.Push(body);
    }

    public Behaviour? Owner { get; }
    public bool IsDone { get; internal set; }

    /// <summary>Stop the routine; it never resumes. Safe to call twice.</summary>
    public void Stop()
    {
        IsDone = true;
        stack.Clear();
        waitingOn = null;
    }
}

internal enum WaitKind { NextFrame, Seconds, RealSeconds, FixedStep, EndOfFrame, Until, While, Awaitable }
