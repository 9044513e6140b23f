namespace Hideout.Engine.Tests.Storage;

/// <summary>A clock that always reads the same instant, so names made from the time are known in advance.</summary>
public sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}
